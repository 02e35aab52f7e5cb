namespace Stretchwork.Platform.Rendering;

/// <summary>The scene's key light: parallel rays along its object's forward axis, with soft wrap-around shading, sky and ground ambient, and optional shadows.</summary>
/// <remarks>The first enabled directional light lights the scene; others are ignored.</remarks>
public sealed class DirectionalLight : Scenes.Component
{
    /// <summary>Colour of the direct light.</summary>
    public Color color = new(1f, 0.97f, 0.92f);

    /// <summary>Strength of the direct light; 1 is full brightness on a surface facing the light.</summary>
    public float intensity = 0.8f;

    /// <summary>Ambient light from above (on surfaces facing up).</summary>
    public Color ambientSky = new(0.40f, 0.43f, 0.50f);

    /// <summary>Ambient light from below (on surfaces facing down).</summary>
    public Color ambientGround = new(0.26f, 0.24f, 0.22f);

    /// <summary>How far light wraps around past the terminator, 0 (hard) to 1 (very soft).</summary>
    public float softness = 0.4f;

    /// <summary>Casts shadows from this light within its shadow distance.</summary>
    public bool shadows = true;

    /// <summary>How dark a full shadow is, 0 (none) to 1 (black but for ambient).</summary>
    public float shadowStrength = 0.65f;

    /// <summary>Side of the square area around the camera's view that receives shadows, in world units.</summary>
    public float shadowDistance = 16f;

    /// <summary>The way the light travels (its object's forward axis), unit length.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <summary>Joins the engine's render scene as a candidate for the scene's light.</summary>
    protected override void OnEnable() => SceneObject.Engine?.GetOrAddSystem<RenderScene>().Add(this);

    /// <summary>Leaves the render scene; the next enabled directional light, if any, lights the scene.</summary>
    protected override void OnDisable() => SceneObject.Engine?.GetSystem<RenderScene>()?.Remove(this);
}
