namespace Stretchwork.Platform.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    Bilinear,
    Point,
}
