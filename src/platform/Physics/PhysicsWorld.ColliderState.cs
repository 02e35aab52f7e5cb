using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stretchwork.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>What the world keeps about one collider: the body and shape that stand for it, where it sits on that body, and its places in the world's lists.</summary>
    /// <remarks>
    /// Only the world writes it. It lives as long as its collider, so that the attachment count goes on from
    /// where it was when the collider joins again, and a collider that left keeps the number its contact pairs know it by.
    /// </remarks>
    internal sealed class ColliderState
    {
        /// <summary>The world the collider is in; null while it is in none.</summary>
        public PhysicsWorld? World;

        /// <summary>The body that carries the collider's shape; null while it has no shape.</summary>
        public PhysicsBody? Body;

        /// <summary>The shape in the simulation; null while the collider is not registered.</summary>
        public RigidBodyShape? Shape;

        /// <summary>The shape description the shape was built from, to tell a real change from none.</summary>
        public ShapeDesc Desc;

        /// <summary>World scale of the collider's transform when the shape was built (or last followed).</summary>
        public Vector3 Scale = Vector3.One;

        /// <summary>Position of the collider's origin in the space of the body that carries it.</summary>
        public Vector3 LocalPosition;

        /// <summary>Rotation of the collider relative to the body that carries it.</summary>
        public Quaternion LocalRotation = Quaternion.Identity;

        /// <summary>The collider's number, new at each joining: contact pairs are ordered and keyed by it.</summary>
        public int Id;

        /// <summary>Place in the world's list of colliders, for constant-time removal; −1 when out.</summary>
        public int ListIndex = -1;

        /// <summary>Place in the world's list of triggers; −1 when the collider is not one.</summary>
        public int TriggerIndex = -1;

        /// <summary>Counts every change of the body, shape or placement: a pin on the collider rebuilds when it moves on.</summary>
        public int AttachVersion;

        /// <summary>The nearest contact group among the collider's object and its parents (a rope solver), or null.</summary>
        public IContactGroup? ContactGroup;

        /// <summary>Set once a shape that cannot be built as given has been reported, so it is reported once.</summary>
        public bool ReportedBadShape;

        /// <summary>A point given in the collider's own space (scaled with the object) in the space of its body.</summary>
        public Vector3 PointOnBody(Vector3 scaledOffset) => LocalPosition + Vector3.Transform(scaledOffset, LocalRotation);
    }
}
