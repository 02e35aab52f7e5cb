using System.Globalization;
using System.Numerics;
using System.Text;
using Stretchwork.Platform;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Replay;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.Services;
using Stretchwork.Platform.UI;
using Stretchwork.Platform.Values;

namespace Stretchwork;

/// <summary>Follows a replay and notes what the primary pointer was over in the world at every press, move and release, and when each level started; writes it as the actions of a level solution.</summary>
/// <remarks>
/// The notes are taken after the frame's updates, with the camera and the bodies as the game's drag input saw
/// them when it cast its own rays: the hand a press picked up (the "PlayerPart" hit under the level's
/// <c>Character/HandL</c> or <c>HandR</c>), the point where the pointer's ray meets the tops (the plane y = 0),
/// and the interface element under the pointer. <see cref="Write"/> turns them into the lines of a solution
/// (docs/levels.md, "From a recording to a solution"), one block per level started.
/// </remarks>
public sealed class PointerActionCapture : EngineSystem
{
    private const string PartLayer = "PlayerPart";
    private const string LevelStart = "OnGameplayStart";
    private const string LevelObject = "currentLevelObject";

    private static readonly GameKey[] AllKeys = Enum.GetValues<GameKey>();

    private readonly List<Note> _notes = new();
    private readonly List<(long Frame, string Level)> _starts = new();
    private readonly List<(long Frame, GameKey Key)> _keys = new();
    private Signal? _levelStart;
    private Vector2 _lastPosition;

    private enum NoteKind { Press, Move, Release }

    /// <summary>One press, move or release of the primary pointer: its frame, the hand it picked (presses), where its ray meets the tops, the interface element under it.</summary>
    private readonly record struct Note(long Frame, NoteKind Kind, SolutionHand? Hand, Vector3? Ground, string? Interface);

    /// <summary>Levels started so far.</summary>
    public int LevelCount => _starts.Count;

    /// <summary>Presses noted so far.</summary>
    public int PressCount => _notes.Count(n => n.Kind == NoteKind.Press);

    /// <summary>Joins <paramref name="engine"/>'s systems; attach before the scene is built.</summary>
    public void Attach(Engine engine) => engine.AddSystem(this);

    protected override void AfterInput()
    {
        // The scene's signals are registered as the scene is built, after the capture joined.
        if (_levelStart is not null || Engine.Assets.Get<Signal>(LevelStart) is not { } start) return;
        _levelStart = start;
        start.AddListener(OnLevelStart);
    }

    private void OnLevelStart()
    {
        string level = Engine.Assets.Get<SharedObject>(LevelObject)?.Value?.Name ?? "a level";
        _starts.Add((Engine.Clock.FrameCount, level.EndsWith("(Clone)", StringComparison.Ordinal) ? level[..^7] : level));
    }

    protected override void AfterUpdate(float dt)
    {
        var pointer = Engine.Pointer;
        long frame = Engine.Clock.FrameCount;
        foreach (var key in AllKeys)
            if (Engine.Keys.WasPressed(key)) _keys.Add((frame, key));
        if (pointer.Pressed) _notes.Add(NoteNow(frame, NoteKind.Press));
        else if (pointer.Held && pointer.Position != _lastPosition) _notes.Add(NoteNow(frame, NoteKind.Move));
        if (pointer.Released)
        {
            // A move and a release in one frame: the move first, as a solution has it.
            if (pointer.Position != _lastPosition) _notes.Add(NoteNow(frame, NoteKind.Move));
            _notes.Add(NoteNow(frame, NoteKind.Release));
        }
        _lastPosition = pointer.Position;
    }

    private Note NoteNow(long frame, NoteKind kind)
    {
        var position = Engine.Pointer.Position;
        string? element = Engine.GetSystem<InterfaceSystem>()?.PointerTarget?.SceneObject.Name;
        if (Camera.Main is not { } camera) return new Note(frame, kind, null, null, element);
        var ray = camera.ScreenPointToRay(position);
        SolutionHand? hand = null;
        int parts = LayerMask.GetMask(PartLayer);
        if (kind == NoteKind.Press && parts != 0 && Physics.Raycast(ray, out var hit, float.PositiveInfinity, parts)) hand = HandOf(hit.Collider.Transform);
        Vector3? ground = null;
        // The tops are the plane y = 0; the camera looks down on them.
        if (ray.Direction.Y < -1e-6f && ray.Origin.Y > 0f)
        {
            var p = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
            ground = new Vector3(p.X, 0f, p.Z);
        }
        return new Note(frame, kind, hand, ground, element);
    }

    /// <summary>The hand whose holder carries <paramref name="part"/>: a <c>HandL</c> or <c>HandR</c> under a <c>Character</c>.</summary>
    private static SolutionHand? HandOf(Transform part)
    {
        for (var t = part; t?.Parent is { } parent; t = parent)
        {
            if (parent.SceneObject.Name != "Character") continue;
            return t.SceneObject.Name switch
            {
                "HandL" => SolutionHand.Left,
                "HandR" => SolutionHand.Right,
                _ => null,
            };
        }
        return null;
    }

    /// <summary>Writes the solution lines to <paramref name="path"/>; false, with the reason in <paramref name="error"/>, when the file cannot be written.</summary>
    public bool TryWrite(string path, string recordingFile, out string? error)
    {
        error = null;
        try
        {
            File.WriteAllText(path, Write(recordingFile));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the solution to {Printable.Quote(path)}: {e.Message}";
            return false;
        }
    }

    /// <summary>The notes as the action lines of a solution, one block per level started, each counted from its level's start; presses on the interface and key presses as comments.</summary>
    public string Write(string recordingFile)
    {
        var text = new StringBuilder();
        text.Append("# The pointer actions of ").Append(Path.GetFileName(recordingFile))
            .Append(", one block per level started; give a block the budget line and its win or lose section line.\n");
        if (_starts.Count == 0) text.Append("# No level started in the recording.\n");
        int note = 0, key = 0;
        for (int level = 0; level < _starts.Count; level++)
        {
            var (start, name) = _starts[level];
            long end = level + 1 < _starts.Count ? _starts[level + 1].Frame : long.MaxValue;
            text.Append('\n').Append(Invariant($"# {name}, started in frame {start} of the recording\n"));
            // The first action plays on the frame after the level's start.
            long next = start + 1;
            bool held = false;
            for (; note < _notes.Count && _notes[note].Frame <= end; note++)
            {
                var n = _notes[note];
                for (; key < _keys.Count && _keys[key].Frame <= n.Frame; key++) KeyComment(text, _keys[key]);
                if (n.Frame <= start) continue;
                if (n.Kind == NoteKind.Press)
                {
                    if (n.Interface is not null || (n.Hand is null && n.Ground is null))
                    {
                        text.Append(Invariant($"# frame {n.Frame}: a press on {(n.Interface is null ? "nothing on the tops" : $"the interface (\"{Printable.Escape(n.Interface)}\")")}, not part of a solution\n"));
                        SkipGesture(ref note);
                        continue;
                    }
                    Wait(text, ref next, n.Frame);
                    text.Append(n.Hand switch
                    {
                        SolutionHand.Left => "press left\n",
                        SolutionHand.Right => "press right\n",
                        _ => Invariant($"press {Point(n.Ground!.Value)}\n"),
                    });
                    held = true;
                    next = n.Frame + 1;
                }
                else if (held && n.Kind == NoteKind.Move && n.Ground is { } to)
                {
                    Wait(text, ref next, n.Frame);
                    text.Append("drag ").Append(Point(to)).Append('\n');
                    next = n.Frame + 1;
                }
                else if (held && n.Kind == NoteKind.Release)
                {
                    Wait(text, ref next, n.Frame);
                    text.Append("release\n");
                    held = false;
                    next = n.Frame + 1;
                }
            }
            if (held) text.Append("release\n");
            for (; key < _keys.Count && _keys[key].Frame <= end; key++) KeyComment(text, _keys[key]);
        }
        for (; key < _keys.Count; key++) KeyComment(text, _keys[key]);
        return text.ToString();

        void SkipGesture(ref int at)
        {
            while (at + 1 < _notes.Count && _notes[at].Kind != NoteKind.Release) at++;
        }
    }

    private static void Wait(StringBuilder text, ref long next, long frame)
    {
        if (frame > next) text.Append(Invariant($"wait {frame - next}\n"));
        next = frame;
    }

    private static void KeyComment(StringBuilder text, (long Frame, GameKey Key) press) =>
        text.Append(Invariant($"# frame {press.Frame}: the key {press.Key}, not part of a solution\n"));

    private static string Point(Vector3 p) => Invariant($"{Number(p.X)} {Number(p.Y)} {Number(p.Z)}");

    // Four decimals (a tenth of a millimetre), no exponent, no negative zero.
    private static string Number(float v)
    {
        string s = MathF.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }

    private static string Invariant(FormattableString s) => FormattableString.Invariant(s);
}
