using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Rendering;

/// <summary>Base of everything drawn in the 3D scene: an enabled switch (the component's own), a shared material and an own material instance.</summary>
/// <remarks>
/// <see cref="SharedMaterial"/> may be shared by many renderers; changing it changes them all.
/// <see cref="Material"/> gives this renderer its own copy on first access and uses it from then on, so
/// that per-object property changes (a colour, "_Progress") touch nothing else. A renderer without a
/// material draws with the backend's default lit white.
/// </remarks>
public abstract class Renderer : Component
{
    [SceneSet] private Material? sharedMaterial;

    /// <summary>Whether this renderer darkens what lies under it when the light casts shadows.</summary>
    public bool castShadows = true;

    private bool _ownsMaterial;

    /// <summary>The material drawn with (this renderer's own copy once <see cref="Material"/> has been read); setting it drops the own copy.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one, made on first access.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || sharedMaterial is null)
            {
                var copy = sharedMaterial is null ? new Material() : new Material(sharedMaterial);
                copy.Name = (sharedMaterial?.Name is { Length: > 0 } n ? n : "Material") + " (Instance)";
                sharedMaterial = copy;
                _ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            _ownsMaterial = value is not null;
        }
    }

    /// <summary>True once this renderer has its own material copy.</summary>
    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>Joins the engine's render scene: drawn from the next frame on.</summary>
    protected override void OnEnable() => SceneObject.Engine?.GetOrAddSystem<RenderScene>().Add(this);

    /// <summary>Leaves the render scene: no longer drawn.</summary>
    protected override void OnDisable() => SceneObject.Engine?.GetSystem<RenderScene>()?.Remove(this);
}
