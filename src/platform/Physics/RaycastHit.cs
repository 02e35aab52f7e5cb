using System.Numerics;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>World position of the hit.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the hit, pointing out of the collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to the hit.</summary>
    public float Distance { get; }

    /// <summary>The collider that was hit (null in a default value).</summary>
    public Collider Collider { get; }

    /// <summary>The rigid body carrying the hit collider, or null.</summary>
    public RigidBody? RigidBody => Collider?.AttachedRigidBody;

    /// <summary>The transform of the hit collider's object.</summary>
    public Transform? Transform => Collider?.SceneObject.Transform;

    /// <summary>The collider hit, the point and the distance, for logs and test messages.</summary>
    public override string ToString() => Collider is null ? "RaycastHit(none)" : $"RaycastHit({Collider}, at {Point}, distance {Distance})";
}
