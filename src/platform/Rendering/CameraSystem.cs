using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;

namespace Stretchwork.Platform.Rendering;

/// <summary>Places the enabled virtual cameras and then runs the camera brains, once per frame after the tweens.</summary>
internal sealed class CameraSystem : EngineSystem
{
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private long _nextStamp;

    // After tweens and animation, so that tweened targets are where they end up this frame.
    public override int Order => 1000;

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    public void Add(VirtualCamera camera)
    {
        Stamp(camera);
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    public void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    public void Stamp(VirtualCamera camera) => camera._activationStamp = ++_nextStamp;

    public void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    public void Remove(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The live virtual camera: highest priority, then the latest stamp; null when none is enabled.</summary>
    public VirtualCamera? Live()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best is null || c.priority > best.priority || (c.priority == best.priority && c._activationStamp > best._activationStamp))
                best = c;
        }
        return best;
    }

    protected internal override void AfterUpdate(float dt)
    {
        float unscaled = Engine.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.Place(dt); }
            catch (Exception e) { Engine.Report(c, e, "camera placement"); }
        }
        for (int i = 0; i < _brains.Count; i++)
        {
            var b = _brains[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.Advance(b.ignoreTimeScale ? unscaled : dt); }
            catch (Exception e) { Engine.Report(b, e, "camera brain"); }
        }
    }
}
