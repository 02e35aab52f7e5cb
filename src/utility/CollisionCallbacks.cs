using Stretchwork.Platform.Physics;

namespace Corvel.Utility;

/// <summary>Passes the collision moments of its object to callbacks assigned in code.</summary>
/// <remarks>The collision record is reused by the physics step; a callback copies what it keeps.</remarks>
public sealed class CollisionCallbacks : Component
{
    /// <summary>Called when a contact begins.</summary>
    [NonSerialized] public Action<Collision>? ContactEnterCallback;

    /// <summary>Called every physics step while a contact continues.</summary>
    [NonSerialized] public Action<Collision>? ContactStayCallback;

    /// <summary>Called when a contact ends.</summary>
    [NonSerialized] public Action<Collision>? ContactExitCallback;

    protected override void OnCollisionEnter(Collision collision) => ContactEnterCallback?.Invoke(collision);

    protected override void OnCollisionStay(Collision collision) => ContactStayCallback?.Invoke(collision);

    protected override void OnCollisionExit(Collision collision) => ContactExitCallback?.Invoke(collision);
}
