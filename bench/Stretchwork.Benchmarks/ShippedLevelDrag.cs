using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Benchmarks;

/// <summary>The shipped game at level 1 in a headless host (540 × 960), its right hand picked through the pointer and dragged round a loop over the desk, in and out of reach.</summary>
/// <remarks>
/// The game is started as the app starts it (<see cref="GameBoot"/> over the source tree's assets, a data
/// directory of its own). The loop (2 s a round) stays over the desk, so the level is neither won nor lost,
/// and the drag never ends. After construction the drag has run four rounds and the heap is compacted.
/// </remarks>
public sealed class ShippedLevelDrag : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), $"sw-bench-{Guid.NewGuid():N}");
    private readonly HeadlessHost _host;
    private readonly PhysicsWorld _physics;
    private readonly ArmHolderPos _hand;
    private readonly InputManager _input;
    private readonly Vector2[] _screenPath;
    private readonly Vector3[] _handPath;
    private int _next;

    public ShippedLevelDrag()
    {
        Directory.CreateDirectory(_dataDirectory);
        // The game connects install attribution at start; without a key that is an error line.
        File.WriteAllText(Path.Combine(_dataDirectory, Stretchwork.Platform.Sdk.AttributionSettings.FileName), "BENCHKEY0123456789ABCDEFGHIJKLMN");
        _host = new HeadlessHost(new EngineOptions { Seed = 7, DataDirectory = _dataDirectory });
        _host.SetScreenSize(540, 960);
        Stretchwork.Platform.Sdk.AnalyticsSdk.Setup(_dataDirectory);
        if (!GameBoot.Start(_host.Engine, ShippedAssets(), GameBoot.DefaultScene))
            throw new InvalidOperationException("the shipped gameplay scene did not start");
        _host.Step(90);
        _physics = PhysicsWorld.Of(_host.Engine);
        _input = EngineObject.FindFirstActive<InputManager>() ?? throw new InvalidOperationException("the gameplay scene has no drag input");
        var level = _host.Engine.Assets.Get<SharedObject>("currentLevelObject")?.Value ?? throw new InvalidOperationException("no level is loaded");
        _hand = level.Transform.Find("Character/HandR")?.SceneObject.GetComponent<ArmHolderPos>() ?? throw new InvalidOperationException("the level has no right hand");
        var camera = Camera.Main ?? throw new InvalidOperationException("the gameplay scene has no main camera");
        var pick = camera.WorldToScreenPoint(_hand.Transform.Position);
        _host.Pointer.Press(pick.X, pick.Y);
        _host.Step();
        if (!_hand.IsDragged) throw new InvalidOperationException("the press did not pick the right hand");
        // The camera holds its framing during a drag, so one projection of the loop serves every round.
        _screenPath = new Vector2[120];
        _handPath = new Vector3[_screenPath.Length];
        for (int i = 0; i < _screenPath.Length; i++)
        {
            float a = i / (float)_screenPath.Length * MathF.Tau;
            var onDesk = new Vector3(0.9f * MathF.Sin(a), 0f, -0.5f - 0.7f * MathF.Cos(a));
            var s = camera.WorldToScreenPoint(onDesk);
            _screenPath[i] = new Vector2(s.X, s.Y);
            _handPath[i] = onDesk + new Vector3(0f, 0.35f, 0f);
        }
        for (int i = 0; i < 4 * _screenPath.Length; i++) Frame();
        if (!_input.hasHand || !_hand.IsDragged) throw new InvalidOperationException("the drag lost its hand");
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>True while the right hand is still held by the drag.</summary>
    public bool StillDragging => _input.hasHand && _hand.IsDragged;

    /// <summary>The whole headless frame of 1/60 s: the pointer moves to the next point of the loop, then the engine runs input, physics, updates, tweens, interface layout and the rest.</summary>
    public void Frame()
    {
        var s = _screenPath[_next];
        _next = (_next + 1) % _screenPath.Length;
        _host.Pointer.MoveTo(s.X, s.Y);
        _host.Step();
    }

    /// <summary>Seconds the last <see cref="Frame"/> spent in its physics step (the engine's own timing of the fixed steps).</summary>
    public double LastPhysicsSeconds => _host.Engine.LastPhysicsSeconds;

    /// <summary>The physics step of the same scene alone: the held hand placed at the next point of the loop (as the drag input places it), then one step and its trigger and contact pass.</summary>
    public void PhysicsStep()
    {
        _host.Engine.MakeCurrent();
        _hand.Transform.Position = _handPath[_next];
        _next = (_next + 1) % _handPath.Length;
        _physics.FixedStep(Dt);
        _physics.AfterFixedStep(Dt);
    }

    private static string ShippedAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Stretchwork.slnx"))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("the source tree (and its assets) was not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_dataDirectory)) Directory.Delete(_dataDirectory, recursive: true);
    }
}
