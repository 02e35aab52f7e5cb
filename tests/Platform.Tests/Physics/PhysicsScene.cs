/*
 * Gives the physics tests short ways to build colliders and bodies, and a component that records
 * their contacts. The dynamic builders call the static ones and add a RigidBody to the same
 * object, so one set of defaults serves both. ContactLog turns callbacks into text that tests
 * compare directly, which makes its wording part of what the tests expect.
 */
using Stretchwork.Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Small builders for physics scenes in code.</summary>
public static class PhysicsScene
{
    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Ground(float top = 0f, float size = 20f)
    {
        var g = new SceneObject("Ground") { Tag = "Ground" };
        // The box is 1 thick and placed by its centre, so it sits half a unit below the wanted
        // top: top 0 gives a centre at -0.5.
        g.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        return g.AddComponent<BoxCollider>(c => c.size = new Vector3(size, 1f, size));
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        return o.AddComponent<BoxCollider>(c => { c.size = size; c.isTrigger = trigger; });
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.AddComponent<SphereCollider>(c => { c.radius = radius; c.isTrigger = trigger; });
    }

    /// <summary>A dynamic body with a box collider.</summary>
    public static RigidBody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var box = Box(name, position, size);
        return box.SceneObject.AddComponent<RigidBody>(rb => rb.mass = mass);
    }

    /// <summary>
    /// Returns the body, not the collider; callers reach the collider through GetComponent or
    /// SceneObject.
    /// </summary>
    public static RigidBody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f)
    {
        var s = Sphere(name, position, radius);
        return s.SceneObject.AddComponent<RigidBody>(rb => rb.mass = mass);
    }
}

/// <summary>Records the trigger and collision moments it receives, with the other side's name.</summary>
public sealed class ContactLog : Component
{
    /// <summary>
    /// Entries stay in order of arrival and are not cleared here, so a test sees all that happened
    /// since the log was attached.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// This and the fields below are written on enter only; stay and exit leave them as they were
    /// at the latest collision enter.
    /// </summary>
    public Collision? LastCollision;
    public Vector3 LastRelativeVelocity;
    public int LastContactCount;
    public Vector3 LastNormal;

    protected override void OnTriggerEnter(Collider other) => Events.Add($"trigger enter {other.Name}");
    protected override void OnTriggerExit(Collider other) => Events.Add($"trigger exit {other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"collision enter {collision.Collider.Name}");
        LastCollision = collision;
        LastRelativeVelocity = collision.RelativeVelocity;
        LastContactCount = collision.ContactCount;
        // A collision without contact points has no normal to read, so the earlier value stays, or
        // the zero vector if there was none.
        if (collision.ContactCount > 0) LastNormal = collision.GetContact(0).Normal;
    }

    protected override void OnCollisionStay(Collision collision) => Events.Add($"collision stay {collision.Collider.Name}");
    protected override void OnCollisionExit(Collision collision) => Events.Add($"collision exit {collision.Collider.Name}");

    /// <summary>
    /// Matches the whole entry, including the name, so "collision enter ball" doesn't count an
    /// object called "ball2".
    /// </summary>
    public int Count(string e) => Events.Count(x => x == e);

    /// <summary>
    /// Used to count one kind of moment whatever the other side is called, for example "trigger
    /// exit".
    /// </summary>
    public int CountStarting(string prefix) => Events.Count(x => x.StartsWith(prefix, StringComparison.Ordinal));
}
