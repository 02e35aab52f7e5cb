using System.Numerics;

namespace Stretchwork.Platform.Physics;

/// <summary>An upright capsule moved by <see cref="Move"/>: it slides along solid colliders instead of passing through them.</summary>
/// <remarks>
/// The capsule is <see cref="height"/> tall in total with <see cref="radius"/>, centred at
/// <see cref="Collider.center"/>; the object's x scale scales the radius and its y scale the height.
/// Keep its object upright: moves sweep a capsule along the world's y axis. Other bodies collide with it
/// as with any transform-moved collider.
/// </remarks>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;

    /// <summary>Radius of the capsule before scaling.</summary>
    public float radius = 0.5f;

    /// <summary>Total height including both end caps, before scaling.</summary>
    public float height = 2f;

    /// <summary>Gap kept between the capsule and what it touches, in world units.</summary>
    public float skinWidth = 0.01f;

    /// <summary>Steepest slope, in degrees, that counts as ground.</summary>
    public float slopeLimit = 45f;

    /// <summary>Layers whose colliders stop the capsule.</summary>
    public LayerMask collisionMask = LayerMask.Everything;

    /// <summary>Sides that touched something during the last <see cref="Move"/>.</summary>
    public CollisionFlags Flags { get; private set; }

    /// <summary>True when the last move ended standing on ground.</summary>
    public bool IsGrounded => (Flags & CollisionFlags.Below) != 0;

    /// <summary>Displacement of the last move per second of the frame it was made in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what is in the way; returns the sides that touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var t = Transform;
        var start = t.Position;
        if (!JitterMath.IsFinite(motion)) motion = Vector3.Zero;
        var flags = CollisionFlags.None;
        var position = start;
        if (State is { World: { } world, Shape: not null })
        {
            var desc = ComputeShape(t.LossyScale, out _);
            float skin = float.IsFinite(skinWidth) && skinWidth > 0f ? skinWidth : 0f;
            float groundCos = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * (MathF.PI / 180f));
            var remaining = motion;
            for (int i = 0; i < MaxSlides; i++)
            {
                float distance = remaining.Length();
                if (distance < 1e-6f) break;
                var direction = remaining / distance;
                var centre = position + desc.Center;
                if (!world.SweepCapsule(this, desc.Radius, desc.Length * 0.5f, centre, direction, distance + skin, collisionMask, out var normal, out float hit))
                {
                    position += remaining;
                    break;
                }
                float travel = MathF.Max(0f, hit - skin);
                position += direction * travel;
                // The surface normal faces the capsule.
                if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
                if (normal.LengthSquared() > 1e-12f) normal = Vector3.Normalize(normal);
                if (normal.Y >= groundCos) flags |= CollisionFlags.Below;
                else if (normal.Y <= -0.5f) flags |= CollisionFlags.Above;
                else flags |= CollisionFlags.Sides;
                remaining -= direction * travel;
                float into = Vector3.Dot(remaining, normal);
                if (into < 0f) remaining -= normal * into;
            }
        }
        else
        {
            position += motion;
        }
        t.Position = position;
        float dt = SceneObject.Engine?.Clock.FrameDeltaTime ?? 0f;
        Velocity = dt > 0f ? (position - start) / dt : Vector3.Zero;
        Flags = flags;
        return flags;
    }

    private protected override Vector4 ShapeFields => new(radius, height, 0f, 0f);

    internal override ShapeDesc ComputeShape(Vector3 lossyScale, out bool invalid)
    {
        invalid = false;
        float r = ShapeDesc.Extent(radius * lossyScale.X, ref invalid);
        float total = height * lossyScale.Y;
        if (!float.IsFinite(total)) { invalid = true; total = 0f; }
        float length = MathF.Max(0f, MathF.Abs(total) - 2f * r);
        var c = ShapeDesc.Finite(center * lossyScale, ref invalid);
        return new ShapeDesc(ShapeKind.Capsule, Vector3.Zero, r, length, 1, c, isTrigger);
    }
}
