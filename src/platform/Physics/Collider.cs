using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Physics;

/// <summary>Base of the shapes that take part in physics contacts, triggers and raycasts.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool isTrigger;
}
