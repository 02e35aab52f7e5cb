/*
 * Builds small physics scenes, steps them, and checks which trigger and collision callbacks
 * arrive, how often and in what order. Most tests make colliders with PhysicsScene, attach a
 * ContactLog to the objects whose callbacks matter, step the world and compare the recorded text.
 * The log entries contain the other object's name, so the names given to objects are part of the
 * expected results. xUnit creates a new instance for each test, so each test starts with its own
 * TestWorld, which Dispose ends. Elapsed time is counted in steps, roughly sixty to a simulated
 * second.
 */
using Stretchwork.Platform.Physics;

namespace Platform.Tests.Physics;

public class ContactTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void BodyFallingThroughATrigger_EntersAndExitsOnce_BothSidesHearIt()
    {
        var zone = PhysicsScene.Box("zone", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.5f, 2f), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.DynamicSphere("ball", new Vector3(0f, 4f, 0f), 0.1f);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        // The zone spans y 1.75 to 2.25, so a ball of radius 0.1 enters with its centre near 2.35
        // and leaves near 1.65. There is no ground, and 90 steps are ample for the ball to fall
        // through and end well below 1.
        _w.Step(90);
        Assert.Equal(new[] { "trigger enter ball", "trigger exit ball" }, zoneLog.Events);
        Assert.Equal(new[] { "trigger enter zone", "trigger exit zone" }, ballLog.Events);
        Assert.True(ball.Transform.Position.Y < 1f, "a trigger should not stop the ball");
    }

    [Fact]
    public void Landing_ReportsEnterWithTheRecord_ThenStay_ThenExitWhenLifted()
    {
        var ground = PhysicsScene.Ground();
        var groundLog = ground.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.DynamicSphere("ball", new Vector3(0f, 1f, 0f), 0.2f);
        var log = ball.SceneObject.AddComponent<ContactLog>();
        // The ball falls 0.8 before touching, which takes about 0.4 s or 24 steps. The remaining
        // steps are spent resting, which is where the more than ten stay entries come from.
        _w.Step(60);
        Assert.Equal(1, log.Count("collision enter Ground"));
        Assert.Equal(1, groundLog.Count("collision enter ball"));
        Assert.True(log.Count("collision stay Ground") > 10);
        Assert.True(log.LastContactCount >= 1);
        // The normal is seen from the object receiving the callback: it points from the other
        // collider toward this one, so the ball's log holds an upward normal.
        Assert.True(log.LastNormal.Y > 0.99f, $"the normal should point from the ground to the ball, is {log.LastNormal}");
        // Relative velocity is the other side's velocity minus one's own. The ground is still and
        // the ball falls at nearly 4 when it lands, so Y is positive.
        Assert.True(log.LastRelativeVelocity.Y > 2f, $"the ground moves up toward the falling ball, relative velocity {log.LastRelativeVelocity}");
        Assert.Same(ground, log.LastCollision!.Collider);
        Assert.Same(ball.GetComponent<Collider>(), log.LastCollision.ThisCollider);

        // Lifting by the transform ends the contact without any bounce. In five steps the ball
        // falls only a few centimetres from y 3, so it can't land again and add a second enter.
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        _w.Step(5);
        Assert.Equal(1, log.Count("collision exit Ground"));
        Assert.Equal(1, groundLog.Count("collision exit ball"));
        // Stay entries repeat while the contact lasts, so they are filtered out to show that no
        // enter follows the exit.
        Assert.Equal("collision exit Ground", log.Events.Last(e => !e.StartsWith("collision stay", StringComparison.Ordinal)));
    }

    [Fact]
    public void ChildColliderContacts_AlsoReachTheRigidBodysObject()
    {
        PhysicsScene.Ground();
        var body = TestWorld.Obj("chest");
        body.Transform.Position = new Vector3(0f, 1f, 0f);
        var rb = body.AddComponent<RigidBody>();
        var volume = TestWorld.Obj("volume", body.Transform);
        // The trigger is wider than the solid sphere (0.3 against 0.2), so it reaches the ground
        // first and still overlaps it while the body rests. That gives one trigger enter and no
        // exit.
        volume.AddComponent<SphereCollider>(c => { c.radius = 0.3f; c.isTrigger = true; });
        var solid = TestWorld.Obj("solid", body.Transform);
        solid.AddComponent<SphereCollider>(c => c.radius = 0.2f);
        var bodyLog = body.AddComponent<ContactLog>();
        var volumeLog = volume.AddComponent<ContactLog>();
        _w.Step(60);
        Assert.Equal(1, bodyLog.Count("trigger enter Ground"));
        Assert.Equal(1, bodyLog.Count("collision enter Ground"));
        // Comparing the whole list also proves that the child hears only about its own collider:
        // the solid sibling's collision goes to the body's object but not to this one.
        Assert.Equal(new[] { "trigger enter Ground" }, volumeLog.Events);
        Assert.Same(rb, volume.GetComponent<Collider>()!.AttachedRigidBody);
    }

    [Fact]
    public void DisablingATriggerMidContact_EndsItOnce_AndEnablingStartsItAgain()
    {
        var zone = PhysicsScene.Box("zone", Vector3.Zero, Vector3.One, trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.DynamicSphere("ball", Vector3.Zero, 0.1f);
        // Without gravity the ball stays at the centre of the zone, so only switching the zone off
        // and on can change the contact.
        ball.useGravity = false;
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        _w.Step(5);
        Assert.Equal(new[] { "trigger enter zone" }, ballLog.Events);

        zone.Enabled = false;
        _w.Step(5);
        Assert.Equal(new[] { "trigger enter zone", "trigger exit zone" }, ballLog.Events);
        // The side that was switched off gets its exit too, although its collider is disabled by
        // then.
        Assert.Equal(new[] { "trigger enter ball", "trigger exit ball" }, zoneLog.Events);

        zone.Enabled = true;
        _w.Step(5);
        Assert.Equal(new[] { "trigger enter zone", "trigger exit zone", "trigger enter zone" }, ballLog.Events);
    }

    [Fact]
    public void DestroyingOneSideMidContact_TheOtherHearsTheEndOnce()
    {
        PhysicsScene.Ground();
        var zone = PhysicsScene.Box("zone", new Vector3(0f, 0.5f, 0f), Vector3.One, trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.DynamicSphere("ball", new Vector3(0f, 0.3f, 0f), 0.2f);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        // The zone is a BoxCollider as well, so this lookup relies on the ground, created before
        // it, being the one found.
        var groundLog = EngineObject.FindFirstActive<BoxCollider>()!.SceneObject.AddComponent<ContactLog>();
        _w.Step(30);
        Assert.Equal(1, groundLog.Count("collision enter ball"));
        Assert.Equal(1, zoneLog.Count("trigger enter ball"));

        EngineObject.Destroy(ball.SceneObject);
        _w.Step(10);
        Assert.Equal(1, groundLog.Count("collision exit ball"));
        Assert.Equal(1, zoneLog.Count("trigger exit ball"));
        // The log is an ordinary list that can still be read after its object is destroyed. The
        // destroyed side must have recorded no trigger exit of its own.
        Assert.Equal(0, ballLog.CountStarting("trigger exit"));
    }

    [Fact]
    public void MovingAColliderBetweenWorlds_KeepsItsContactsUnbroken()
    {
        var zone = PhysicsScene.Box("zone", new Vector3(0f, 0.5f, 0f), Vector3.One, trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ground = PhysicsScene.Ground();
        var groundLog = ground.SceneObject.AddComponent<ContactLog>();
        var box = PhysicsScene.DynamicBox("hand", new Vector3(0f, 0.8f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        _w.Step(60);
        Assert.Equal(new[] { "trigger enter hand" }, zoneLog.Events);

        // Picked up (moved by its transform), put down again as a body: the trigger contact never breaks.
        EngineObject.Destroy(box);
        // These steps let the destruction take effect, after which the collider is moved by its
        // transform instead of being simulated. The variable still refers to the destroyed body,
        // but its Transform leads to the living object.
        _w.Step(10);
        box.Transform.Position += new Vector3(0.1f, 0f, 0f);
        _w.Step(10);
        var again = box.SceneObject.AddComponent<RigidBody>();
        again.mass = 0.2f;
        _w.Step(30);
        Assert.Equal(new[] { "trigger enter hand" }, zoneLog.Events);

        // Resizing a resting body's collider rebuilds its shape; the ground contact stays one contact.
        int enters = groundLog.Count("collision enter hand");
        // The height stays 0.3, so the resting position is unchanged and only the footprint grows.
        // A new exit or enter could then come only from the shape being rebuilt.
        box.GetComponent<BoxCollider>()!.size = new Vector3(0.32f, 0.3f, 0.32f);
        _w.Step(30);
        Assert.Equal(enters, groundLog.Count("collision enter hand"));
        // The number of enters before the resize isn't fixed, so the test checks the balance: one
        // exit fewer than enters means the ground contact is still open.
        Assert.Equal(enters - 1, groundLog.Count("collision exit hand"));
    }

    [Fact]
    public void TransformMovedCollider_EnteringAStillTrigger_IsReported()
    {
        var target = PhysicsScene.Sphere("target", new Vector3(2f, 0.35f, 0f), 0.2f, trigger: true);
        var targetLog = target.SceneObject.AddComponent<ContactLog>();
        var hand = PhysicsScene.Sphere("hand", new Vector3(0f, 0.35f, 0f), 0.1f, trigger: true);
        hand.SceneObject.Tag = "PlayerHand";
        for (int i = 0; i < 40; i++)
        {
            // Neither object has a rigid body. The radii add up to 0.3 around x 2, so the spheres
            // overlap at about x 1.8 to 2.2, and the remaining steps carry the hand clear to x
            // 3.9.
            hand.Transform.Position = new Vector3(i * 0.1f, 0.35f, 0f);
            _w.Step();
        }
        Assert.Equal(new[] { "trigger enter hand", "trigger exit hand" }, targetLog.Events);
    }

    [Fact]
    public void ContactsWithStaticGeometry_DoNotReportBetweenTwoStillColliders()
    {
        var a = PhysicsScene.Box("a", Vector3.Zero, Vector3.One);
        var aLog = a.SceneObject.AddComponent<ContactLog>();
        // The boxes overlap by half a unit along x, so the empty log is due to both being still
        // and without a body, not to a gap between them.
        PhysicsScene.Box("b", new Vector3(0.5f, 0f, 0f), Vector3.One);
        _w.Step(10);
        Assert.Empty(aLog.Events);
    }

    /// <summary>
    /// Changes the scene from inside a trigger callback: it reparents itself, destroys its own
    /// body, disables the other collider and deactivates its own object while contacts are still
    /// being delivered.
    /// </summary>
    private sealed class Pickup : Component
    {
        public int Entered;

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.Tag != "PlayerHand") return;
            Entered++;
            // The pickup goes under the parent of the hand, not under the hand itself, so the zero
            // local position puts it at the holder.
            Transform.SetParent(other.Transform.Parent);
            Transform.LocalPosition = Vector3.Zero;
            EngineObject.Destroy(GetComponent<RigidBody>());
            other.Enabled = false;
            SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void ACallbackMayReparentDisableAndDestroy_WhileContactsAreDelivered()
    {
        var holder = TestWorld.Obj("holder");
        holder.Transform.Position = new Vector3(0f, 0.35f, 0f);
        var hand = TestWorld.Obj("hand", holder.Transform);
        hand.Tag = "PlayerHand";
        var handCollider = hand.AddComponent<SphereCollider>(c => { c.radius = 0.1f; c.isTrigger = true; });
        var target = PhysicsScene.Sphere("target", new Vector3(1f, 0.35f, 0f), 0.2f, trigger: true);
        target.SceneObject.AddComponent<RigidBody>(rb => rb.isKinematic = true);
        var pickup = target.SceneObject.AddComponent<Pickup>();
        // The hand is moved through its parent, 0.1 per step up to x 2. It meets the target once x
        // passes 0.7 (1 minus both radii), so more than half of the steps run after the callback
        // has changed the scene.
        for (int i = 0; i < 20; i++)
        {
            holder.Transform.Position += new Vector3(0.1f, 0f, 0f);
            _w.Step();
        }
        Assert.Equal(1, pickup.Entered);
        Assert.False(handCollider.Enabled);
        Assert.Same(holder.Transform, target.Transform.Parent);
        Assert.Null(target.GetComponent<RigidBody>());
        // The collider has left the physics world because its object was deactivated; the
        // component itself still exists and can be asked.
        Assert.False(target.IsRegistered);
    }
}
