using Stretchwork.Platform.Physics;

namespace Stretchwork.Platform.Ropes;

/// <summary>What the rope package adds to the physics world.</summary>
public static class PhysicsWorldRopes
{
    extension(PhysicsWorld world)
    {
        /// <summary>The ropes being simulated in the world, in the order they joined it.</summary>
        public IReadOnlyList<Rope> Ropes => RopeStepping.Of(world).Ropes;
    }
}
