namespace Stretchwork.Platform.Rendering;

/// <summary>How a material blends with what is behind it.</summary>
public enum BlendMode
{
    Opaque,
    Transparent,
    Additive,
}
