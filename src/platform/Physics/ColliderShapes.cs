using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

// The physics shapes that carry a collider: one small subclass per library shape kind, so that a
// contact, trigger or raycast hit leads back to its collider without a lookup. They share this file
// because each is a two-line wrapper around the same idea.
namespace Stretchwork.Platform.Physics;

/// <summary>A physics shape that belongs to a collider.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    /// <summary>Fixed when the shape is built: trigger shapes never make contacts.</summary>
    bool IsTrigger { get; }
}

internal sealed class ColliderBox(Collider owner, bool trigger, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool IsTrigger { get; } = trigger;
}

internal sealed class ColliderSphere(Collider owner, bool trigger, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool IsTrigger { get; } = trigger;
}

internal sealed class ColliderCapsule(Collider owner, bool trigger, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool IsTrigger { get; } = trigger;
}

internal sealed class ColliderOffset(Collider owner, bool trigger, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool IsTrigger { get; } = trigger;
}

/// <summary>Builds the physics shape of a collider placed at an offset from its body's origin.</summary>
internal static class ColliderShapes
{
    public static RigidBodyShape Build(Collider owner, in ShapeDesc desc, Vector3 localPosition, Quaternion localRotation)
    {
        // Offset of the shape's own origin (its centre) from the body origin, and its rotation there.
        var translation = localPosition + Vector3.Transform(desc.Center, localRotation);
        var rotation = desc.Kind == ShapeKind.Capsule ? localRotation * desc.AxisRotation : localRotation;
        bool offset = translation.LengthSquared() > 1e-14f || !IsIdentity(rotation);
        // The inner shape of an offset pair does not report itself: only the outer one is in the world.
        RigidBodyShape inner = desc.Kind switch
        {
            ShapeKind.Box => new ColliderBox(owner, desc.Trigger, desc.Size.ToJ()),
            ShapeKind.Sphere => new ColliderSphere(owner, desc.Trigger, desc.Radius),
            _ => new ColliderCapsule(owner, desc.Trigger, desc.Radius, desc.Length),
        };
        if (!offset) return inner;
        return new ColliderOffset(owner, desc.Trigger, inner, translation.ToJ(), rotation.ToJMatrix());
    }

    private static bool IsIdentity(Quaternion q) =>
        MathF.Abs(q.X) < 1e-7f && MathF.Abs(q.Y) < 1e-7f && MathF.Abs(q.Z) < 1e-7f;
}
