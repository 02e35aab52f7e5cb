using Stretchwork.Platform.Animation;

namespace Corvel.Utility;

/// <summary>Bobs its object up (or down) from where it was created, shaped by a curve over a triangle wave of game time.</summary>
/// <remarks>
/// The phase runs from 0 to 1 and back over every 2 / <see cref="speed"/> seconds of game time since the
/// game started; <see cref="easeCurve"/> maps it to a fraction of <see cref="magnitude"/>. Only the world
/// height changes; x and z stay those of creation. The default curve is a straight line from 0 to 1.
/// </remarks>
public sealed class PingPongMover : Component
{
    /// <summary>Rate of the phase, in phase units per second.</summary>
    public float speed = 1f;

    /// <summary>Height of the motion in world units.</summary>
    public float magnitude = 0.5f;

    /// <summary>Moves below the start point instead of above it.</summary>
    public bool isReverse;

    /// <summary>Chooses <see cref="isReverse"/> at random on creation.</summary>
    public bool randomReverse;

    /// <summary>Maps the phase in [0, 1] to the fraction of <see cref="magnitude"/>.</summary>
    public AnimationCurve easeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    private Vector3 startPos;
    private Vector3 lastPos;

    protected override void OnCreate()
    {
        startPos = Transform.Position;
        lastPos = startPos;
        if (randomReverse) isReverse = RandomSource.Value > 0.5f;
    }

    protected override void OnUpdate()
    {
        float value = easeCurve?.Evaluate(Phase(Time.GameTime, speed)) ?? 0f;
        float offset = value * magnitude;
        lastPos.Y = isReverse ? startPos.Y - offset : startPos.Y + offset;
        lastPos.X = startPos.X;
        lastPos.Z = startPos.Z;
        Transform.Position = lastPos;
    }

    /// <summary>The triangle wave at <paramref name="time"/> seconds: 0 at the start of each period of 2 / <paramref name="speed"/> seconds, 1 halfway.</summary>
    public static float Phase(float time, float speed)
    {
        float u = time * speed;
        float r = Math.Clamp(u - MathF.Floor(u * 0.5f) * 2f, 0f, 2f);
        return 1f - MathF.Abs(r - 1f);
    }
}
