/*
 * Exercises colliders that are moved by writing their transforms, and checks what the physics does
 * with the bodies around them. Each test builds a small scene in its own TestWorld, steps it until
 * things are at rest, changes a transform and steps again. The results are read from the positions
 * and velocities of dynamic bodies, from rays cast down through HitAt, or from
 * World.AwakeDrivenCount. A transform write reaches the physics in a later step, so the asserts
 * come after a call to Step.
 */
using Stretchwork.Platform.Physics;
using PhysicsApi = Stretchwork.Platform.Physics.Physics;

namespace Platform.Tests.Physics;

public class TransformDrivenColliderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so bodies and sleep state do
    /// not carry over from one to the next.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void MovingCollider_PushesADynamicBoxAhead_WithoutPassingThrough()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.DynamicBox("box", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var wall = PhysicsScene.Box("wall", new Vector3(-1f, 0.5f, 0f), new Vector3(0.2f, 1f, 2f));
        _w.Step(30);
        // The wall's front face starts at -0.9 and the box's back at -0.25, so the wall closes a
        // gap of 0.65 in about 33 steps and pushes for the rest. It ends with its face at about
        // 1.5.
        for (int i = 0; i < 120; i++)
        {
            wall.Transform.Position += new Vector3(0.02f, 0f, 0f);
            _w.Step();
            // Half the wall's thickness (0.1) and half the box's width (0.25) turn the two centres
            // into the facing surfaces. The 0.03 allowance below accepts slight contact overlap
            // but not a pass through.
            float wallFace = wall.Transform.Position.X + 0.1f;
            float boxBack = box.Transform.Position.X - 0.25f;
            Assert.True(boxBack > wallFace - 0.03f, $"step {i}: the box ({boxBack}) should stay ahead of the wall ({wallFace})");
        }
        Assert.True(box.Transform.Position.X > 1f, $"the box should have been pushed along, is at {box.Transform.Position.X}");
        // 0.02 per step at 60 steps a second is 1.2 units per second, so a pushed box should move
        // at about that speed rather than be flung off.
        Assert.InRange(box.Velocity.X, 0.5f, 2f);
    }

    [Fact]
    public void ColliderCreatedAndPlacedInTheSameFrame_DoesNotSweepFromWhereItWasCreated()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.DynamicBox("box", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        _w.Step(30);
        // Created on the very spot where the box rests and moved away before a step runs. If the
        // creation point counted as a previous pose, the move to x = 3 would look like fast motion
        // starting inside the box.
        var late = PhysicsScene.Box("late", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        late.Transform.Position = new Vector3(3f, 0.25f, 0f);
        _w.Step(10);
        Assert.True(box.Velocity.Length() < 0.01f, $"the box should not have been hit, moves at {box.Velocity}");
        Assert.Equal(0f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void AJumpFartherThanTheTeleportDistance_PlacesTheCollider_WithoutLaunchingWhatItCrosses()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.DynamicBox("box", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var wall = PhysicsScene.Box("wall", new Vector3(-8f, 0.5f, 0f), new Vector3(0.2f, 1f, 2f));
        _w.Step(30);
        // A move of 16 units in one step, straight across the box at the origin. Read as motion it
        // would be 960 units per second.
        wall.Transform.Position = new Vector3(8f, 0.5f, 0f);
        _w.Step(10);
        Assert.True(box.Velocity.Length() < 0.01f, $"the box should not be launched, moves at {box.Velocity}");
    }

    [Fact]
    public void StillCollider_CarriesNoVelocity_AndTurningOneSpinsWhatRestsOnIt()
    {
        PhysicsScene.Ground();
        // The table's top is at 0.1 and the box's underside starts at 0.15, so the box drops
        // slightly and needs the 60 steps to come to rest.
        var table = PhysicsScene.Box("turntable", new Vector3(0f, 0.05f, 0f), new Vector3(3f, 0.1f, 3f));
        var box = PhysicsScene.DynamicBox("box", new Vector3(1f, 0.35f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        _w.Step(60);
        Assert.True(box.Velocity.Length() < 1e-3f);
        for (int i = 0; i < 60; i++)
        {
            // Turns the table by 0.01 radians per step, from 0 to 0.59. A box carried without
            // slipping at radius 1 would reach a |Z| of about 0.56, so the 0.1 asked for below
            // leaves room for slip.
            table.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.01f);
            _w.Step();
        }
        var p = box.Transform.Position;
        Assert.True(MathF.Abs(p.Z) > 0.1f, $"friction should carry the box round with the turning table, it is at {p}");
    }

    [Fact]
    public void TurningCollider_KeepsItsShape_UntilItsScaleReallyChanges()
    {
        var hand = new SceneObject("hand");
        var sphere = hand.AddComponent<SphereCollider>(c => c.radius = 0.1f);
        hand.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        _w.Step();
        // Taken after the first step, once the shape for scale 1.3 exists. The loop must leave
        // both the version and the shape instance as they are, since rounding in the scale is no
        // reason to rebuild.
        int version = sphere.State.AttachVersion;
        var shape = sphere.State.Shape;
        // Turned and moved every step, as a dragged hand that faces the chest is: its scale reads back with rounding.
        for (int i = 0; i < 120; i++)
        {
            hand.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, i * 0.11f, i * 0.05f);
            hand.Transform.Position += new Vector3(0.01f, 0f, 0f);
            _w.Step();
        }
        Assert.Equal(version, sphere.State.AttachVersion);
        Assert.Same(shape, sphere.State.Shape);

        hand.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        _w.Step();
        Assert.NotSame(shape, sphere.State.Shape);
        // Radius 0.1 at scale 2 gives a diameter of 0.4.
        Assert.Equal(0.4f, sphere.Bounds.Size.X, 4);
    }

    // ---- still colliders sleep (not read each step) and wake when anything moves them ----

    private PhysicsWorld World => PhysicsWorld.Of(_w.Engine);

    /// <summary>
    /// Casts straight down and compares the height of the hit. It returns false both for a miss and
    /// for a hit at another height, so a false result alone does not prove that the place is empty.
    /// </summary>
    private static bool HitAt(Vector3 from, float expectedY)
    {
        var down = new Ray(from, -Vector3.UnitY);
        return PhysicsApi.Raycast(down, out var hit) && MathF.Abs(hit.Point.Y - expectedY) < 1e-3f;
    }

    [Fact]
    public void SettledColliders_AreNotReadEachStep_UntilOneMoves()
    {
        var boxes = new List<BoxCollider>();
        // Unit boxes two apart leave gaps of one, so a ray at x = 14 can meet box 7 and no
        // neighbour.
        for (int i = 0; i < 50; i++) boxes.Add(PhysicsScene.Box($"b{i}", new Vector3(i * 2f, 0f, 0f), Vector3.One));
        _w.Step(3);
        Assert.Equal(0, World.AwakeDrivenCount);
        // Raising the centre from 0 to 0.5 puts the top face at 1, the height both rays expect.
        boxes[7].Transform.Position += new Vector3(0f, 0.5f, 0f);
        _w.Step();
        Assert.Equal(1, World.AwakeDrivenCount);
        Assert.True(HitAt(new Vector3(14f, 5f, 0f), 1f));
        // Kinematic while it settles, static again after a still half-second, then asleep.
        _w.Step(40);
        Assert.Equal(0, World.AwakeDrivenCount);
        Assert.True(HitAt(new Vector3(14f, 5f, 0f), 1f));
    }

    /// <summary>
    /// Chooses which transform is written. With ParentTransform the collider's own local values
    /// stay the same, so it has to wake because of a change above it in the hierarchy.
    /// </summary>
    public enum Move { OwnTransform, ParentTransform }

    [Theory]
    [InlineData(Move.OwnTransform)]
    [InlineData(Move.ParentTransform)]
    public void SettledPlatform_MovedLater_CarriesTheBoxRestingOnIt(Move how)
    {
        var stand = TestWorld.Obj("stand");
        var platform = TestWorld.Obj("platform", stand.Transform);
        platform.Transform.Position = new Vector3(0f, 0f, 0f);
        platform.AddComponent<BoxCollider>(c => c.size = new Vector3(3f, 0.2f, 3f));
        var box = PhysicsScene.DynamicBox("box", new Vector3(0f, 0.35f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        _w.Step(90);
        // Guards the premise: the platform must be asleep before it moves, or the test would not
        // cover waking.
        Assert.Equal(0, World.AwakeDrivenCount);
        // Measured after settling, so a small contact offset does not count as lift.
        float restY = box.Transform.Position.Y;
        var moved = how == Move.OwnTransform ? platform.Transform : stand.Transform;
        // 50 moves of 0.01 lift the platform by 0.5; the ten steps afterwards let the box settle
        // before its rise is compared.
        for (int i = 0; i < 50; i++)
        {
            moved.Position += new Vector3(0f, 0.01f, 0f);
            _w.Step();
        }
        _w.Step(10);
        Assert.InRange(box.Transform.Position.Y - restY, 0.47f, 0.53f);
    }

    [Fact]
    public void SettledPlatform_StopsABallDroppedOnItLater()
    {
        // The platform's top is at y = 0 and there is no ground below, so a ball that passed
        // through would keep falling. One that lands rests with its centre near 0.2.
        PhysicsScene.Box("platform", new Vector3(0f, -0.1f, 0f), new Vector3(4f, 0.2f, 4f));
        _w.Step(60);
        var ball = PhysicsScene.DynamicSphere("ball", new Vector3(0f, 1f, 0f), 0.2f);
        _w.Step(120);
        Assert.InRange(ball.Transform.Position.Y, 0.17f, 0.21f);
    }

    [Fact]
    public void SettledCollider_TeleportedFarAway_IsHitWhereItNowStands()
    {
        var box = PhysicsScene.Box("box", Vector3.Zero, Vector3.One);
        _w.Step(60);
        box.Transform.Position = new Vector3(20f, 0f, 0f);
        _w.Step();
        Assert.True(HitAt(new Vector3(20f, 5f, 0f), 0.5f));
        // The old place is checked too, since a stale collider left there would still have its top
        // at 0.5.
        Assert.False(HitAt(new Vector3(0f, 5f, 0f), 0.5f));
    }

    [Fact]
    public void TwoCollidersOnOneObject_TheOneLeftFollowsAMove_AfterTheOtherIsDisabled()
    {
        var obj = TestWorld.Obj("pair");
        var left = obj.AddComponent<BoxCollider>(c => c.center = new Vector3(-2f, 0f, 0f));
        obj.AddComponent<BoxCollider>(c => c.center = new Vector3(2f, 0f, 0f));
        _w.Step(60);
        // Both colliders share one transform. Disabling the left one must not stop the right one
        // from following it, even after 60 more steps at rest.
        left.Enabled = false;
        _w.Step(60);
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        _w.Step();
        Assert.True(HitAt(new Vector3(2f, 5f, 0f), 1.5f));
        Assert.False(HitAt(new Vector3(-2f, 5f, 0f), 1.5f));
    }
}
