using System.Numerics;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Physics;

/// <summary>A simulated body: gravity, collisions and constraints move it, and it moves its object's transform.</summary>
/// <remarks>
/// The body carries every enabled collider on its object and below it, down to the next rigid body.
/// Field changes take effect at the next physics step, so they may be set right after adding the
/// component. Setting the transform of a dynamic body teleports it at the next step, keeping its
/// velocity; a kinematic body follows its transform by velocity and pushes what it meets.
/// </remarks>
public sealed class RigidBody : Component
{
    /// <summary>Mass in kilograms; values that are not positive and finite count as 0.0001.</summary>
    public float mass = 1f;

    /// <summary>Whether the world's gravity accelerates the body.</summary>
    public bool useGravity = true;

    /// <summary>A kinematic body is moved only by its transform; contacts and constraints do not move it.</summary>
    public bool isKinematic;

    /// <summary>Locks the body's rotation: it only translates.</summary>
    public bool freezeRotation;

    /// <summary>Linear velocity lost per second, as a rate (0 keeps it; 1 loses about 63 % per second).</summary>
    public float drag = 0.12f;

    /// <summary>Angular velocity lost per second, as a rate.</summary>
    public float angularDrag = 0.3f;

    /// <summary>Sweeps fast motion so that the body does not pass through thin colliders.</summary>
    public bool continuousCollision = true;

    /// <summary>Friction coefficient of the body's contacts (0 slides freely).</summary>
    public float friction = 0.4f;

    /// <summary>Bounciness of the body's contacts, 0 to 1.</summary>
    public float bounciness;

    /// <summary>The world the body is in; null while it is in none. Only the world sets it.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>The simulation body that stands for this rigid body; null while it is not in a world.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>Linear velocity in world units per second; zero while the body is not in a world.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : Vector3.Zero;
        set { if (Body is { } b && !isKinematic) b.SetVelocity(value); }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : Vector3.Zero;
        set { if (Body is { } b && !isKinematic && !freezeRotation) b.SetAngularVelocity(value); }
    }

    /// <summary>World position of the body as simulated (the transform's position before the first step).</summary>
    public Vector3 Position => Body is { } b ? b.Position : Transform.Position;

    /// <summary>World rotation of the body as simulated.</summary>
    public Quaternion Rotation => Body is { } b ? b.Rotation : Transform.Rotation;

    /// <summary>True while the body is simulated.</summary>
    public bool IsRegistered => Body is not null;

    /// <summary>Adds a force in newtons, applied during the next step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Body is { } b && !isKinematic && JitterMath.IsFinite(force)) b.AddForce(force);
    }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is { } b && !isKinematic && JitterMath.IsFinite(impulse)) b.AddImpulse(impulse);
    }

    /// <summary>Moves the body to <paramref name="position"/>: a kinematic body travels there during the next step, a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns the body to <paramref name="rotation"/>, as <see cref="MovePosition"/> does for position.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Joins the physics world as a simulated (or kinematic) body and takes over the colliders below it that have no nearer body.</summary>
    protected override void OnEnable() => PhysicsWorld.Of(this).AddRigidBody(this);

    /// <summary>Leaves the physics world; its colliders go to the next body above them, or to their own transforms.</summary>
    protected override void OnDisable() => World?.RemoveRigidBody(this);
}
