/*
 * Checks that colliders without a rigid body stop costing work once they stand still, yet still
 * behave as solid and up to date. Tests let the world run until AwakeDrivenCount is zero or enough
 * steps have passed, then move, disable or drop something. The results are read through downward
 * raycasts or through the height of a body lying on the collider. A collider that failed to wake
 * would show up at its old place.
 */
using Stretchwork.Platform.Physics;
using PhysicsApi = Stretchwork.Platform.Physics.Physics;

namespace Platform.Tests.Physics;

/// <summary>Transform-moved colliders that stand still sleep (they are not read each step) and wake when anything moves them.</summary>
public class StillColliderTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private PhysicsWorld World => PhysicsWorld.Of(_w.Engine);

    /// <summary>
    /// Casts straight down and accepts only a first hit within a millimetre of the expected height,
    /// so false means either a miss or a surface at another height.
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
        for (int i = 0; i < 50; i++) boxes.Add(PhysicsScene.Box($"b{i}", new Vector3(i * 2f, 0f, 0f), Vector3.One));
        _w.Step(3);
        Assert.Equal(0, World.AwakeDrivenCount);
        boxes[7].Transform.Position += new Vector3(0f, 0.5f, 0f);
        _w.Step();
        Assert.Equal(1, World.AwakeDrivenCount);
        // Box 7 stands at x 14, and its top is the raised centre 0.5 plus half its height, 1 in
        // all.
        Assert.True(HitAt(new Vector3(14f, 5f, 0f), 1f));
        // Kinematic while it settles, static again after a still half-second, then asleep.
        _w.Step(40);
        Assert.Equal(0, World.AwakeDrivenCount);
        Assert.True(HitAt(new Vector3(14f, 5f, 0f), 1f));
    }

    /// <summary>
    /// Moving the parent changes the platform's place in the world without writing to the
    /// platform's own transform, so waking must work through the hierarchy too.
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
        // The box starts already touching: the platform's top is at 0.1 and half the box is 0.25,
        // which gives 0.35.
        var box = PhysicsScene.DynamicBox("box", new Vector3(0f, 0.35f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        _w.Step(90);
        Assert.Equal(0, World.AwakeDrivenCount);
        float restY = box.Transform.Position.Y;
        var moved = how == Move.OwnTransform ? platform.Transform : stand.Transform;
        for (int i = 0; i < 50; i++)
        {
            moved.Position += new Vector3(0f, 0.01f, 0f);
            _w.Step();
        }
        _w.Step(10);
        // Fifty moves of 0.01 raise the platform by 0.5, and the box must have gone up with it,
        // give or take 0.03.
        Assert.InRange(box.Transform.Position.Y - restY, 0.47f, 0.53f);
    }

    [Fact]
    public void SettledPlatform_StopsABallDroppedOnItLater()
    {
        PhysicsScene.Box("platform", new Vector3(0f, -0.1f, 0f), new Vector3(4f, 0.2f, 4f));
        _w.Step(60);
        // The ball arrives only after the platform has had a second to fall asleep. It should rest
        // at its radius, 0.2, above the platform's top at 0.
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
        // The old place must be empty as well, or a stale copy of the shape would still be hit
        // there.
        Assert.False(HitAt(new Vector3(0f, 5f, 0f), 0.5f));
    }

    [Fact]
    public void TwoCollidersOnOneObject_TheOneLeftFollowsAMove_AfterTheOtherIsDisabled()
    {
        // Both colliders share one transform, so putting one of them out of use must not stop the
        // other from noticing when that transform moves.
        var obj = TestWorld.Obj("pair");
        var left = obj.AddComponent<BoxCollider>(c => c.center = new Vector3(-2f, 0f, 0f));
        obj.AddComponent<BoxCollider>(c => c.center = new Vector3(2f, 0f, 0f));
        _w.Step(60);
        left.Enabled = false;
        _w.Step(60);
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        _w.Step();
        Assert.True(HitAt(new Vector3(2f, 5f, 0f), 1.5f));
        // The disabled box would now have its top at 1.5 too, so a hit here would mean that it had
        // come back with the move.
        Assert.False(HitAt(new Vector3(-2f, 5f, 0f), 1.5f));
    }
}
