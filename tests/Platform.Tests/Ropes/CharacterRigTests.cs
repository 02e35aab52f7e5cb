/*
 * Runs a two-armed rope character, built in code by CharacterRig, through a physics world and
 * checks that it stays stable. Each test builds a rig, lets it settle, disturbs it by moving a
 * hold, removing pins or swapping a hand's components, and steps the world frame by frame while
 * RigProbe measures positions, speeds and pin errors. The frame counts and times in the messages
 * put 60 frames in a second. Where a ground is used, it is made before the rig. Measured figures
 * are written out ahead of the final limit checks, so a failing run still shows them.
 */
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;
using Xunit.Abstractions;

namespace Platform.Tests.Ropes;

/// <summary>The character hanging, pulled, dropped and handled as the drag input does it.</summary>
public class CharacterRigTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own world,
    /// and Dispose ends it afterwards. As a field initializer it runs before any rig is built.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Hang_ChestComesToRestBetweenTheHolds_WithoutShaking()
    {
        var rig = new CharacterRig().Build();
        float worstPin = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            _w.Step();
            Assert.True(RigProbe.AllFinite(rig), $"frame {frame}: a position is not a number");
            // The maximum is taken from the first frame on, so the 1 mm limit below covers the
            // swing while the chest settles as well as the rest state.
            worstPin = MathF.Max(worstPin, RigProbe.PinError(rig.LeftArm, true, rig.LeftHold!.Transform));
            worstPin = MathF.Max(worstPin, RigProbe.PinError(rig.RightArm, true, rig.RightHold!.Transform));
        }
        float chestSpeed = rig.Chest.Velocity.Length();
        float particleSpeed = RigProbe.MaxParticleSpeed(rig);
        float y = rig.Chest.Position.Y;
        output.WriteLine($"after 10 s: chest at height {y:F4}, speed {chestSpeed:E2}; fastest particle {particleSpeed:E2}; " +
            $"arm {rig.LeftArm.CurrentLength:F3} of rest {rig.LeftArm.RestLength:F3}; worst hold pin error {worstPin * 1000f:F4} mm");
        // A wide range: it only asks that the chest hangs at a plausible height, while the speed
        // limits below decide whether it has come to rest.
        Assert.InRange(y, 0.8f, 1.5f);
        Assert.True(chestSpeed < 0.01f, $"the chest should be at rest, moves at {chestSpeed}");
        Assert.True(particleSpeed < 0.02f, $"no particle should shake, the fastest moves at {particleSpeed}");
        Assert.True(worstPin < 1e-3f, $"the rigid pins should hold within 1 mm, worst {worstPin}");
    }

    [Fact]
    public void Pull_ArmStretchesToThreeAndAHalfTimes_DragsTheChest_AndRecovers()
    {
        var rig = new CharacterRig().Build();
        // Three seconds of settling, so the height and arm length read next describe the hanging
        // pose that the arm must return to at the end.
        _w.Step(180);
        float hangY = rig.Chest.Position.Y;
        float hangLength = rig.RightArm.CurrentLength;
        float rest = rig.RightArm.RestLength;
        var hold = rig.RightHold!.Transform;
        var start = hold.Position;
        // Starts at 180 to count the settling steps already taken, so that 1200 further down means
        // 20 s of the whole run.
        int frames = 180;
        float fastest = 0f, fastestHeld = 0f, chestReach = 0f, worstPin = 0f;

        // Takes one step and updates the running extremes captured from the enclosing test. Every
        // later step goes through here, so no frame escapes the finite-position check. With held
        // set, the speed also counts towards the stricter limit for an arm kept stretched.
        void Frame(bool held = false)
        {
            _w.Step();
            frames++;
            Assert.True(RigProbe.AllFinite(rig), $"frame {frames}: a position is not a number");
            float speed = RigProbe.MaxParticleSpeed(rig);
            fastest = MathF.Max(fastest, speed);
            if (held) fastestHeld = MathF.Max(fastestHeld, speed);
            chestReach = MathF.Max(chestReach, rig.Chest.Position.X);
            worstPin = MathF.Max(worstPin, RigProbe.PinError(rig.RightArm, true, hold));
        }

        // Away at 1.5 m/s until the arm is 3.5 times its rest length.
        while (rig.RightArm.CurrentLength < 3.5f * rest)
        {
            // Ends the loop if the arm never gets long enough. From 180 to 900 there are at most
            // 720 steps, or 18 m of hold travel at 0.025 m each.
            Assert.True(frames < 900, "the arm should reach 3.5 times its rest length");
            hold.Position += new Vector3(0.025f, 0f, 0f);
            Frame();
        }
        // Read after the loop, so it is the ratio actually reached, which can lie slightly above
        // 3.5 because the hold moves in whole steps.
        float stretched = rig.RightArm.CurrentLength / rest;
        var holdFar = hold.Position;
        // Holds still for two seconds, but only the second one (i from 60) counts as held, which
        // gives the motion left over from the pull a second to die down.
        for (int i = 0; i < 120; i++) Frame(held: i >= 60);
        while (hold.Position.X > start.X)
        {
            // MathF.Max keeps the last step from overshooting: 0.01 before the start, a full step
            // would end 0.015 beyond it, so the hold stops exactly at start.X and the loop ends.
            hold.Position = new Vector3(MathF.Max(start.X, hold.Position.X - 0.025f), start.Y, start.Z);
            Frame();
        }
        while (frames < 1200) Frame();

        // The run has been filled up to at least 1200 frames, so the values from here on describe
        // the character after it has had time to calm down.
        float endLength = rig.RightArm.CurrentLength;
        var chest = rig.Chest.Position;
        float particleSpeed = RigProbe.MaxParticleSpeed(rig);
        output.WriteLine($"hold moved to x {holdFar.X:F2}: arm {stretched:F2} x rest, chest dragged to x {chestReach:F2}; " +
            $"fastest particle {fastest:F2} m/s, in the last second held {fastestHeld:F2} m/s; worst pin error on the moving hold {worstPin * 1000f:F4} mm; " +
            $"after 20 s: arm {endLength:F3} (hanging {hangLength:F3}), chest ({chest.X:F3}, {chest.Y:F3}) (hanging {hangY:F3}), " +
            $"chest speed {rig.Chest.Velocity.Length():E2}, fastest particle {particleSpeed:E2}");
        Assert.True(chestReach > 0.5f, $"the stretched arm should drag the chest toward the hold, it reached x {chestReach}");
        Assert.True(fastestHeld < 5f, $"a held stretched arm should not shake, particles moved at {fastestHeld} m/s");
        // Covers the pull, the hold and the return together, hence a much looser limit than the 5
        // m/s for the held arm.
        Assert.True(fastest < 20f, $"nothing should fly off, the fastest particle moved at {fastest} m/s");
        // Recovery is judged against the length measured while hanging, not the rest length, since
        // the chest's weight keeps the arm loaded.
        Assert.InRange(endLength, hangLength * 0.97f, hangLength * 1.03f);
        Assert.InRange(chest.Y, hangY - 0.02f, hangY + 0.02f);
        Assert.True(MathF.Abs(chest.X) < 0.02f, $"the chest should hang between the holds again, x {chest.X}");
        Assert.True(particleSpeed < 0.02f, $"the arms should be calm again, fastest particle {particleSpeed}");
    }

    [Fact]
    public void Drop_WithoutTheHoldPins_ChestAndArmsFallOntoTheGroundAndStayAboveIt()
    {
        RigProbe.RopeGround();
        var rig = new CharacterRig().Build();
        _w.Step(120);
        // Only the pins at the hold ends are removed; the arms stay attached to the chest, so
        // chest and arms fall as one.
        rig.LeftArm.PinConstraints.RemoveBatch(rig.LeftEndPin);
        rig.RightArm.PinConstraints.RemoveBatch(rig.RightEndPin);
        float radius = rig.LeftArm.Thickness * 0.5f;
        // Starting at positive infinity lets the first measured value replace it, so these end as
        // the lowest heights seen.
        float deepestChest = float.PositiveInfinity, deepestParticle = float.PositiveInfinity, deepestAtRest = float.PositiveInfinity;
        var chestCollider = rig.Chest.GetComponent<BoxCollider>()!;
        for (int frame = 0; frame < 600; frame++)
        {
            _w.Step();
            Assert.True(RigProbe.AllFinite(rig), $"frame {frame}: a position is not a number");
            // Particle positions are centres, so subtracting the radius gives the underside. With
            // a radius of 0.04, a centre at height 0.02 has its underside at -0.02, which passes
            // the impact limit but would fail the one for resting arms.
            float particle = RigProbe.LowestParticle(rig) - radius;
            deepestChest = MathF.Min(deepestChest, chestCollider.Bounds.Min.Y);
            deepestParticle = MathF.Min(deepestParticle, particle);
            // The first two seconds, with the fall and the impact, are left out, so the stricter
            // resting limit applies only afterwards.
            if (frame >= 120) deepestAtRest = MathF.Min(deepestAtRest, particle);
        }
        output.WriteLine($"over 10 s on the ground, relative to its top: chest bottom at least {deepestChest * 1000f:F1} mm; " +
            $"particle bottoms at least {deepestParticle * 1000f:F1} mm on impact (radius {radius * 1000f:F0} mm), " +
            $"{deepestAtRest * 1000f:F1} mm from 2 s on; chest ends at height {rig.Chest.Position.Y:F3}, speed {rig.Chest.Velocity.Length():E2}");
        Assert.True(deepestChest > -0.02f, $"the chest should not sink into the ground, its bottom reached {deepestChest}");
        // A fast particle may dip in by part of its radius on impact; its centre stays above the ground and it is pushed out.
        Assert.True(deepestParticle > -0.03f, $"the arms should not sink into the ground, a particle reached {deepestParticle}");
        Assert.True(deepestAtRest > -0.01f, $"resting arms should lie on the ground, a particle sits at {deepestAtRest}");
        Assert.True(rig.Chest.Position.Y < 0.4f, "the chest should have fallen onto the ground");
    }

    [Fact]
    public void PickAndDrop_AsTheDragInputDoesIt_NoErrorNoNaN_AndTheHandFallsAfterwards()
    {
        RigProbe.RopeGround();
        // Set up this way the hands carry a RigidBody and a RopeRigidBody from the start, which
        // the pick then takes away.
        var rig = new CharacterRig { WithHands = true, LeftHoldPosition = null, RightHoldPosition = null }.Build();
        _w.Step(120);
        var holder = rig.RightHand!;
        // The rope collider is kept when the body and the link are destroyed, so the arm's end
        // still has something to be held at while the hand is carried.
        var ropeCollider = holder.GetComponent<RopeCollider>()!;

        // Pick: the link and the rigid body go; from now on the hand is moved by its transform.
        EngineObject.Destroy(holder.GetComponent<RopeRigidBody>());
        EngineObject.Destroy(holder.GetComponent<RigidBody>());
        var from = holder.Transform.Position;
        var to = new Vector3(1.2f, 0.35f, 0.4f);
        // Counting from 1 to 60 makes the last fraction exactly 1, so the hand ends at the target;
        // i = 30 puts it halfway.
        for (int i = 1; i <= 60; i++)
        {
            holder.Transform.Position = Vector3.Lerp(from, to, i / 60f);
            _w.Step();
            // The body must stay gone on every carried frame; one that lingered could move the
            // hand against the transform written by the test.
            Assert.Null(holder.GetComponent<RigidBody>());
            Assert.True(RigProbe.AllFinite(rig));
        }
        Assert.True(RigProbe.PinError(rig.RightArm, true, holder.Transform) < 0.01f, "the arm should follow the carried hand");

        // Drop: a rigid body of 0.2 with frozen rotation and a link; the rope collider pauses for 0.15 s.
        var rb = holder.AddComponent<RigidBody>();
        holder.AddComponent<RopeRigidBody>();
        rb.mass = 0.2f;
        rb.freezeRotation = true;
        ropeCollider.Enabled = false;
        float released = holder.Transform.Position.Y;
        // Nine frames are the 0.15 s pause; nine more after the collider is back make the 0.3 s at
        // which the fall is measured.
        _w.Step(9);
        ropeCollider.Enabled = true;
        _w.Step(9);
        float later = holder.Transform.Position.Y;
        for (int i = 0; i < 180; i++)
        {
            _w.Step();
            Assert.True(RigProbe.AllFinite(rig));
            Assert.True(float.IsFinite(holder.Transform.Position.Y));
        }
        float end = holder.Transform.Position.Y;
        output.WriteLine($"hand released at height {released:F3}, 0.3 s later {later:F3}, after 3 s {end:F3}; " +
            $"arm end {RigProbe.PinError(rig.RightArm, true, holder.Transform) * 1000f:F2} mm from the hand");
        // Compares heights 18 frames after the release. A hand still hanging on the arm, or left
        // without a working body, would not come down by 0.1.
        Assert.True(later < released - 0.1f, $"the dropped hand should fall, from {released} to {later}");
        Assert.InRange(end, 0f, 0.2f);
        Assert.True(RigProbe.PinError(rig.RightArm, true, holder.Transform) < 0.01f, "the arm should hold the hand again");
    }

    [Fact]
    public void PressAndReleaseInOneFrame_AsTheDragInputDoesIt_LeavesExactlyTheNewBodyAndLink_RopeHealthy()
    {
        RigProbe.RopeGround();
        var rig = new CharacterRig { WithHands = true, LeftHoldPosition = null, RightHoldPosition = null }.Build();
        _w.Step(120);
        var holder = rig.RightHand!;
        var oldBody = holder.GetComponent<RigidBody>()!;
        var oldLink = holder.GetComponent<RopeRigidBody>()!;
        // Capturing starts after the settling, so the empty-error check at the end covers just the
        // swap and the 180 frames that follow.
        using var log = Log.Capture();

        // Press: the hand leaves physics.
        EngineObject.Destroy(holder.GetComponent<RopeRigidBody>());
        EngineObject.Destroy(holder.GetComponent<RigidBody>());
        // Release over no hold, in the same frame: the hand drops as a free body again.
        holder.AddComponent<RigidBody>();
        holder.AddComponent<RopeRigidBody>();
        // Goes through GetComponent and not through the result of AddComponent: with the old body
        // destroyed in this same frame, the lookup must already give the new one, and the mass and
        // rotation checks below read that body.
        holder.GetComponent<RigidBody>()!.mass = 0.2f;
        holder.GetComponent<RigidBody>()!.freezeRotation = true;

        var body = holder.GetComponent<RigidBody>()!;
        var link = holder.GetComponent<RopeRigidBody>()!;
        // Checked before the next step, because input code that looks up the component in the same
        // frame must not get the destroyed one.
        Assert.NotSame(oldBody, body);
        Assert.NotSame(oldLink, link);
        float worstPin = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            _w.Step();
            Assert.True(RigProbe.AllFinite(rig), $"frame {frame}: a position is not a number");
            worstPin = MathF.Max(worstPin, RigProbe.PinError(rig.RightArm, true, holder.Transform));
        }
        // Looked at only after stepping, when the destroyed components must be gone.
        Assert.False(oldBody.IsAlive());
        Assert.False(oldLink.IsAlive());
        Assert.Equal(new[] { body }, holder.GetComponents<RigidBody>());
        Assert.Equal(new[] { link }, holder.GetComponents<RopeRigidBody>());
        Assert.Equal(0.2f, body.mass);
        Assert.True(body.freezeRotation);
        // The collider and the rope link each refer to a body, and both must have switched to the
        // new one; a stale reference would tie the arm to a dead body.
        Assert.Same(body, holder.GetComponent<Collider>()!.AttachedRigidBody);
        Assert.Same(link.RigidBody, body);
        Assert.Empty(log.Errors);
        output.WriteLine($"worst distance of the arm's end from the hand over 3 s: {worstPin * 1000f:F2} mm; hand at height {holder.Transform.Position.Y:F3}");
        Assert.True(worstPin < 0.01f, $"the arm's end should stay at the hand, worst {worstPin}");
        Assert.InRange(holder.Transform.Position.Y, 0f, 0.2f);
    }

    [Fact]
    public void Drag_ChestHeldLevelByItsTransform_IsPulledAlongByTheStretchedArm()
    {
        RigProbe.RopeGround();
        var rig = new CharacterRig { WithHands = true, LeftHoldPosition = null, RightHoldPosition = null }.Build();
        _w.Step(120);
        var holder = rig.RightHand!;
        EngineObject.Destroy(holder.GetComponent<RopeRigidBody>());
        EngineObject.Destroy(holder.GetComponent<RigidBody>());
        // Without gravity, and with its height rewritten each frame, the chest can travel sideways
        // freely while being held level.
        rig.Chest.useGravity = false;
        var chest = rig.Chest.Transform;
        float startX = chest.Position.X;
        float fastest = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            var h = holder.Transform.Position;
            // Moves the hand 0.03 per frame, which is 1.8 m/s, and stops it at x = 3. Both
            // transforms are written before the step, so the solver sees this frame's positions.
            holder.Transform.Position = new Vector3(MathF.Min(h.X + 0.03f, 3f), 0.35f, h.Z);
            var c = chest.Position;
            // Writes back the chest's own x and z and sets only the height, so any travel along x
            // comes from the simulation.
            chest.Position = new Vector3(c.X, 0.45f, c.Z);
            _w.Step();
            Assert.True(RigProbe.AllFinite(rig), $"frame {frame}: a position is not a number");
            fastest = MathF.Max(fastest, RigProbe.MaxParticleSpeed(rig));
        }
        float dragged = chest.Position.X - startX;
        output.WriteLine($"chest dragged {dragged:F2} along x at height {chest.Position.Y:F3}; arm {rig.RightArm.CurrentLength / rig.RightArm.RestLength:F2} x rest; fastest particle {fastest:F2} m/s");
        Assert.True(dragged > 0.5f, $"the stretched arm should pull the chest along, it moved {dragged}");
        // The height is read after the step, which may shift it from the 0.45 written before,
        // hence the margin of 0.05 on each side.
        Assert.InRange(chest.Position.Y, 0.4f, 0.5f);
        Assert.True(fastest < 20f, $"nothing should fly off, fastest particle {fastest} m/s");
    }
}
