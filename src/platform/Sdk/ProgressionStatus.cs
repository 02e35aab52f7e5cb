namespace Stretchwork.Platform.Sdk;

/// <summary>Status of a progression event, with the analytics SDK's values.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
