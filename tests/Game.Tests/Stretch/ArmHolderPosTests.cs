/*
 * Tests ArmHolderPos, the hand holder that is kept within a reach of the chest, and at the end
 * ArmsLookAt. The holder talks to the rest through shared objects: it reads the reach from one,
 * publishes its position to another, and raises signals that a recorder collects by name. Its
 * start runs at the first world step, so a recorder made before that step hears the start signals
 * and one made after it hears only what the test causes. Move acts at once, while publishing is
 * checked after a step.
 */
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;

namespace Game.Tests.Stretch;

public sealed class ArmHolderPosTests : WorldTest
{
    private readonly SharedVector3 _published = new() { Name = "handPos" };
    private readonly SharedFloat _reach = new() { Name = "reach", Value = 2f };
    private readonly Signal _side = new() { Name = "sideEvent" };


    /// <summary>
    /// Without gravity or rotation the chest stays at (0, 1, 0) unless a test moves it, so
    /// distances can be read straight off the targets.
    /// </summary>
    private RigidBody Chest()
    {
        var chest = TestWorld.Obj("Chest");
        chest.Transform.Position = new Vector3(0, 1, 0);
        chest.AddComponent<BoxCollider>(c => c.size = new Vector3(0.5f, 0.6f, 0.3f));
        return chest.AddComponent<RigidBody>(rb => { rb.useGravity = false; rb.freezeRotation = true; });
    }

    /// <summary>
    /// The holder starts 1 from the chest, inside the reach of 2. It gets no rigid body and its
    /// rope collider is off, so a body or an enabled collider found later is the work of its start.
    /// </summary>
    private ArmHolderPos Holder(RigidBody chest, bool canDrag = true)
    {
        var obj = TestWorld.Obj("HandHolder");
        obj.Transform.Position = new Vector3(1, 1, 0);
        TestWorld.Obj("Touch", obj.Transform);
        obj.AddComponent<SphereCollider>(c => c.radius = 0.06f);
        obj.AddComponent<RopeCollider>(rc => rc.Enabled = false);
        return obj.AddComponent<ArmHolderPos>(h =>
        {
            h.currentPos = _published;
            h.currentStretch = _reach;
            h.sideEvent = _side;
            h.chest = chest;
            h.canDrag = canDrag;
        });
    }

    /// <summary>
    /// Signals are noted in the order they are raised, across all five sources, so a test can
    /// compare the whole sequence.
    /// </summary>
    private SignalRecorder Record(ArmHolderPos h) =>
        new SignalRecorder().Listen(_side).Listen(h.lockHand, "lock").Listen(h.unlockHand, "unlock")
            .Listen(h.onToStretch, "toStretch").Listen(h.onNotToStretch, "notToStretch");

    [Fact]
    public void Start_OfADraggableHolder_MakesItAFreeBodyOf02_EnablesItsRopeCollider_ThenRaisesSideAndUnlock()
    {
        var holder = Holder(Chest());
        using var heard = Record(holder);
        _world.Step();
        var body = holder.GetComponent<RigidBody>();
        Assert.NotNull(body);
        Assert.Equal(0.2f, body.mass);
        Assert.True(body.freezeRotation);
        Assert.NotNull(holder.GetComponent<RopeRigidBody>());
        Assert.True(holder.GetComponent<RopeCollider>()!.Enabled);
        Assert.Equal(new[] { "sideEvent", "unlock" }, heard.Names);
    }

    /// <summary>
    /// Dragging and publishing are separate: without a body or signals, the holder's position still
    /// reaches the shared vector at each step.
    /// </summary>
    [Fact]
    public void Start_OfAHolderThatCannotBeDragged_HidesItsFirstChild_AddsNoBody_RaisesNothing_ButStillPublishes()
    {
        var holder = Holder(Chest(), canDrag: false);
        using var heard = Record(holder);
        _world.Step();
        Assert.False(holder.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Null(holder.GetComponent<RigidBody>());
        Assert.Empty(heard.Names);
        holder.Transform.Position = new Vector3(3, 4, 5);
        _world.Step();
        Assert.Equal(new Vector3(3, 4, 5), _published.Value);
    }

    [Theory]
    // target, where the holder lands (chest at (0, 1, 0), reach 2)
    [InlineData(1f, 1f, 0f, 1f, 1f, 0f)]
    [InlineData(2f, 1f, 0f, 2f, 1f, 0f)]          // exactly at the reach counts as within
    [InlineData(4f, 1f, 0f, 2f, 1f, 0f)]
    [InlineData(0f, 1f, -8f, 0f, 1f, -2f)]
    [InlineData(3f, 5f, 0f, 1.2f, 2.6f, 0f)]      // 3-4-5: cut along the line from the chest
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]          // onto the chest itself
    public void Move_PlacesTheHolderAtTheTarget_OrAtTheReachOnTheLineFromTheChest(float x, float y, float z, float ex, float ey, float ez)
    {
        var holder = Holder(Chest());
        _world.Step();
        holder.Move(new Vector3(x, y, z));
        Near.Equal(new Vector3(ex, ey, ez), holder.Transform.Position, 1e-5f);
    }

    [Fact]
    public void StretchSignals_FireOncePerCrossingOfTheReach()
    {
        var holder = Holder(Chest());
        _world.Step();
        using var heard = Record(holder);
        holder.Move(new Vector3(1, 1, 0));
        // Distance 5 is the first crossing outwards and raises toStretch; the next two moves, at 6
        // and 9, stay beyond the reach and raise nothing, even though the direction changes.
        holder.Move(new Vector3(5, 1, 0));
        holder.Move(new Vector3(6, 1, 0));
        holder.Move(new Vector3(0, 1, 9));
        Assert.True(holder.IsAtReach);
        // Distance 2 equals the reach and counts as within, so this raises notToStretch. The move
        // to 0.5 is silent, and the one to 9 crosses outwards again.
        holder.Move(new Vector3(0, 1, 2));
        holder.Move(new Vector3(0.5f, 1, 0));
        holder.Move(new Vector3(9, 1, 0));
        Assert.Equal(new[] { "toStretch", "notToStretch", "toStretch" }, heard.Names);
    }

    [Fact]
    public void Move_ReadsTheReachAnew()
    {
        var holder = Holder(Chest());
        _world.Step();
        holder.Move(new Vector3(3, 1, 0));
        Near.Equal(new Vector3(2, 1, 0), holder.Transform.Position);
        // The same target is cut to 2 at first and reached in full once the shared value is 3.5,
        // with no step in between.
        _reach.Value = 3.5f;
        holder.Move(new Vector3(3, 1, 0));
        Near.Equal(new Vector3(3, 1, 0), holder.Transform.Position);
    }

    [Fact]
    public void WhileDragged_TheChestHasNoGravity_AndIsHeldAt045_KeepingItsXAndZ()
    {
        var chest = Chest();
        // Build the chest with gravity on, so that the drag has something to switch off and to
        // give back.
        chest.useGravity = true;
        var holder = Holder(chest);
        _world.Step();
        holder.isMoving(true);
        Assert.False(chest.useGravity);
        Assert.True(holder.IsDragged);
        // Both the raised position and the downward impulse would take the chest off its height;
        // the holder has to override them at each step while the sideways part carries on.
        chest.Transform.Position = new Vector3(0.3f, 2, -0.4f);
        chest.AddImpulse(new Vector3(0.5f, -3f, 0));
        for (int i = 0; i < 10; i++)
        {
            _world.Step();
            Assert.Equal(ArmHolderPos.ChestHeight, chest.Transform.Position.Y);
            Assert.Equal(0f, chest.Velocity.Y);
        }
        Assert.True(chest.Transform.Position.X > 0.3f, "the chest keeps its sideways motion");
        Near.Equal(-0.4f, chest.Transform.Position.Z, 1e-4f);

        holder.isMoving(false);
        // Gravity returns with the call itself, before another step runs.
        Assert.True(chest.useGravity);
        _world.Step(10);
        Assert.True(chest.Transform.Position.Y < ArmHolderPos.ChestHeight - 0.05f, "let go, the chest falls");
    }

    [Fact]
    public void SetLock_RaisesLockForTrue_AndUnlockForFalse()
    {
        var holder = Holder(Chest());
        _world.Step();
        using var heard = Record(holder);
        holder.SetLock(true);
        holder.SetLock(false);
        holder.SetLock(true);
        Assert.Equal(new[] { "lock", "unlock", "lock" }, heard.Names);
    }

    [Fact]
    public void GameEnd_PublishesTheOrigin_AndKeepsItEvenWhenTheHolderMovesLater()
    {
        // A holder that cannot be dragged gets no body, so physics does not move it and the
        // published position is exactly where it was placed.
        var holder = Holder(Chest(), canDrag: false);
        _world.Step();
        Assert.Equal(new Vector3(1, 1, 0), _published.Value);
        holder.GameEnd();
        Assert.False(holder.IsPublishing);
        Assert.Equal(Vector3.Zero, holder.Transform.Position);
        // The origin is published inside GameEnd, not at the next step.
        Assert.Equal(Vector3.Zero, _published.Value);
        holder.Move(new Vector3(1, 1, 1));
        // These steps would publish (1, 1, 1) if the holder were still publishing.
        _world.Step(3);
        Assert.Equal(Vector3.Zero, _published.Value);
    }

    [Theory]
    [InlineData(3f, 10f, 4f)]
    [InlineData(-2f, -7f, 0f)]
    [InlineData(0f, 0.5f, -5f)]
    public void ArmsLookAt_TurnsOnlyAboutTheVerticalAxis_TowardTheTarget(float tx, float ty, float tz)
    {
        var target = TestWorld.Obj("Chest");
        target.Transform.Position = new Vector3(tx, ty, tz);
        var arm = TestWorld.Obj("Arm");
        arm.Transform.Position = new Vector3(0, 0.5f, 0);
        arm.AddComponent<ArmsLookAt>(a => a.target = target.Transform);
        _world.Step();
        var forward = arm.Transform.Forward;
        Near.Equal(0f, forward.Y, 1e-5f);
        // The arm stands at x = z = 0, so the target's x and z are already the horizontal offset:
        // (3, 10, 4) gives a forward of (0.6, 0, 0.8), its height ignored.
        Near.Equal(Vector3.Normalize(new Vector3(tx, 0, tz)), forward, 1e-5f);
        Near.Equal(Vector3.UnitY, arm.Transform.Up, 1e-5f);
    }
}
