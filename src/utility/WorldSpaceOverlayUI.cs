using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Corvel.Utility;

/// <summary>Makes world-space interface graphics meet the 3D scene with a chosen depth comparison; by default they draw over it wherever they are in depth.</summary>
/// <remarks>
/// Each graphic gets a copy of the material it renders with (the shared plain interface material when it
/// has none of its own), with the comparison written into the copy's integer property
/// <see cref="UIMaterials.DepthCompareProperty"/>; graphics that share a material share one copy. Text
/// labels are left alone. Running <see cref="ApplyOverlayMode"/> again reuses the copies (and writes the
/// comparison in force into them); graphics keep their copies when this component goes.
/// </remarks>
public sealed class WorldSpaceOverlayUI : Component
{
    /// <summary>The depth comparison written into the materials.</summary>
    public DepthCompare desiredUIComparison = DepthCompare.Always;

    /// <summary>The graphics to change; when empty on first use, every graphic on this object and below it, inactive ones included.</summary>
    public Graphic[] uiElementsToApplyTo = Array.Empty<Graphic>();

    // Source material → its modified copy.
    private readonly Dictionary<Material, Material> materialMappings = new();

    protected override void OnStart() => ApplyOverlayMode();

    /// <summary>Writes <see cref="desiredUIComparison"/> into a copy of each graphic's material and gives the graphic that copy.</summary>
    public void ApplyOverlayMode()
    {
        if (uiElementsToApplyTo is null || uiElementsToApplyTo.Length == 0)
            uiElementsToApplyTo = SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true).ToArray();
        foreach (var graphic in uiElementsToApplyTo)
        {
            if (!graphic.IsAlive() || graphic.GetComponent<TextLabel>() is not null) continue;
            var source = graphic.MaterialForRendering;
            if (!source.IsAlive()) continue;
            var copy = CopyOf(source);
            copy.SetInt(UIMaterials.DepthCompareProperty, (int)desiredUIComparison);
            graphic.material = copy;
        }
    }

    private Material CopyOf(Material source)
    {
        if (materialMappings.TryGetValue(source, out var copy) && copy.IsAlive()) return copy;
        // A graphic already given one of the copies keeps it.
        foreach (var made in materialMappings.Values)
        {
            if (ReferenceEquals(made, source)) return made;
        }
        copy = new Material(source) { Name = source.Name + " (Overlay)" };
        materialMappings[source] = copy;
        return copy;
    }
}
