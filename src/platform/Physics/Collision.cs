using System.Numerics;

namespace Stretchwork.Platform.Physics;

/// <summary>One contact between two colliders, as reported to the components of each side.</summary>
/// <remarks>The record is reused by the physics step; copy what you need before the callback returns.</remarks>
public sealed class Collision
{
    /// <summary>The collider of the other side.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>This side's own collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>Velocity of the other side relative to this one at the moment of the report.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    internal readonly List<ContactPoint> _contacts = new(4);

    /// <summary>Contact points of this step (world space).</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;
}

/// <summary>A single contact point: position and the normal pointing from the other collider toward this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
