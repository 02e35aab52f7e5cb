/*
 * Checks that a character controller's Move resolves collisions within the call itself, returning
 * flags for the sides touched and updating the position at once. A step comes first in each test,
 * after the component is added.
 */
using Stretchwork.Platform.Physics;

namespace Platform.Tests.Physics;

public class CharacterControllerTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Move_StopsAtAWall_SlidesAlongIt_AndStandsOnTheGround()
    {
        PhysicsScene.Ground();
        PhysicsScene.Box("wall", new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 10f));
        var obj = TestWorld.Obj("walker");
        obj.Transform.Position = new Vector3(0f, 1.2f, 0f);
        var cc = obj.AddComponent<CharacterController>(c => { c.radius = 0.3f; c.height = 2f; });
        _w.Step();

        var flags = cc.Move(new Vector3(0f, -1f, 0f));
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(cc.IsGrounded);
        // With height 2 the feet are 1 below the centre, so a move from 1.2 towards 0.2 is stopped
        // by the ground at about 1.
        Assert.InRange(obj.Transform.Position.Y, 1f, 1.02f);

        flags = cc.Move(new Vector3(3f, 0f, 1f));
        Assert.True((flags & CollisionFlags.Sides) != 0);
        // The wall is 0.2 thick around x = 2, so its near face is at 1.9, and the radius of 0.3
        // keeps the centre at or below 1.6.
        Assert.InRange(obj.Transform.Position.X, 1.55f, 1.6f);
        Assert.True(obj.Transform.Position.Z > 0.9f, $"the rest of the move should slide along the wall, z is {obj.Transform.Position.Z}");
        _w.Step();
    }

    [Fact]
    public void Move_InTheOpen_GoesTheWholeWay()
    {
        var obj = TestWorld.Obj("walker");
        var cc = obj.AddComponent<CharacterController>();
        _w.Step();
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1f, 2f, 3f)));
        // Nothing is in the way, so the position must match exactly, with no tolerance.
        Assert.Equal(new Vector3(1f, 2f, 3f), obj.Transform.Position);
        Assert.False(cc.IsGrounded);
    }
}
