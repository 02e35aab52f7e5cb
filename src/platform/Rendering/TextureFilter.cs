namespace Stretchwork.Platform.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    /// <summary>Blends the four nearest pixels: smooth when scaled.</summary>
    Bilinear,
    /// <summary>Takes the nearest pixel: crisp, blocky edges when scaled.</summary>
    Point,
}
