namespace Stretchwork.Platform.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Top edge, from the left.</summary>
    TopLeft = 0,
    /// <summary>Top edge, centred.</summary>
    Top = 1,
    /// <summary>Top edge, from the right.</summary>
    TopRight = 2,
    /// <summary>Middle, from the left.</summary>
    Left = 3,
    /// <summary>Middle, centred.</summary>
    Center = 4,
    /// <summary>Middle, from the right.</summary>
    Right = 5,
    /// <summary>Bottom edge, from the left.</summary>
    BottomLeft = 6,
    /// <summary>Bottom edge, centred.</summary>
    Bottom = 7,
    /// <summary>Bottom edge, from the right.</summary>
    BottomRight = 8,
}
