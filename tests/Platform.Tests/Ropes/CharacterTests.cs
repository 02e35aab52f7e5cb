/*
 * Tests the rope character loaded from scene JSON, where ropes, colliders, links and pins come
 * from data. TestCharacter.Create makes a character, from a template and a parent where two are
 * needed side by side, and RigProbe picks and drops hands and measures finiteness, speeds and pin
 * errors. One group of tests hangs, pulls, drops and drags a single character; another checks that
 * copies keep to their own pins, that the template holds its pins as data, and that broken pin
 * data is reported with its place in the file. All movement comes from stepping the world held in
 * _w, at 60 frames to the second.
 */
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;
using Stretchwork.Platform.SceneData;
using Xunit.Abstractions;

namespace Platform.Tests.Ropes;

/// <summary>The character as scene data (rope, blueprint, solver, rope colliders, body link and pins from JSON), copy by copy: hanging, pulled, dropped and handled as the drag input does it.</summary>
public class CharacterTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so no bodies or ropes carry over from one test to the
    /// next. The world is ready before any test body creates a character.
    /// </summary>
    private readonly TestWorld _w = new();

    /// <summary>The character with both hands dropped as free bodies over the ground, after two seconds of settling.</summary>
    private TestCharacter SettledOnFreeHands()
    {
        RigProbe.RopeGround();
        var rig = TestCharacter.Create();
        // Until this call the hands are carried by their holds. Drop gives a hand a body and a
        // rope link of its own, which Pick can later remove.
        RigProbe.Drop(rig.LeftHand);
        RigProbe.Drop(rig.RightHand);
        _w.Step(120);
        return rig;
    }

    [Fact]
    public void Hang_ChestComesToRestBetweenTheHolds_WithoutShaking()
    {
        var rig = TestCharacter.Create();
        float worstPin = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            _w.Step();
            Assert.True(RigProbe.AllFinite(rig), $"frame {frame}: a position is not a number");
            // Takes in every frame from the first, so the 1 mm limit also holds during the initial
            // swing, when the load on the pins is still changing.
            worstPin = MathF.Max(worstPin, rig.WorstPinError());
        }
        float chestSpeed = rig.Chest.Velocity.Length();
        float particleSpeed = RigProbe.MaxParticleSpeed(rig);
        float y = rig.Chest.Position.Y;
        output.WriteLine($"after 10 s: chest at height {y:F4}, speed {chestSpeed:E2}; fastest particle {particleSpeed:E2}; " +
            $"arm {rig.LeftArm.CurrentLength:F3} of rest {rig.LeftArm.RestLength:F3}; worst pin error {worstPin * 1000f:F4} mm");
        // Tighter than a plain sanity range: the height depends on stiffness, rest length and pin
        // offsets from the JSON, so a value read wrongly is likely to move the chest out of it.
        Assert.InRange(y, 0.89f, 0.95f);
        Assert.True(chestSpeed < 0.01f, $"the chest should be at rest, moves at {chestSpeed}");
        Assert.True(particleSpeed < 0.02f, $"no particle should shake, the fastest moves at {particleSpeed}");
        Assert.True(worstPin < 1e-3f, $"the rigid pins should hold within 1 mm, worst {worstPin}");
    }

    [Fact]
    public void Pull_ArmStretchesToThreeAndAHalfTimes_DragsTheChest_AndRecovers()
    {
        var rig = TestCharacter.Create();
        _w.Step(180);
        float hangY = rig.Chest.Position.Y;
        float hangLength = rig.RightArm.CurrentLength;
        float rest = rig.RightArm.RestLength;
        // The hold is what the test moves, while the arm is pinned at the hand beneath it. Pin
        // errors are therefore measured at the hand, which also shows that moving the parent
        // carries the pinned collider along.
        var hold = rig.RightHold;
        var hand = rig.RightHand.Transform;
        var start = hold.Position;
        // Includes the 180 settling steps, so the counter gives the time since the character was
        // created.
        int frames = 180;
        float fastest = 0f, fastestHeld = 0f, chestReach = 0f, worstPin = 0f;

        // Wraps each step of the pull, the hold and the return with the same measurements. The
        // extremes are captured variables, so they build up over all phases; only fastestHeld is
        // limited to calls with held set.
        void Frame(bool held = false)
        {
            _w.Step();
            frames++;
            Assert.True(RigProbe.AllFinite(rig), $"frame {frames}: a position is not a number");
            float speed = RigProbe.MaxParticleSpeed(rig);
            fastest = MathF.Max(fastest, speed);
            if (held) fastestHeld = MathF.Max(fastestHeld, speed);
            chestReach = MathF.Max(chestReach, rig.Chest.Position.X);
            worstPin = MathF.Max(worstPin, RigProbe.PinError(rig.RightArm, true, hand));
        }

        // Away at 1.5 m/s until the arm is 3.5 times its rest length.
        while (rig.RightArm.CurrentLength < 3.5f * rest)
        {
            // Fails the test instead of looping forever if the arm slips or stops stretching. With
            // 180 frames already counted, 720 steps of 0.025 remain, so the hold goes 18 m at
            // most.
            Assert.True(frames < 900, "the arm should reach 3.5 times its rest length");
            hold.Position += new Vector3(0.025f, 0f, 0f);
            Frame();
        }
        float stretched = rig.RightArm.CurrentLength / rest;
        var holdFar = hold.Position;
        // Of these 120 still frames only the last 60 are marked as held, so shaking is judged
        // after a second of rest and not during the tail of the pull.
        for (int i = 0; i < 120; i++) Frame(held: i >= 60);
        while (hold.Position.X > start.X)
        {
            // Steps back at the pull's speed and clamps at the start: 0.01 away, the next step
            // lands on start.X and not 0.015 past it. The exact landing makes the comparison with
            // the earlier hanging pose fair.
            hold.Position = new Vector3(MathF.Max(start.X, hold.Position.X - 0.025f), start.Y, start.Z);
            Frame();
        }
        while (frames < 1200) Frame();

        // Read after at least 1200 frames, so the return swing has had time to die down before the
        // length, position and speed are judged.
        float endLength = rig.RightArm.CurrentLength;
        var chest = rig.Chest.Position;
        float particleSpeed = RigProbe.MaxParticleSpeed(rig);
        output.WriteLine($"hold moved to x {holdFar.X:F2}: arm {stretched:F2} x rest, chest dragged to x {chestReach:F2}; " +
            $"fastest particle {fastest:F2} m/s, in the last second held {fastestHeld:F2} m/s; worst pin error on the moving hold {worstPin * 1000f:F4} mm; " +
            $"after 20 s: arm {endLength:F3} (hanging {hangLength:F3}), chest ({chest.X:F3}, {chest.Y:F3}) (hanging {hangY:F3}), " +
            $"chest speed {rig.Chest.Velocity.Length():E2}, fastest particle {particleSpeed:E2}");
        Assert.True(chestReach > 0.5f, $"the stretched arm should drag the chest toward the hold, it reached x {chestReach}");
        Assert.True(fastestHeld < 5f, $"a held stretched arm should not shake, particles moved at {fastestHeld} m/s");
        Assert.True(fastest < 20f, $"nothing should fly off, the fastest particle moved at {fastest} m/s");
        // The hanging length is the reference because a loaded arm is not at its rest length. The
        // 3 percent leaves room for small residual motion but not for an arm left stretched.
        Assert.InRange(endLength, hangLength * 0.97f, hangLength * 1.03f);
        Assert.InRange(chest.Y, hangY - 0.02f, hangY + 0.02f);
        Assert.True(MathF.Abs(chest.X) < 0.02f, $"the chest should hang between the holds again, x {chest.X}");
        Assert.True(particleSpeed < 0.02f, $"the arms should be calm again, fastest particle {particleSpeed}");
    }

    [Fact]
    public void Drop_WithoutTheHoldPins_ChestAndArmsFallOntoTheGroundAndStayAboveIt()
    {
        RigProbe.RopeGround();
        var rig = TestCharacter.Create();
        // Settles for two seconds first, so the fall starts from the hanging pose. The removal
        // that follows sits inside Assert.True: it does the work and also proves that the batch
        // was there to remove.
        _w.Step(120);
        // The second stored pin of each arm, an attachment batch of its own, holds it at the hand.
        foreach (var arm in rig.Arms) Assert.True(arm.Attachments.RemoveBatch(arm.Attachments.GetBatch(1)));
        float radius = rig.LeftArm.Thickness * 0.5f;
        // These collect minimums, so they begin at positive infinity, which any real height
        // replaces. All heights are relative to the ground's top at 0, and negative means sunk in.
        float deepestChest = float.PositiveInfinity, deepestParticle = float.PositiveInfinity, deepestAtRest = float.PositiveInfinity;
        var chestCollider = rig.Chest.GetComponent<BoxCollider>()!;
        for (int frame = 0; frame < 600; frame++)
        {
            _w.Step();
            Assert.True(RigProbe.AllFinite(rig), $"frame {frame}: a position is not a number");
            // The lowest centre minus the radius is the lowest point of the arm's surface. A
            // centre at 0.05 with a radius of 0.06 gives -0.01, a dip of 10 mm.
            float particle = RigProbe.LowestParticle(rig) - radius;
            deepestChest = MathF.Min(deepestChest, chestCollider.Bounds.Min.Y);
            deepestParticle = MathF.Min(deepestParticle, particle);
            // Frames 0 to 119 hold the fall and the impact and count only towards deepestParticle,
            // which has the looser limit.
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
        var rig = SettledOnFreeHands();
        var holder = rig.RightHand;
        // Fetched before the pick and used again at the drop: Pick takes the body and the link but
        // leaves this collider, which the arm's pin refers to.
        var ropeCollider = holder.GetComponent<RopeCollider>()!;

        // Pick: the link and the rigid body go; from now on the hand is moved by its transform.
        RigProbe.Pick(holder);
        var from = holder.Transform.Position;
        var to = new Vector3(1.2f, 0.35f, 0.4f);
        for (int i = 1; i <= 60; i++)
        {
            // The fraction runs from 1/60 to 1, so the hand moves evenly for one second and ends
            // exactly at the target.
            holder.Transform.Position = Vector3.Lerp(from, to, i / 60f);
            _w.Step();
            Assert.Null(holder.GetComponent<RigidBody>());
            Assert.True(RigProbe.AllFinite(rig));
        }
        Assert.True(RigProbe.PinError(rig.RightArm, true, holder.Transform) < 0.01f, "the arm should follow the carried hand");

        // Drop: a rigid body of 0.2 with frozen rotation and a link; the rope collider pauses for 0.15 s.
        RigProbe.Drop(holder);
        // Switched off right after the drop and on again nine frames later. The arm must come
        // through both switches with finite positions and end up holding the hand.
        ropeCollider.Enabled = false;
        float released = holder.Transform.Position.Y;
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
        // At 18 frames after the release the hand must be more than 0.1 lower; the later checks
        // then ask that it lies near the ground and has the arm's end within 1 cm.
        Assert.True(later < released - 0.1f, $"the dropped hand should fall, from {released} to {later}");
        Assert.InRange(end, 0f, 0.2f);
        Assert.True(RigProbe.PinError(rig.RightArm, true, holder.Transform) < 0.01f, "the arm should hold the hand again");
    }

    [Fact]
    public void PressAndReleaseInOneFrame_AsTheDragInputDoesIt_LeavesExactlyTheNewBodyAndLink_RopeHealthy()
    {
        var rig = SettledOnFreeHands();
        var holder = rig.RightHand;
        // Both references are kept so the test can tell old from new: first that lookups no longer
        // give them, later that they are dead.
        var oldBody = holder.GetComponent<RigidBody>()!;
        var oldLink = holder.GetComponent<RopeRigidBody>()!;
        // Opened after the settling, so only errors from the swap and the frames after it can fail
        // the test.
        using var log = Log.Capture();

        // Press, then release over no hold in the same frame: the hand leaves physics and drops as a free body again.
        RigProbe.Pick(holder);
        var body = RigProbe.Drop(holder);
        var link = holder.GetComponent<RopeRigidBody>()!;
        // No step lies between the swap and these checks, so lookups must skip destroyed
        // components within the frame itself.
        Assert.NotSame(oldBody, body);
        Assert.NotSame(oldLink, link);
        float worstPin = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            _w.Step();
            Assert.True(RigProbe.AllFinite(rig), $"frame {frame}: a position is not a number");
            worstPin = MathF.Max(worstPin, RigProbe.PinError(rig.RightArm, true, holder.Transform));
        }
        Assert.False(oldBody.IsAlive());
        Assert.False(oldLink.IsAlive());
        // Comparing whole lists shows that exactly one body and one link remain, which a single
        // lookup could not: it would hide a leftover second one.
        Assert.Equal(new[] { body }, holder.GetComponents<RigidBody>());
        Assert.Equal(new[] { link }, holder.GetComponents<RopeRigidBody>());
        Assert.Equal(0.2f, body.mass);
        Assert.True(body.freezeRotation);
        Assert.Same(body, holder.GetComponent<Collider>()!.AttachedRigidBody);
        // The link must point at the new body, otherwise the rope would go on pulling one that no
        // longer exists.
        Assert.Same(link.RigidBody, body);
        Assert.Empty(log.Errors);
        output.WriteLine($"worst distance of the arm's end from the hand over 3 s: {worstPin * 1000f:F2} mm; hand at height {holder.Transform.Position.Y:F3}");
        Assert.True(worstPin < 0.01f, $"the arm's end should stay at the hand, worst {worstPin}");
        Assert.InRange(holder.Transform.Position.Y, 0f, 0.2f);
    }

    [Fact]
    public void Drag_ChestHeldLevelByItsTransform_IsPulledAlongByTheStretchedArm()
    {
        var rig = SettledOnFreeHands();
        var holder = rig.RightHand;
        // With the body and link gone, the hand goes where its transform is set, so the loop below
        // can lead it along.
        RigProbe.Pick(holder);
        rig.Chest.useGravity = false;
        var chest = rig.Chest.Transform;
        float startX = chest.Position.X;
        float fastest = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            var h = holder.Transform.Position;
            // Leads the hand at 0.03 per frame, or 1.8 m/s, up to x = 3 at a fixed height. Once
            // there it stands still and the stretched arm goes on pulling.
            holder.Transform.Position = new Vector3(MathF.Min(h.X + 0.03f, 3f), 0.35f, h.Z);
            var c = chest.Position;
            // Only the height is imposed; x and z are the chest's own values written back, so the
            // distance measured afterwards is the arm's doing.
            chest.Position = new Vector3(c.X, 0.45f, c.Z);
            _w.Step();
            Assert.True(RigProbe.AllFinite(rig), $"frame {frame}: a position is not a number");
            fastest = MathF.Max(fastest, RigProbe.MaxParticleSpeed(rig));
        }
        float dragged = chest.Position.X - startX;
        output.WriteLine($"chest dragged {dragged:F2} along x at height {chest.Position.Y:F3}; arm {rig.RightArm.CurrentLength / rig.RightArm.RestLength:F2} x rest; fastest particle {fastest:F2} m/s");
        Assert.True(dragged > 0.5f, $"the stretched arm should pull the chest along, it moved {dragged}");
        // Read after a step that followed the last write, so the height may differ a little from
        // 0.45.
        Assert.InRange(chest.Position.Y, 0.4f, 0.5f);
        Assert.True(fastest < 20f, $"nothing should fly off, fastest particle {fastest} m/s");
    }

    /// <summary>
    /// Makes an empty parent at the given x, so that copies created under it stand apart.
    /// </summary>
    private static Transform Spot(string name, float x)
    {
        var spot = TestWorld.Obj(name);
        spot.Transform.Position = new Vector3(x, 0f, 0f);
        return spot.Transform;
    }

    /// <summary>How one copy hangs: its chest's height range over the first two seconds and the worst pin error over the run.</summary>
    private sealed class Watch(TestCharacter c)
    {
        /// <summary>
        /// The infinities make the first noted height both the lowest and the highest; the pin
        /// error is never negative, so it can start at 0.
        /// </summary>
        public float Lowest = float.PositiveInfinity, Highest = float.NegativeInfinity, WorstPin;

        /// <summary>
        /// Call once after each step with the running frame number. The pin error is updated before
        /// the early return, so it covers the whole run, while the height range stops growing at
        /// frame 120.
        /// </summary>
        public void Note(int frame)
        {
            Assert.True(RigProbe.AllFinite(c), $"frame {frame}: a position of {c.Root.Name} is not a number");
            WorstPin = MathF.Max(WorstPin, c.WorstPinError());
            if (frame >= 120) return;
            Lowest = MathF.Min(Lowest, c.Chest.Position.Y);
            Highest = MathF.Max(Highest, c.Chest.Position.Y);
        }
    }

    [Fact]
    public void TwoCopiesOfTheTemplate_HangOnTheirOwnPins_AndMovingOneCopysHoldMovesOnlyThatCopy()
    {
        // Both copies come from one loaded template, the case in which pins could end up shared or
        // still refer to the template's objects.
        var template = TestCharacter.Load().Templates[TestCharacter.TemplateName];
        var a = TestCharacter.Create(template, Spot("SpotA", -3f));
        var b = TestCharacter.Create(template, Spot("SpotB", 3f));

        // Each copy's pins are its own: every pin holds one of its own particles at one of its own colliders.
        foreach (var (copy, other) in new[] { (a, b), (b, a) })
        {
            foreach (var arm in copy.Arms)
            {
                // Each arm has two batches, one per stored pin: the first at the chest, the second
                // at the hand.
                Assert.Equal(2, arm.Attachments.BatchCount);
                for (int i = 0; i < 2; i++)
                {
                    var pin = arm.Attachments.GetBatch(i).GetConstraint(0);
                    // The pin's solver index must lead back to the same arm; an index not adjusted
                    // for the copy would name a particle of another rope.
                    Assert.Same(arm, copy.Solver.RopeOf(pin.SolverIndex));
                    Assert.True(pin.Collider.Transform.IsChildOf(copy.Root.Transform), $"{arm.Name} of {copy.Root.Name} is pinned outside its copy");
                    Assert.False(pin.Collider.Transform.IsChildOf(other.Root.Transform));
                }
            }
        }

        var watchA = new Watch(a);
        var watchB = new Watch(b);
        for (int frame = 0; frame < 600; frame++)
        {
            _w.Step();
            watchA.Note(frame);
            watchB.Note(frame);
        }
        var restA = a.Chest.Position;
        var restB = b.Chest.Position;
        output.WriteLine($"after 10 s: copy A chest at height {restA.Y:F4} (first 2 s {watchA.Lowest:F3} to {watchA.Highest:F3}), worst pin error {watchA.WorstPin * 1000f:F4} mm; " +
            $"copy B chest at height {restB.Y:F4} (first 2 s {watchB.Lowest:F3} to {watchB.Highest:F3}), worst pin error {watchB.WorstPin * 1000f:F4} mm");
        // One set of limits for both copies, with x as the place each was put: copy A must rest
        // within 0.01 of -3 and copy B within 0.01 of 3.
        foreach (var (copy, watch, rest, x) in new[] { (a, watchA, restA, -3f), (b, watchB, restB, 3f) })
        {
            Assert.InRange(rest.Y, 0.89f, 0.95f);
            Assert.InRange(rest.X, x - 0.01f, x + 0.01f);
            // Shows that the character really moved under its own weight. With a rest height of
            // 0.92 the chest must have been below 0.91 at some time in the first two seconds.
            Assert.True(watch.Lowest < rest.Y - 0.01f, $"{copy.Root.Name} should swing below its rest height on its arms first, lowest {watch.Lowest}");
            Assert.True(watch.WorstPin < 1e-3f, $"the rigid pins of {copy.Root.Name} should hold within 1 mm, worst {watch.WorstPin}");
            Assert.True(copy.Chest.Velocity.Length() < 0.01f, $"{copy.Root.Name} should be at rest");
        }
        // Compared after rounding to three decimals, so the copies may differ by a fraction of a
        // millimetre but not in their pose.
        Assert.Equal(restA.Y, restB.Y, 3);

        // Copy A's right hold moves 0.6 to the right; its chest follows, copy B does not stir.
        var armB = b.RightArm.ParticlePositions.ToArray();
        float worstMovingPin = 0f;
        for (int frame = 0; frame < 300; frame++)
        {
            // Thirty frames of 0.02 add up to the 0.6; the other 270 frames let copy A settle in
            // its new place and give copy B time to show any disturbance.
            if (frame < 30) a.RightHold.Position += new Vector3(0.02f, 0f, 0f);
            _w.Step();
            worstMovingPin = MathF.Max(worstMovingPin, a.WorstPinError());
        }
        var movedA = a.Chest.Position;
        float stirB = Vector3.Distance(b.Chest.Position, restB);
        float armStirB = 0f;
        // Compares each particle with its own position in the snapshot and keeps the largest
        // shift, so a single disturbed particle is enough to fail.
        for (int i = 0; i < armB.Length; i++) armStirB = MathF.Max(armStirB, Vector3.Distance(armB[i], b.RightArm.ParticlePositions[i]));
        output.WriteLine($"copy A's right hold moved 0.6: its chest moved {movedA.X - restA.X:F3} along x (worst pin error while moving {worstMovingPin * 1000f:F4} mm); " +
            $"copy B's chest moved {stirB:E2}, its right arm {armStirB:E2}");
        // The left hold stays where it is, so the chest follows by only part of the 0.6; 0.1 is
        // enough to show the pull got through.
        Assert.True(movedA.X - restA.X > 0.1f, $"copy A's chest should follow its hold, moved {movedA.X - restA.X}");
        Assert.True(worstMovingPin < 1e-3f, $"copy A's pins should hold while its hold moves, worst {worstMovingPin}");
        Assert.True(stirB < 1e-4f, $"copy B's chest should not move, moved {stirB}");
        // Its arm still settles by under a tenth of a millimetre in these five seconds, as it would alone.
        Assert.True(armStirB < 1e-3f, $"copy B's arm should not move, moved {armStirB}");
    }

    [Fact]
    public void Template_KeepsItsPinsAsData_ReferringToItsOwnObjects()
    {
        var template = TestCharacter.Load().Templates[TestCharacter.TemplateName];
        // Reads the template directly, without making a copy or stepping the world, so these are
        // the stored values before any solver has used them.
        var arm = template.Transform.Find("ArmL")!.SceneObject.GetComponent<Rope>()!;

        Assert.Equal(2, arm.pins.Count);
        Assert.Equal((RopePinEnd.First, new Vector3(-0.25f, 0.2f, 0f)), (arm.pins[0].end, arm.pins[0].offset));
        // Assert.Same asks for the very component under this template, so the path in the JSON was
        // resolved to an object reference and not merely kept as text.
        Assert.Same(template.Transform.Find("Chest")!.SceneObject.GetComponent<RopeCollider>(), arm.pins[0].collider);
        Assert.Equal(RopePinEnd.Last, arm.pins[1].end);
        Assert.Same(template.Transform.Find("HoldL/HandL")!.SceneObject.GetComponent<RopeCollider>(), arm.pins[1].collider);
        // No finite load exceeds infinity, so this pin is not given a breaking point.
        Assert.Equal(float.PositiveInfinity, arm.pins[1].breakThreshold);
        Assert.Equal((24, 0.8f, 300f), (arm.blueprint!.particleCount, arm.blueprint.restLength, arm.blueprint.stiffness));
    }

    // Each row breaks the fixture's first stored pin one way.
    [Theory]
    [InlineData("\"end\": \"First\"", "\"end\": \"Middle\"", ".pins[0].end",
        "RopePinEnd has no value \"Middle\"; expected one of \"First\", \"Last\", \"Index\"")]
    [InlineData("\"collider\": { \"path\": \"HangingCharacter/Chest\" }", "\"collider\": { \"path\": \"HangingCharacter/HoldL\" }", ".pins[0].collider.path",
        "object \"HangingCharacter/HoldL\" has no RopeCollider component (it has SphereCollider)")]
    [InlineData("\"offset\": [-0.25, 0.2, 0]", "\"offset\": [-0.25, 0.2]", ".pins[0].offset", "expected [x, y, z], found a list of 2")]
    public void BrokenPinInSceneData_IsReportedWithFileAndJsonPath(string good, string bad, string pathEnd, string message)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "Ropes", "Fixtures");
        var text = File.ReadAllText(Path.Combine(dir, "HangingCharacter.json"));
        // Makes sure the text to replace is there. Otherwise IndexOf would give -1 and the splice
        // below would throw without saying why.
        Assert.Contains(good, text);
        var loader = new SceneLoader();
        loader.AddFile(Path.Combine(dir, "character-values.json"), "character-values.json");
        // Takes the first match only, because other pins may contain the same text and just one
        // pin is to be broken.
        int at = text.IndexOf(good, StringComparison.Ordinal);
        // Joins the text before the match, the broken piece and the text after it. The result is
        // added under the fixture's name without touching the file on disk, and that name must
        // come back in the problem.
        loader.AddText("HangingCharacter.json", string.Concat(text.AsSpan(0, at), bad, text.AsSpan(at + good.Length)));
        var result = loader.Load();

        // One broken value must give one problem; follow-up errors from the same pin would fail
        // here.
        var problem = Assert.Single(result.Problems);
        Assert.Equal("HangingCharacter.json", problem.File);
        // The prefix leads to the component that holds the broken pin, and each row adds the rest.
        // For the second row the full path ends in components[0].pins[0].collider.path.
        Assert.Equal("$.template.children[1].components[0]" + pathEnd, problem.Path);
        Assert.Equal(message, problem.Message);
    }

    public void Dispose() => _w.Dispose();
}
