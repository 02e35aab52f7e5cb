using Jitter2.Collision;

namespace Stretchwork.Platform.Physics;

/// <summary>Decides which pairs of shapes the physics world tests for contact.</summary>
/// <remarks>
/// Triggers never make contacts (their overlaps are found separately). A shape with its own rule
/// (<see cref="IContactRule"/>, a rope particle) decides for both sides of its pairs.
/// </remarks>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Collider against collider first: the common pair costs two type checks.
        if (proxyA is IColliderShape a)
        {
            if (proxyB is IColliderShape b) return !a.IsTrigger && !b.IsTrigger;
            if (proxyB is IContactRule rule) return rule.MayTouch(proxyA);
            return !a.IsTrigger;
        }
        if (proxyA is IContactRule ruleA) return ruleA.MayTouch(proxyB);
        if (proxyB is IContactRule ruleB) return ruleB.MayTouch(proxyA);
        return proxyB is not IColliderShape other || !other.IsTrigger;
    }
}
