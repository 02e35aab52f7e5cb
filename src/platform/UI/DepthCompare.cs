namespace Stretchwork.Platform.UI;

/// <summary>The depth-test comparison an interface material asks for when drawn among 3D objects (the usual graphics numbering).</summary>
public enum DepthCompare
{
    /// <summary>No depth test.</summary>
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    /// <summary>Always passes: drawn over the 3D scene wherever it is in depth.</summary>
    Always = 8,
}
