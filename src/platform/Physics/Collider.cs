using System.Numerics;
using Jitter2.Collision.Shapes;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Physics;

/// <summary>Base of the shapes that take part in physics contacts, triggers and raycasts.</summary>
/// <remarks>
/// An enabled collider belongs to the nearest enabled <see cref="RigidBody"/> among its object and its
/// parents and moves with it. With none, it is moved by its own transform: it pushes dynamic bodies as a
/// moving kinematic body would, with the velocity of its displacement per physics step. Changes to the
/// shape fields take effect at the next physics step. A collider on a rigid body keeps the place and
/// scale it had on the body when it joined it, until it is re-parented or enabled again.
/// </remarks>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape in the collider's own space (scaled with the object).</summary>
    public Vector3 center;

    /// <summary>The world's bookkeeping of this collider; only the world changes it.</summary>
    /// <remarks>Made with the collider, so that the world's per-step pass over its colliders finds it close by in memory.</remarks>
    internal PhysicsWorld.ColliderState State { get; } = new();

    /// <summary>The component that lets rope particles touch this collider (its rope collider), or null: particles pass through it.</summary>
    internal Component? ParticleContactsBy { get; set; }

    // The shape fields as last compared, so that a step tells a script's change from none without
    // building the shape description; false makes the next step compare the whole description.
    private bool _shapeFieldsSeen;
    private Vector4 _seenFields;
    private Vector3 _seenCenter;
    private bool _seenTrigger;

    /// <summary>The rigid body that moves this collider, or null when its transform moves it (or it is not enabled).</summary>
    public RigidBody? AttachedRigidBody => State.Body?.Owner;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsRegistered => State.Shape is not null;

    /// <summary>The collider's axis-aligned box in world space, from its current transform and shape fields.</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            var desc = ComputeShape(t.LossyScale, out _);
            var rotation = t.Rotation;
            var half = desc.LocalHalfExtents;
            var worldCenter = t.Position + Vector3.Transform(desc.Center, rotation);
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            var extent = new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
            if (desc.Kind == ShapeKind.Sphere)
            {
                extent = half;
            }
            else if (desc.Kind == ShapeKind.Capsule)
            {
                var axis = desc.Axis == 0 ? new Vector3(m.M11, m.M12, m.M13)
                    : desc.Axis == 2 ? new Vector3(m.M31, m.M32, m.M33)
                    : new Vector3(m.M21, m.M22, m.M23);
                extent = Vector3.Abs(axis) * (desc.Length * 0.5f) + new Vector3(desc.Radius);
            }
            return new Bounds(worldCenter, extent * 2f);
        }
    }

    /// <summary>Casts a ray against this collider alone, as it stands in the physics world after the last step.</summary>
    /// <remarks>A ray that starts inside the collider does not hit it. False while the collider is not registered.</remarks>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (State is not { World: { } world, Shape: not null }) return false;
        return world.RaycastOne(this, ray, maxDistance, out hit);
    }

    /// <summary>The shape in world units for a transform of lossy scale <paramref name="lossyScale"/>.</summary>
    /// <param name="lossyScale">World scale of the collider's transform.</param>
    /// <param name="invalid">Set when a field held a value that cannot be built (zero, negative or not finite).</param>
    internal abstract ShapeDesc ComputeShape(Vector3 lossyScale, out bool invalid);

    /// <summary>The subclass's own shape fields packed into four numbers, for the per-step change check.</summary>
    private protected abstract Vector4 ShapeFields { get; }

    /// <summary>True when no shape field changed since the last call (not the first call); remembers the fields either way.</summary>
    /// <remarks>A NaN field never compares equal, so such a collider is checked in full every step.</remarks>
    internal bool ShapeFieldsUnchanged()
    {
        var fields = ShapeFields;
        if (_shapeFieldsSeen && fields == _seenFields && center == _seenCenter && isTrigger == _seenTrigger) return true;
        _seenFields = fields;
        _seenCenter = center;
        _seenTrigger = isTrigger;
        _shapeFieldsSeen = true;
        return false;
    }

    /// <summary>Makes the next <see cref="ShapeFieldsUnchanged"/> report a change, so the whole shape description is compared.</summary>
    internal void ForgetShapeFields() => _shapeFieldsSeen = false;

    /// <summary>Joins the engine's physics world: the collider takes the nearest enabled rigid body above it, or a body its transform moves.</summary>
    protected override void OnEnable() => PhysicsWorld.Of(this).AddCollider(this);

    /// <summary>Leaves the physics world; its contacts end at the next step.</summary>
    protected override void OnDisable() => State.World?.RemoveCollider(this);
}
