using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stretchwork.Platform.Geometry;

namespace Stretchwork.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Query state read by the cached filter delegates (queries run on the main thread, one at a time).
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private int _queryMask;
    private bool _queryTriggers;
    private Collider? _queryIgnore;

    /// <summary>The nearest collider along <paramref name="ray"/> within <paramref name="maxDistance"/> on a layer of <paramref name="layerMask"/>.</summary>
    /// <param name="ray">Origin and direction in world space.</param>
    /// <param name="hit">The nearest hit, when there is one.</param>
    /// <param name="maxDistance">How far to look; positive infinity for no limit.</param>
    /// <param name="layerMask">Layers whose colliders can be hit.</param>
    /// <param name="hitTriggers">Whether trigger colliders can be hit.</param>
    /// <remarks>A collider that contains the ray's origin is not hit. Allocates nothing.</remarks>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool hitTriggers = true)
    {
        hit = default;
        if (_disposed || !(maxDistance > 0f) || layerMask.value == 0) return false;
        if (!JitterMath.IsFinite(ray.Origin)) return false;
        SyncForQuery();
        _queryMask = layerMask.value;
        _queryTriggers = hitTriggers;
        var origin = ray.Origin.ToJ();
        var direction = ray.Direction.ToJ();
        if (!_world.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not IColliderShape shape) return false;
        hit = new RaycastHit(ray.GetPoint(lambda), normal.ToNumerics(), lambda, shape.Owner);
        return true;
    }

    internal bool RaycastOne(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f) || c.State.Shape is null) return false;
        SyncForQuery();
        if (c.State.Shape is not { } shape) return false;
        if (!shape.RayCast(ray.Origin.ToJ(), ray.Direction.ToJ(), out var normal, out float lambda)) return false;
        if (lambda <= 0f || lambda >= maxDistance) return false;
        hit = new RaycastHit(ray.GetPoint(lambda), normal.ToNumerics(), lambda, c);
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape) return false;
        var c = shape.Owner;
        if (!ReferenceEquals(c.State.Shape, proxy)) return false;
        if (shape.IsTrigger && !_queryTriggers) return false;
        return ((_queryMask >> c.SceneObject.Layer) & 1) != 0;
    }

    // The origin inside a shape reports lambda 0 with a zero normal: such a shape is not in front of the ray.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    /// <summary>Sweeps an upright capsule against solid colliders of <paramref name="layerMask"/>, ignoring <paramref name="ignore"/>.</summary>
    /// <returns>True on a hit; <paramref name="distance"/> is how far the capsule travels before touching.</returns>
    internal bool SweepCapsule(Collider? ignore, float radius, float halfLength, Vector3 position, Vector3 direction, float maxDistance,
        LayerMask layerMask, out Vector3 normal, out float distance)
    {
        normal = Vector3.Zero;
        distance = 0f;
        if (_disposed || !(maxDistance > 0f)) return false;
        SyncForQuery();
        _queryMask = layerMask.value;
        _queryTriggers = false;
        _queryIgnore = ignore;
        var orientation = JQuaternion.Identity;
        var p = position.ToJ();
        var d = direction.ToJ();
        bool found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, orientation, p, d, maxDistance,
            _sweepPre, _sweepPost, out _, out _, out _, out var n, out float lambda);
        _queryIgnore = null;
        if (!found) return false;
        normal = n.ToNumerics();
        distance = lambda;
        return true;
    }

    private bool SweepPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape || shape.IsTrigger) return false;
        var c = shape.Owner;
        if (ReferenceEquals(c, _queryIgnore) || !ReferenceEquals(c.State.Shape, proxy)) return false;
        return ((_queryMask >> c.SceneObject.Layer) & 1) != 0;
    }

    // Shapes the capsule already overlaps at the start are ignored, so that it can move out of them.
    private static bool SweepPostFilter(DynamicTree.SweepCastResult result) => result.Lambda > 0f;
}
