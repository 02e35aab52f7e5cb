using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Testing;

/// <summary>Drives a headless host's scripted pointer at world points, as a player's finger would: each point is projected through the main camera into screen pixels.</summary>
/// <remarks>
/// Every call steps the host: a press or a release takes one frame, and a path of moves takes one frame per
/// move. A point is projected when its frame is queued, so a camera that follows the drag is seen as a player
/// would see it; hold the camera still when a test needs a pixel to keep meaning one place.
/// </remarks>
public sealed class WorldPointer
{
    private readonly HeadlessHost _host;

    public WorldPointer(HeadlessHost host) => _host = host;

    /// <summary>The camera points are projected through: the one given, else the engine's main camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The screen pixel (origin bottom-left, y up) at which <paramref name="world"/> appears now.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        _host.Engine.MakeCurrent();
        var camera = Camera ?? Stretchwork.Platform.Rendering.Camera.Main
            ?? throw new InvalidOperationException("no camera is enabled: the pointer cannot be placed at a world point");
        var s = camera.WorldToScreenPoint(world);
        if (s.Z <= 0f) throw new InvalidOperationException($"{world} is behind the camera '{camera.Name}'");
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses at <paramref name="world"/> and runs the frame that sees the press.</summary>
    public void Press(Vector3 world)
    {
        _host.Pointer.Press(ToScreen(world));
        _host.Step();
    }

    /// <summary>Moves the held (or hovering) pointer to <paramref name="world"/> and runs one frame.</summary>
    public void MoveTo(Vector3 world)
    {
        _host.Pointer.MoveTo(ToScreen(world));
        _host.Step();
    }

    /// <summary>Moves in <paramref name="frames"/> even steps along the straight line to <paramref name="to"/> from <paramref name="from"/>, one frame each.</summary>
    public void MoveAlong(Vector3 from, Vector3 to, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        for (int i = 1; i <= frames; i++) MoveTo(Vector3.Lerp(from, to, i / (float)frames));
    }

    /// <summary>Moves through each point of <paramref name="path"/> in turn, one frame each.</summary>
    public void MoveThrough(IEnumerable<Vector3> path)
    {
        foreach (var p in path) MoveTo(p);
    }

    /// <summary>Releases the pointer and runs the frame that sees the release.</summary>
    public void Release()
    {
        _host.Pointer.Release();
        _host.Step();
    }

    /// <summary>Runs <paramref name="frames"/> frames with the pointer where it is.</summary>
    public void Step(int frames = 1) => _host.Step(frames);

    /// <summary>A whole drag: press at <paramref name="from"/>, <paramref name="frames"/> moves along the line to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector3 from, Vector3 to, int frames)
    {
        Press(from);
        MoveAlong(from, to, frames);
        Release();
    }
}
