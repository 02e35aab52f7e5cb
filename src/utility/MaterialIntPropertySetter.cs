using Stretchwork.Platform.Rendering;

namespace Corvel.Utility;

/// <summary>Sets an integer property of a renderer's own material instance from a scene binding.</summary>
public sealed class MaterialIntPropertySetter : Component
{
    /// <summary>Name of the integer property, as the material's shader reads it.</summary>
    public string propertyName = "";

    /// <summary>The renderer whose material is changed; without one nothing happens.</summary>
    public Renderer? renderer;

    /// <summary>Sets the property to <paramref name="value"/>, when a renderer is set.</summary>
    public void SetInt(int value)
    {
        if (renderer.IsAlive()) renderer.Material.SetInt(propertyName, value);
    }
}
