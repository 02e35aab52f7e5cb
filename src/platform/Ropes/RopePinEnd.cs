namespace Stretchwork.Platform.Ropes;

/// <summary>Which particle of a rope a stored <see cref="RopePin"/> holds.</summary>
public enum RopePinEnd
{
    /// <summary>The rope's first particle (where its layout starts).</summary>
    First,

    /// <summary>The rope's last particle.</summary>
    Last,

    /// <summary>The particle at <see cref="RopePin.index"/>, in rope order from 0.</summary>
    Index,
}
