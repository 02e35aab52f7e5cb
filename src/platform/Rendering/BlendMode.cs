namespace Stretchwork.Platform.Rendering;

/// <summary>How a material blends with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Covers what is behind it; alpha is ignored.</summary>
    Opaque,
    /// <summary>Mixed with what is behind it by alpha, drawn after the opaque surfaces.</summary>
    Transparent,
    /// <summary>Added to what is behind it, for glows and sparks.</summary>
    Additive,
}
