using System.Numerics;
using System.Text.Json;
using Stretchwork.Platform;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Replay;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.Services;
using Stretchwork.Platform.UI;

namespace Stretchwork;

/// <summary>Follows a replay and notes, for every press, move and release of the primary pointer, what it was over in the world: the point each of the game's pointer layers is hit at through the live main camera.</summary>
/// <remarks>
/// The notes are taken after the frame's updates, with the camera and the bodies as the game's drag input saw
/// them when it cast its own rays. <see cref="TryWrite"/> writes them as gestures (press, the path dragged,
/// release) in the JSON form described in docs/replays.md.
/// </remarks>
public sealed class PointerActionCapture : EngineSystem
{
    /// <summary>The layers a gesture is located on: the character's parts, the surfaces, the holds.</summary>
    public static readonly string[] Layers = ["PlayerPart", "Platform", "Locker"];

    private static readonly GameKey[] AllKeys = Enum.GetValues<GameKey>();

    private readonly List<Gesture> _gestures = new();
    private readonly List<(long Frame, GameKey Key)> _keys = new();
    private Gesture? _open;
    private Vector2 _lastPosition;

    /// <summary>Pointer gestures noted so far (a press, then moves, then a release).</summary>
    public int GestureCount => _gestures.Count;

    /// <summary>Key presses noted so far.</summary>
    public int KeyCount => _keys.Count;

    /// <summary>One point of a gesture: its frame, screen fractions, the interface element under it, and the world hits by layer.</summary>
    public sealed record Point(long Frame, Vector2 Screen, string? Interface, IReadOnlyDictionary<string, (Vector3 Point, string Object)> Hits);

    /// <summary>A press, the points it was dragged through, and its release (null while still held at the end).</summary>
    public sealed class Gesture
    {
        public required Point Press { get; init; }
        public List<Point> Path { get; } = new();
        public Point? Release { get; set; }
    }

    /// <summary>The gestures noted, in order.</summary>
    public IReadOnlyList<Gesture> Gestures => _gestures;

    public void Attach(Engine engine) => engine.AddSystem(this);

    protected override void AfterUpdate(float dt)
    {
        var pointer = Engine.Pointer;
        long frame = Engine.Clock.FrameCount;
        foreach (var key in AllKeys)
            if (Engine.Keys.WasPressed(key)) _keys.Add((frame, key));
        if (pointer.Pressed)
        {
            _open = new Gesture { Press = Note(frame) };
            _gestures.Add(_open);
            _lastPosition = pointer.Position;
        }
        else if (pointer.Held && _open is not null && pointer.Position != _lastPosition)
        {
            _open.Path.Add(Note(frame));
            _lastPosition = pointer.Position;
        }
        if (pointer.Released && _open is not null)
        {
            _open.Release = Note(frame);
            _open = null;
        }
    }

    private Point Note(long frame)
    {
        var position = Engine.Pointer.Position;
        var screen = new Vector2(position.X / Engine.Screen.Width, position.Y / Engine.Screen.Height);
        var hits = new Dictionary<string, (Vector3, string)>(StringComparer.Ordinal);
        if (Camera.Main is { } camera)
        {
            var ray = camera.ScreenPointToRay(position);
            foreach (var layer in Layers)
            {
                int mask = LayerMask.GetMask(layer);
                if (mask != 0 && Physics.Raycast(ray, out var hit, float.PositiveInfinity, mask)) hits[layer] = (hit.Point, PathOf(hit.Collider.Transform));
            }
        }
        string? element = Engine.GetSystem<InterfaceSystem>()?.PointerTarget?.SceneObject.Name;
        return new Point(frame, screen, element, hits);
    }

    private static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var at = t; at is not null; at = at.Parent) parts.Add(at.SceneObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Writes the gestures and key presses to <paramref name="path"/>; false, with the reason in <paramref name="error"/>, when the file cannot be written.</summary>
    public bool TryWrite(string path, Recording recording, string recordingFile, out string? error)
    {
        error = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            Write(stream, recording, recordingFile);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the pointer actions to {Printable.Quote(path)}: {e.Message}";
            return false;
        }
    }

    /// <summary>Writes the gestures and key presses as JSON to <paramref name="stream"/>.</summary>
    public void Write(Stream stream, Recording recording, string recordingFile)
    {
        var header = recording.Header;
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("format", "stretchwork-pointer-actions");
        w.WriteNumber("version", 1);
        w.WriteStartObject("recording");
        w.WriteString("file", Path.GetFileName(recordingFile));
        w.WriteString("game", header.Game);
        w.WriteString("levels", header.Levels);
        w.WriteString("scene", header.Scene);
        w.WriteNumber("seed", header.Seed);
        w.WriteNumber("frames", recording.FrameCount);
        w.WriteEndObject();
        w.WriteStartObject("settings");
        foreach (var (key, value) in header.Settings) w.WriteNumber(key, value);
        w.WriteEndObject();
        w.WriteStartArray("gestures");
        foreach (var g in _gestures)
        {
            w.WriteStartObject();
            WritePoint(w, "press", g.Press);
            w.WriteStartArray("path");
            foreach (var p in g.Path) WritePoint(w, null, p);
            w.WriteEndArray();
            if (g.Release is { } release) WritePoint(w, "release", release);
            else w.WriteNull("release");
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("keys");
        foreach (var (frame, key) in _keys)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", frame);
            w.WriteString("key", key.ToString());
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WritePoint(Utf8JsonWriter w, string? name, Point p)
    {
        if (name is null) w.WriteStartObject();
        else w.WriteStartObject(name);
        w.WriteNumber("frame", p.Frame);
        WriteVector(w, "screen", p.Screen.X, p.Screen.Y);
        if (p.Interface is not null) w.WriteString("interface", p.Interface);
        w.WriteStartObject("hits");
        foreach (var layer in Layers)
        {
            if (!p.Hits.TryGetValue(layer, out var hit)) continue;
            w.WriteStartObject(layer);
            WriteVector(w, "point", hit.Point.X, hit.Point.Y, hit.Point.Z);
            w.WriteString("object", hit.Object);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(MathF.Round(v, 5));
        w.WriteEndArray();
    }
}
