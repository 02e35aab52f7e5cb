using System.Numerics;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Rendering;

/// <summary>The stage of a virtual camera that places it relative to its follow target; sits on the virtual camera's object.</summary>
public abstract class CameraBodyStage : Component
{
    /// <summary>Works out where the virtual camera stands this frame.</summary>
    /// <param name="camera">The virtual camera being placed; its transform holds last frame's pose.</param>
    /// <param name="target">The follow target (alive).</param>
    /// <param name="dt">Seconds since the last placement; 0 (a stopped clock) holds a damped camera still.</param>
    /// <param name="position">In: the current position. Out: the new one.</param>
    public abstract void Place(VirtualCamera camera, Transform target, float dt, ref Vector3 position);

    /// <summary>Forget damping history, so the next placement lands exactly (after a teleport or on activation).</summary>
    public virtual void ResetDamping() { }
}
