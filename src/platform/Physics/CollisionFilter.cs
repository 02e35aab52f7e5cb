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
        if (proxyA is IContactRule ruleA) return ruleA.MayTouch(proxyB);
        if (proxyB is IContactRule ruleB) return ruleB.MayTouch(proxyA);
        if (proxyA is IColliderShape a && a.IsTrigger) return false;
        if (proxyB is IColliderShape b && b.IsTrigger) return false;
        return true;
    }
}
