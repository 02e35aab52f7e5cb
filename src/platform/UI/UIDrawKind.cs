namespace Stretchwork.Platform.UI;

/// <summary>What a draw command draws.</summary>
public enum UIDrawKind
{
    /// <summary>A run of textured, coloured triangles from the list's vertices.</summary>
    Triangles = 0,
    /// <summary>A run of text laid out in a rectangle.</summary>
    Text = 1,
}
