using Jitter2.Collision;

namespace Stretchwork.Platform.Physics;

/// <summary>A shape that decides for itself which shapes it may touch; the world's own rule covers collider shapes.</summary>
/// <remarks>Asked when the broad phase finds a new pair, from inside the step: it must not allocate or change the scene.</remarks>
internal interface IContactRule
{
    /// <summary>True when this shape and <paramref name="other"/> should be tested for contact.</summary>
    bool MayTouch(IDynamicTreeProxy other);
}
