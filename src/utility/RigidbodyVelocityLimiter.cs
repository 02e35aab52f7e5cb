using System.Collections;
using Stretchwork.Platform.Physics;

namespace Corvel.Utility;

/// <summary>Caps the speed of a rigid body every physics step, with a limit that can be overridden for a while.</summary>
/// <remarks>
/// A body faster than the limit in force keeps its direction and is slowed to the limit; slower bodies are
/// not touched. A temporary override returns to the limit of creation after its duration in real seconds,
/// unaffected by the time scale; a second one restarts that wait. <see cref="OverrideMaxVelocity"/> and
/// <see cref="RestoreInitialLimit"/> change the limit without touching a pending return.
/// </remarks>
public sealed class RigidbodyVelocityLimiter : Component
{
    /// <summary>The speed limit in world units per second, read once on creation.</summary>
    public float maxVelocity = 100f;

    /// <summary>The body to limit; when unset on creation, the one on the same object.</summary>
    public RigidBody? rigidbody;

    private float currMaxVelocity;
    private float initialSpeedLimit;
    private Routine? tempVelocityCoroutine;

    /// <summary>The limit in force, in world units per second.</summary>
    public float CurrentMaxVelocity => currMaxVelocity;

    /// <summary>The limit captured on creation, to which overrides return.</summary>
    public float InitialSpeedLimit => initialSpeedLimit;

    /// <summary>True while a temporary override waits to return to the initial limit.</summary>
    public bool IsOverridePending => tempVelocityCoroutine is { IsRunning: true };

    protected override void OnCreate()
    {
        if (!rigidbody.IsAlive()) rigidbody = GetComponent<RigidBody>();
        currMaxVelocity = maxVelocity;
        initialSpeedLimit = currMaxVelocity;
    }

    protected override void OnFixedUpdate()
    {
        var body = rigidbody;
        if (!body.IsAlive()) return;
        var velocity = body.Velocity;
        float limit = currMaxVelocity;
        if (velocity.LengthSquared() > limit * limit && velocity.Length() > limit)
            body.Velocity = Vector3.Normalize(velocity) * limit;
    }

    /// <summary>Sets the limit in force to <paramref name="newMax"/> for <paramref name="duration"/> real seconds, replacing a pending override's return.</summary>
    public void TemporarilyOverrideMaxVelocity(float newMax, float duration)
    {
        currMaxVelocity = newMax;
        if (tempVelocityCoroutine is not null) StopRoutine(tempVelocityCoroutine);
        tempVelocityCoroutine = StartRoutine(RestoreAfter(duration));
    }

    /// <summary>Sets the limit in force to <paramref name="newMax"/>; a pending temporary override still returns to the initial limit when it ends.</summary>
    public void OverrideMaxVelocity(float newMax) => currMaxVelocity = newMax;

    /// <summary>Sets the limit in force back to the initial one; a pending temporary override still ends as planned.</summary>
    public void RestoreInitialLimit() => currMaxVelocity = initialSpeedLimit;

    private IEnumerator RestoreAfter(float duration)
    {
        yield return Wait.RealSeconds(duration);
        currMaxVelocity = initialSpeedLimit;
        tempVelocityCoroutine = null;
    }
}
