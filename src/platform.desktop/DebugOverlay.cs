/*
 * Collects per-frame timings and draws them as a small text panel over the scene. The host calls
 * Record after each completed frame, while Paint runs inside the frame's drawing, so the panel
 * shows text built in an earlier frame. Record alone rebuilds the lines; Paint only measures and
 * draws them.
 */
using System.Globalization;
using Raylib_cs;
using Stretchwork.Platform.Desktop.Rendering;

namespace Stretchwork.Platform.Desktop;

/// <summary>The F3 panel: frame time, physics time and draw calls, averaged and refreshed four times a second.</summary>
internal sealed class DebugOverlay : IOverlayPainter
{
    private const double RefreshSeconds = 0.25;

    private readonly SceneRenderer _renderer;
    private double _frameSum, _physicsSum, _sceneSum, _sinceRefresh;
    private int _frames;
    private string[] _lines = { "measuring..." };

    public DebugOverlay(SceneRenderer renderer) => _renderer = renderer;

    public bool Visible { get; set; }

    /// <summary>Adds one frame's figures; cheap, runs every frame whether shown or not.</summary>
    public void Record(double frameSeconds, double physicsSeconds, double realDelta)
    {
        _frameSum += frameSeconds;
        _physicsSum += physicsSeconds;
        _sceneSum += _renderer.Stats.SceneSeconds;
        _frames++;
        _sinceRefresh += realDelta;
        if (_sinceRefresh < RefreshSeconds || _frames == 0) return;
        // The sums below are cleared even while hidden, so a panel just shown keeps its old text
        // until the next refresh.
        if (Visible)
        {
            var ci = CultureInfo.InvariantCulture;
            double frameMs = _frameSum / _frames * 1000, physicsMs = _physicsSum / _frames * 1000, sceneMs = _sceneSum / _frames * 1000;
            // Uses elapsed time between frames, pacing waits included: 15 frames in 0.25 s give 60
            // fps even if each took 4 ms.
            double fps = _frames / _sinceRefresh;
            // Draw calls and triangles are read once here, not averaged.
            var s = _renderer.Stats;
            _lines = new[]
            {
                string.Create(ci, $"{fps:0} fps   frame {frameMs:0.00} ms"),
                string.Create(ci, $"physics {physicsMs:0.00} ms   scene {sceneMs:0.00} ms"),
                string.Create(ci, $"draw calls {s.DrawCalls}   triangles {s.Triangles}"),
            };
        }
        _frameSum = _physicsSum = _sceneSum = _sinceRefresh = 0;
        _frames = 0;
    }

    public void Paint(in OverlayContext context)
    {
        if (!Visible) return;
        const int pad = 8, size = 18;
        int w = 0;
        foreach (var line in _lines) w = Math.Max(w, Raylib.MeasureText(line, size));
        // The -4 drops the gap after the last line: three lines give 3 * 22 + 16 - 4 = 78 pixels.
        Raylib.DrawRectangle(pad, pad, w + 2 * pad, _lines.Length * (size + 4) + 2 * pad - 4, new Color(0, 0, 0, 170));
        for (int i = 0; i < _lines.Length; i++) Raylib.DrawText(_lines[i], 2 * pad, 2 * pad + i * (size + 4), size, Color.RayWhite);
    }
}
