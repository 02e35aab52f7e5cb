namespace Stretchwork.Platform.UI;

/// <summary>The depth-test comparison an interface material asks for when drawn among 3D objects (the usual graphics numbering).</summary>
public enum DepthCompare
{
    /// <summary>No depth test.</summary>
    Disabled = 0,
    /// <summary>Never passes: nothing is drawn.</summary>
    Never = 1,
    /// <summary>Drawn where nearer than what is there.</summary>
    Less = 2,
    /// <summary>Drawn where exactly as near as what is there.</summary>
    Equal = 3,
    /// <summary>Drawn where nearer than or as near as what is there.</summary>
    LessEqual = 4,
    /// <summary>Drawn where farther than what is there.</summary>
    Greater = 5,
    /// <summary>Drawn where not as near as what is there.</summary>
    NotEqual = 6,
    /// <summary>Drawn where farther than or as near as what is there.</summary>
    GreaterEqual = 7,
    /// <summary>Always passes: drawn over the 3D scene wherever it is in depth.</summary>
    Always = 8,
}
