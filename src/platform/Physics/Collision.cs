using System.Numerics;
using Stretchwork.Platform.Scenes;
namespace Stretchwork.Platform.Physics;

/// <summary>One contact between two colliders, as reported to the components of each side.</summary>
/// <remarks>The record is reused by the physics step; copy what you need before the callback returns.</remarks>
public sealed class Collision
{
    /// <summary>The collider of the other side.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>This side's own collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The rigid body that carries the other collider, or null when its transform moves it.</summary>
    public RigidBody? RigidBody { get; internal set; }

    /// <summary>Velocity of the other side relative to this one at the moment of the report.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    // Refilled by the physics world before each report; the record is reused, so reports do not allocate.
    private readonly List<ContactPoint> _contacts = new(4);

    /// <summary>Empties the record's points before the physics world fills it for the next report.</summary>
    internal void ClearContacts() => _contacts.Clear();

    /// <summary>Adds a point to the record being filled for a report.</summary>
    internal void AddContact(in ContactPoint point) => _contacts.Add(point);

    /// <summary>Contact points of this step (world space); empty when the contact ended.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    /// <summary>Number of contact points; with <see cref="GetContact"/> a way to read them without allocating.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Contact point <paramref name="index"/> (0 to <see cref="ContactCount"/> − 1).</summary>
    public ContactPoint GetContact(int index) => _contacts[index];

    /// <summary>The other side's scene object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other side's transform.</summary>
    public Transform Transform => Collider.SceneObject.Transform;
}
