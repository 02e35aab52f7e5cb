using System.Numerics;

namespace Stretchwork.Platform.Ropes;

/// <summary>A pin as scene data stores it: one particle of the rope held at a rope collider.</summary>
/// <remarks>
/// The rope turns each of its stored pins into an attachment batch of its own when it first joins
/// its solver (see <see cref="Rope.pins"/>). A copy of a template gets its own pins, referring to its
/// own colliders.
/// </remarks>
[Serializable]
public sealed class RopePin
{
    /// <summary>Which particle is held: the first, the last, or the one at <see cref="index"/>.</summary>
    public RopePinEnd end;

    /// <summary>Particle index in rope order (0 is the first), used when <see cref="end"/> is <see cref="RopePinEnd.Index"/>.</summary>
    public int index;

    /// <summary>The rope collider whose object holds the particle; required.</summary>
    public RopeCollider? collider;

    /// <summary>Where on the collider's object, in its local space (scaled by the object), the particle is held.</summary>
    public Vector3 offset;

    /// <summary>Give of the pin in metres per newton; 0 holds the particle rigidly.</summary>
    public float compliance;

    /// <summary>Force in newtons above which the pin breaks; positive infinity (the default) or 0 never breaks.</summary>
    public float breakThreshold = float.PositiveInfinity;
}
