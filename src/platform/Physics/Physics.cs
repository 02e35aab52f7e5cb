using System.Numerics;
using Stretchwork.Platform.Geometry;

namespace Stretchwork.Platform.Physics;

/// <summary>The physics world of the running engine: raycasts and global gravity.</summary>
public static class Physics
{
    /// <summary>Every layer: the default mask of a raycast.</summary>
    public const int AllLayers = -1;

    private static PhysicsWorld World => PhysicsWorld.Of(Engine.RequireCurrent());

    /// <summary>Acceleration of every body that uses gravity; (0, −9.81, 0) at first.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>True when <paramref name="ray"/> hits a collider within <paramref name="maxDistance"/> on a layer of <paramref name="layerMask"/>; <paramref name="hit"/> is the nearest.</summary>
    /// <param name="ray">Origin and direction in world space.</param>
    /// <param name="hit">The nearest hit.</param>
    /// <param name="maxDistance">How far to look; positive infinity for no limit.</param>
    /// <param name="layerMask">Layers whose colliders count (see <see cref="LayerMask.GetMask(string[])"/>).</param>
    /// <param name="hitTriggers">Whether trigger colliders count.</param>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        World.Raycast(ray, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>True when <paramref name="ray"/> hits anything within <paramref name="maxDistance"/> on a layer of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(ray, out _, maxDistance, layerMask);
}
