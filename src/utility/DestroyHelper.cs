namespace Corvel.Utility;

/// <summary>Destroys a scene object, its own by default, from a scene binding.</summary>
public sealed class DestroyHelper : Component
{
    /// <summary>The object to destroy; when unset it becomes this component's own object on first use and stays so.</summary>
    public SceneObject? target;

    /// <summary>Destroys the target at the end of this frame.</summary>
    public void Destroy() => EngineObject.Destroy(Target());

    /// <summary>Destroys the target once <paramref name="delay"/> seconds of game time have passed.</summary>
    public void DestroyDelayed(float delay) => EngineObject.Destroy(Target(), delay);

    private SceneObject Target() => target ??= SceneObject;
}
