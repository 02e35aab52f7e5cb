using Stretchwork.Platform.Rendering;

namespace Stretchwork.Platform.UI;

/// <summary>Names the interface painter knows (shaders and properties) and factories for interface materials.</summary>
public static class UIMaterials
{
    /// <summary>The plain interface shader: texture × vertex colour × material colour.</summary>
    public const string DefaultShader = "UI";

    /// <summary>The full-screen cover shader: reads <see cref="ProgressProperty"/>; 0 leaves the screen visible, 1 covers it (an iris closing on the centre).</summary>
    public const string FadeShader = "UI/Fade";

    /// <summary>Float property of the fade shader, 0 (visible) to 1 (covered).</summary>
    public const string ProgressProperty = "_Progress";

    /// <summary>Integer property of interface materials: the <see cref="DepthCompare"/> used when a world-space canvas draws among 3D objects.</summary>
    public const string DepthCompareProperty = "_DepthCompare";

    /// <summary>Depth comparison of world-space interface without a material saying otherwise: hidden behind nearer 3D objects.</summary>
    public const DepthCompare DefaultWorldDepthCompare = DepthCompare.LessEqual;

    private static readonly Lazy<Material> SharedDefault = new(() => CreateDefault(DefaultWorldDepthCompare, "ui/default"));

    /// <summary>The material graphics without one of their own render with; shared, so copy it before changing it.</summary>
    public static Material Default => SharedDefault.Value;

    /// <summary>A plain transparent interface material with the given depth comparison.</summary>
    public static Material CreateDefault(DepthCompare depth = DefaultWorldDepthCompare, string name = "")
    {
        var m = new Material(DefaultShader) { Name = name, blend = BlendMode.Transparent };
        m.SetInt(DepthCompareProperty, (int)depth);
        return m;
    }

    /// <summary>A fade material covering with <paramref name="cover"/>, starting visible ("_Progress" 0).</summary>
    public static Material CreateFade(Color cover, string name = "")
    {
        var m = new Material(FadeShader) { Name = name, color = cover, blend = BlendMode.Transparent };
        m.SetFloat(ProgressProperty, 0f);
        return m;
    }

    /// <summary>The comparison a material asks for (clamped to 0–8), or the default when it has none.</summary>
    public static int DepthCompareOf(Material? material, DepthCompare fallback = DefaultWorldDepthCompare)
    {
        if (material is null || !material.HasInt(DepthCompareProperty)) return (int)fallback;
        return Math.Clamp(material.GetInt(DepthCompareProperty), 0, 8);
    }
}
