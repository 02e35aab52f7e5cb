namespace Stretchwork.Platform.Physics;

/// <summary>Work another simulation (the ropes) does inside each physics step, one instance per world.</summary>
/// <remarks>Participants run in the order they joined; they are made on first use through <see cref="PhysicsWorld.Participant{T}"/>.</remarks>
internal abstract class StepParticipant
{
    /// <summary>Runs after the world has read the scene for the coming step and before it steps.</summary>
    public abstract void PrepareStep(PhysicsWorld world, float dt);

    /// <summary>Runs after the step, once dynamic bodies have been written back to their transforms.</summary>
    public abstract void FinishStep(PhysicsWorld world, float dt);
}
