namespace Corvel.Utility;

/// <summary>Removes its object on creation unless the run is a development build (see <see cref="DevelopmentBuild"/>).</summary>
public sealed class DestroyOnReleaseBuild : Component
{
    protected override void OnCreate()
    {
        if (!DevelopmentBuild.IsActive) EngineObject.Destroy(SceneObject);
    }
}
