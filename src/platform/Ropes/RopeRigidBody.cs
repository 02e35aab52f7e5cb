using System.Numerics;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Ropes;

/// <summary>Links the object's <see cref="Physics.RigidBody"/> with the ropes both ways.</summary>
/// <remarks>
/// While enabled, a rope pinned to a collider of this rigid body pulls the body and is pulled by it.
/// Without it (or while it is disabled) the pin follows the collider's transform and the rope does
/// not move the body.
/// </remarks>
public sealed class RopeRigidBody : Component
{
    /// <summary>The rigid body on the same object, or null.</summary>
    public RigidBody? RigidBody => SceneObject.GetComponent<RigidBody>();

    /// <summary>True when an enabled link sits on the object of <paramref name="body"/>.</summary>
    internal static bool Links(RigidBody body)
    {
        var comps = body.SceneObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RopeRigidBody link && link._enabledState && !link.IsDestroyed && !link.IsDestroyPending) return true;
        return false;
    }
}
