/*
 * Runs the drag input from press to release on a level built anew for each test, and checks both
 * the signals raised and the state left on the hand. The first press only shows the tutorial and
 * buttons, so most tests spend it through ShowButtonsFirst. A picking press takes the hand's body
 * and rope link away; the release either locks the hand on a hold or gives it a new body. The
 * recorder is shared by the whole test and is cleared wherever a test wants to see only what
 * follows.
 */
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Ropes;

namespace Game.Tests.Stretch;

/// <summary>The drag input on the small test level, through the scripted pointer at world points.</summary>
public sealed class InputManagerTests : WorldTest
{
    private readonly TestCharacter _level;
    private readonly SignalRecorder _heard = new();

    public InputManagerTests()
    {
        _level = new TestCharacter(_world.Engine);
        foreach (var name in new[] { "showTutorial", "hideTutorial", "showUpgradeButtons", "hideUpgradeButtons" })
            _heard.Listen(_level.Asset<Signal>(name));
        // Only the left hand's signals are heard from the start; a test about the right hand adds
        // its own listener.
        _heard.Listen(_level.Left.lockHand, "lockL").Listen(_level.Left.unlockHand, "unlockL");
        // Long enough for the arms to be pinned and the character to settle.
        _world.Step(90);
        // Whatever was raised while the level started must not count in the tests.
        _heard.Clear();
    }

    public override void Dispose()
    {
        _heard.Dispose();
        base.Dispose();
    }

    private InputManager Input => _level.Input;

    private WorldPointer Pointer => _world.Pointer;

    /// <summary>Spends the press that only shows the buttons.</summary>
    private void ShowButtonsFirst()
    {
        Pointer.Press(new Vector3(-2.5f, 0, -1f));
        Pointer.Release();
        _heard.Clear();
    }

    [Fact]
    public void FirstPress_EvenRightOverAHand_OnlyShowsTheTutorialAndTheButtons()
    {
        Pointer.Press(_level.Left.Transform.Position);
        Assert.Equal(new[] { "showTutorial", "showUpgradeButtons" }, _heard.Names);
        Assert.False(Input.findIt);
        Assert.True(Input.showButton && Input.hasTutorial);
        Assert.False(Input.hasHand);
        Assert.Null(Input.playerUnit);
        // The body is removed by a pick, so finding it still there shows that the hand was not
        // taken.
        Assert.NotNull(_level.Left.GetComponent<RigidBody>());
    }

    /// <summary>
    /// The order of the three signals is part of the contract: buttons, then tutorial, then the
    /// hand's unlock. The button signals belong to the first pick alone, as the second pick at the
    /// end shows.
    /// </summary>
    [Fact]
    public void PickingPress_HidesTheButtonsOnce_UnlocksTheHand_RemovesItsBody_AndMovesItOnThatFrame()
    {
        ShowButtonsFirst();
        var before = _level.Left.Transform.Position;
        Pointer.Press(before);
        Assert.Equal(new[] { "hideUpgradeButtons", "hideTutorial", "unlockL" }, _heard.Names);
        Assert.True(Input.hasHand);
        Assert.Same(_level.Left.SceneObject, Input.playerUnit);
        Assert.True(_level.Left.IsDragged);
        // The chest hangs without gravity while a hand is held, and gets it back on the drop or
        // when nothing was picked.
        Assert.False(_level.Chest.useGravity);
        Assert.Null(_level.Left.GetComponent<RigidBody>());
        Assert.Null(_level.Left.GetComponent<RopeRigidBody>());
        // The same frame moved it to the platform point under the pointer, at the drag height.
        var moved = _level.Left.Transform.Position;
        Assert.Equal(InputManager.HandHeight, moved.Y);
        // Height is left out, and a small shift is allowed: the pointer aims at the hand, but the
        // line of sight runs on to the platform beneath it.
        Assert.True(Vector2.Distance(new Vector2(moved.X, moved.Z), new Vector2(before.X, before.Z)) < 0.2f, $"moved to {moved} from {before}");

        // A later pick raises no button signals.
        Pointer.Release();
        _heard.Clear();
        Pointer.Press(_level.Left.Transform.Position);
        Assert.Equal(new[] { "unlockL" }, _heard.Names);
    }

    [Fact]
    public void WhileHeld_APointerOverNoPlatform_LeavesTheHandWhereItIs()
    {
        ShowButtonsFirst();
        Pointer.Press(_level.Left.Transform.Position);
        Pointer.MoveTo(new Vector3(-1.8f, 0, -0.3f));
        // Taken after a real move, so the equality below proves that the hand stays at its last
        // dragged place and does not return to where it was picked.
        var last = _level.Left.Transform.Position;
        // The top of the screen shows only sky.
        _world.Host.Pointer.MoveTo(270, 950);
        _world.Step(5);
        Assert.Equal(last, _level.Left.Transform.Position);
        Assert.True(Input.hasHand);
    }

    [Fact]
    public void DropOnBarePlatform_AddsABodyOf02_AndPausesTheRopeColliderFor015s_FrameExactly()
    {
        ShowButtonsFirst();
        Pointer.Press(_level.Left.Transform.Position);
        // The path is given at platform height, because the pointer is followed to a point on the
        // platform and the drag height is added to the hand separately.
        Pointer.MoveAlong(_level.Left.Transform.Position with { Y = 0 }, new Vector3(-1.9f, 0, -0.3f), 10);
        Pointer.Release();
        Assert.DoesNotContain("lockL", _heard.Names);
        var body = _level.Left.GetComponent<RigidBody>()!;
        Assert.Equal((0.2f, true), (body.mass, body.freezeRotation));
        Assert.NotNull(_level.Left.GetComponent<RopeRigidBody>());
        var ropeCollider = _level.Left.GetComponent<RopeCollider>()!;
        Assert.False(ropeCollider.Enabled);
        // The input keeps hold of the paused collider until it is switched on again, which is why
        // it is null in the tests where nothing was dropped.
        Assert.Same(ropeCollider, Input.oldRopeCollider);
        Assert.False(Input.hasHand);
        Assert.Null(Input.playerUnit);
        Assert.True(_level.Chest.useGravity);
        // 0.15 s is 9 frames: off for 8 more frames, on in the 9th.
        for (int i = 1; i <= 8; i++)
        {
            _world.Step();
            Assert.False(ropeCollider.Enabled, $"frame {i} after the drop");
        }
        _world.Step();
        Assert.True(ropeCollider.Enabled);
        _world.Step(60);
        // The new body lets the hand fall from the drag height and come to rest 0.06 above the
        // platform.
        Near.Equal(0.06f, _level.Left.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void ReleaseOverAHold_LocksTheHandWithoutABody()
    {
        ShowButtonsFirst();
        Pointer.Press(_level.Right.Transform.Position);
        Pointer.MoveAlong(_level.Right.Transform.Position with { Y = 0 }, TestCharacter.HoldPosition, 20);
        // Added just before the release, so the count covers this lock alone.
        _heard.Listen(_level.Right.lockHand, "lockR");
        Pointer.Release();
        Assert.Equal(1, _heard.CountOf("lockR"));
        Assert.Null(_level.Right.GetComponent<RigidBody>());
        Assert.Null(_level.Right.GetComponent<RopeRigidBody>());
        // The rope collider is paused only for a drop on bare platform; a locked hand keeps it on.
        Assert.True(_level.Right.GetComponent<RopeCollider>()!.Enabled);
        Assert.Null(Input.oldRopeCollider);
        var locked = _level.Right.Transform.Position;
        _world.Step(60);
        // Exact equality is possible because the hand has no body: neither gravity nor the rope
        // can shift it in 60 frames.
        Assert.Equal(locked, _level.Right.Transform.Position);
    }

    [Fact]
    public void PressOverNothing_HoldsNothing_AndItsReleaseDoesNothing()
    {
        ShowButtonsFirst();
        var before = _level.Left.Transform.Position;
        Pointer.Press(new Vector3(-2.6f, 0, -1.2f));
        Pointer.MoveTo(new Vector3(-2.2f, 0, -1f));
        Pointer.Release();
        Assert.Empty(_heard.Names);
        Assert.False(Input.hasHand);
        // The flags stay set after a missed press, so the buttons remain up and the next press
        // that finds a hand is the one to hide them.
        Assert.True(Input.showButton && Input.hasTutorial);
        Assert.NotNull(_level.Left.GetComponent<RigidBody>());
        Assert.Null(Input.oldRopeCollider);
        // The hand still has its body and may creep a little in the simulation, hence a tolerance
        // here instead of equality.
        Near.Equal(before, _level.Left.Transform.Position, 2e-3f);
    }

    [Fact]
    public void ShowButtonsAfterAFewSeconds_ShowsThemExactly4sLater_UnlessAPressShowedThemFirst()
    {
        ShowButtonsFirst();
        Input.ShowButtonsAfterfewSeconds();
        // This flag marks the delayed call as pending. Whichever comes first, the timer or a
        // press, shows the buttons and clears it.
        Assert.True(Input.findIt);
        // 4 s is 240 frames: nothing in the first 239.
        _world.Step(239);
        Assert.Empty(_heard.Names);
        _world.Step();
        Assert.Equal(new[] { "showTutorial", "showUpgradeButtons" }, _heard.Names);
        Assert.False(Input.findIt);

        // Armed again, a press shows them at once and the delayed call then finds nothing to do.
        _heard.Clear();
        Input.ShowButtonsAfterfewSeconds();
        _world.Step(10);
        Pointer.Press(_level.Left.Transform.Position);
        Pointer.Release();
        Assert.Equal(new[] { "showTutorial", "showUpgradeButtons" }, _heard.Names);
        Assert.False(Input.hasHand);
        // Long enough for the 4 s to run out after the press; the count of 2 shows that the timer
        // did not raise the pair again.
        _world.Step(240);
        Assert.Equal(2, _heard.Count);
    }

    [Fact]
    public void PressOnABodyPartOfAHandThatCannotBeDragged_PicksNothing_AsAPressOverEmptySpace()
    {
        // A second touchable part that the holder's start does not hide (it hides only the first child).
        var sleeve = TestWorld.Obj("Sleeve", _level.Left.Transform);
        // The layer is what lets the press hit this part, so the test reaches the holder and fails
        // on canDrag, not on a missing collider.
        sleeve.Layer = (int)GameLayer.PlayerPart;
        sleeve.AddComponent<SphereCollider>(c => { c.radius = 0.2f; c.isTrigger = true; });
        _level.Left.canDrag = false;
        ShowButtonsFirst();
        _world.Step(2);
        var before = _level.Left.Transform.Position;
        Pointer.Press(before);
        Pointer.MoveTo(new Vector3(-2.3f, 0, 0.6f));
        Pointer.Release();
        Assert.Empty(_heard.Names);
        Assert.False(Input.hasHand);
        Assert.True(Input.showButton && Input.hasTutorial);
        Assert.False(_level.Left.IsDragged);
        // Gravity still on shows that the refusal came before the chest was touched.
        Assert.True(_level.Chest.useGravity);
        Near.Equal(before, _level.Left.Transform.Position, 2e-3f);
    }

    [Fact]
    public void WithoutAMainCamera_NothingIsPicked()
    {
        ShowButtonsFirst();
        // Worked out while the camera is still on. The press then goes to the host pointer in
        // screen pixels, so no world point has to be mapped without a camera.
        var screen = Pointer.ToScreen(_level.Left.Transform.Position);
        _level.Camera.Enabled = false;
        Assert.Null(Camera.Main);
        _world.Host.Pointer.Press(screen);
        _world.Step();
        Assert.False(Input.hasHand);
        Assert.Empty(_heard.Names);
    }

    [Fact]
    public void PickAndDropInOneFrame_OnAPinnedHand_TheRopeFollowsTheNewBody()
    {
        _world.Step(30);
        var hand = _level.Left.SceneObject;
        // What a pick and a drop do to the hand, in one frame: the old body and link go, new ones come.
        EngineObject.Destroy(hand.GetComponent<RopeRigidBody>());
        EngineObject.Destroy(hand.GetComponent<RigidBody>());
        var body = hand.AddComponent<RigidBody>();
        hand.AddComponent<RopeRigidBody>();
        body.mass = 0.2f;
        body.freezeRotation = true;
        // Old and new body share the object within this frame, and the lookup must already return
        // the new one, as the input relies on it right after a drop.
        Assert.Same(body, hand.GetComponent<RigidBody>());
        _world.Step();
        // The new body joins the simulation with the step, and the old one is gone by then,
        // leaving one.
        Assert.True(body.IsRegistered);
        Assert.Single(hand.GetComponents<RigidBody>());
        // Lifted and let go, the hand falls back, and the arm's end goes with it.
        hand.Transform.Position += new Vector3(0, 0.5f, 0);
        _world.Step(90);
        var end = _level.LeftArm.ParticlePositions[^1];
        // The last particle is the hand's end of the arm. If the rope still followed the removed
        // body, it would stay behind when the hand is lifted and falls.
        Near.Equal(hand.Transform.Position, end, 5e-3f);
        Near.Equal(0.06f, hand.Transform.Position.Y, 0.01f);
        // Adding the three coordinates tests them in one go, since a NaN or infinity in one makes
        // the sum non-finite. The height limit catches particles that fell through the platform.
        foreach (var p in _level.LeftArm.ParticlePositions) Assert.True(float.IsFinite(p.X + p.Y + p.Z) && p.Y > -0.5f, $"particle at {p}");
    }
}
