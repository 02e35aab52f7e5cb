namespace Stretchwork.Platform.Services;

/// <summary>What happened to a key since the previous frame.</summary>
/// <remarks>The numbers are stored in recordings.</remarks>
public enum KeyChange : byte
{
    /// <summary>Went down and is still down.</summary>
    Down = 1,

    /// <summary>Came up.</summary>
    Up = 2,

    /// <summary>Went down and came up again within the frame (a quick tap during a slow frame).</summary>
    Tap = 3,
}
