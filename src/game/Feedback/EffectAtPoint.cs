using Stretchwork.Platform.Rendering;

/// <summary>Fires a particle effect at a point from a signal binding: at a given transform, at a point the signal carries, or where this object stands.</summary>
/// <remarks>
/// The effect's object is moved to the point before it plays. Effects that simulate in world space (all the
/// game's do) leave the particles of an earlier burst where they were, so one effect serves any number of
/// points, even in the same frame.
/// </remarks>
public sealed class EffectAtPoint : Component
{
    /// <summary>The particle system fired; when unset, the one on this object. Without one nothing happens.</summary>
    public ParticleSystem? effect;

    /// <summary>Where <see cref="Play"/> fires: this transform's world position; when unset, this object's own.</summary>
    public Transform? at;

    /// <summary>Added to every point, in world units (to lift a puff off a surface, say).</summary>
    public Vector3 offset;

    /// <summary>Fires at <see cref="at"/>, or at this object when that is unset.</summary>
    public void Play() => PlayAt(at.IsAlive() ? at.Position : Transform.Position);

    /// <summary>Fires at <paramref name="point"/> (world units), for signals that carry a point.</summary>
    public void PlayAt(Vector3 point)
    {
        if (!effect.IsAlive()) effect = GetComponent<ParticleSystem>();
        if (!effect.IsAlive()) return;
        effect.Transform.Position = point + offset;
        effect.Play();
    }

    /// <summary>Fires at <paramref name="target"/>'s position, for signals that carry an object; a missing object fires nothing.</summary>
    public void PlayAtObject(SceneObject? target)
    {
        if (target.IsAlive()) PlayAt(target.Transform.Position);
    }
}
