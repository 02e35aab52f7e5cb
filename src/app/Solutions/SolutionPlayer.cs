using System.Numerics;
using Stretchwork.Platform;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;
using Stretchwork.Platform.Values;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;

namespace Stretchwork;

/// <summary>Plays solution actions into an engine as its pointer: each frame's world point projected through the live main camera into a scripted pointer's press, move or release.</summary>
/// <remarks>
/// <para>Installed as the engine's pointer source, so the game sees nothing but pointer contacts, as from a finger:
/// the drag input casts its own rays through them. The first action plays on the first frame after the level has
/// started (the gameplay-start signal); frames are counted from there, and the player stops at the first win (the
/// game's level-win signal), the first bad end (the chest's "badEnd"), or when the budget runs out.</para>
/// <para>A press on a hand is placed where the camera shows the hand, and from then on the held point is the point
/// on the tops (height 0) under it, so the first move carries the hand straight on. While the pointer is held, every
/// frame, waits included, re-projects the held world point: what stays put is the point in the world, not the
/// pixel. A press on a hand that does not pick it breaks the run: the solution no longer fits the level. So does a
/// press the camera shows outside the window (out of sight), which no player could make.</para>
/// <para>A held point the camera shows past the edge of its view is played as it is (a mouse held down may leave the
/// window), and counted: a person cannot aim at what is not on the screen, and a finger cannot go there at all.</para>
/// </remarks>
public sealed class SolutionPlayer : IPointerSource
{
    private readonly IReadOnlyList<SolutionAction> _actions;
    private readonly string _levelName;
    private readonly int _budgetFrames;
    private readonly ScriptedPointer _pointer;
    private readonly SharedInt? _award;
    private readonly SharedObject? _level;
    private bool _started;
    private int _index = -1;
    private int _left;
    private Vector3 _from;
    private Vector3 _at;
    private bool _held;
    private bool _checkPress;
    private SolutionAction _press;
    private ArmHolderPos? _leftHand;
    private ArmHolderPos? _rightHand;

    private SolutionPlayer(Engine engine, IReadOnlyList<SolutionAction> actions, string levelName, int budgetFrames, ScriptedPointer pointer)
    {
        _actions = actions;
        _levelName = levelName;
        _budgetFrames = budgetFrames;
        _pointer = pointer;
        _award = engine.Assets.Get<SharedInt>("coinUpAmount");
        _level = engine.Assets.Get<SharedObject>("currentLevelObject");
        var start = engine.Assets.Get<Signal>("OnGameplayStart");
        var win = engine.Assets.Get<Signal>("OnLevelWin");
        var fail = engine.Assets.Get<Signal>("badEnd");
        if (start is null || win is null || fail is null || _award is null || _level is null)
        {
            Break("the scene lacks the game's level start, win and bad-end signals, the award or the level object");
            return;
        }
        start.AddListener(OnStart);
        win.AddListener(OnWin);
        fail.AddListener(OnFail);
    }

    /// <summary>Makes a player the pointer source of <paramref name="engine"/>, whose scene (the game's) must already be loaded; it plays <paramref name="actions"/> once level <paramref name="levelName"/> (a template name) has started.</summary>
    /// <param name="engine">The engine, its scene loaded.</param>
    /// <param name="actions">A section of a solution.</param>
    /// <param name="levelName">The level template the game is expected to start.</param>
    /// <param name="budgetFrames">Frames from the level's start after which the attempt counts as out of time.</param>
    /// <param name="pointer">The scripted pointer the actions go to: the headless host's own, or a new one (in a window).</param>
    public static SolutionPlayer Attach(Engine engine, IReadOnlyList<SolutionAction> actions, string levelName, int budgetFrames, ScriptedPointer? pointer = null)
    {
        var player = new SolutionPlayer(engine, actions, levelName, budgetFrames, pointer ?? new ScriptedPointer());
        engine.Pointer.Source = player;
        return player;
    }

    /// <summary>How the attempt ended, or <see cref="SolutionResult.Running"/>.</summary>
    public SolutionResult Result { get; private set; }

    /// <summary>True once the attempt has ended (or cannot be played).</summary>
    public bool IsDone => Result != SolutionResult.Running;

    /// <summary>True once the level has started and the actions play.</summary>
    public bool HasStarted => _started;

    /// <summary>Frames since the level started; once done, the frame of the outcome (the first frame of play is 1).</summary>
    public int Frames { get; private set; }

    /// <summary>Presses that picked a hand.</summary>
    public int HandMoves { get; private set; }

    /// <summary>The award of the outcome: the win award, or the consolation of a loss; 0 otherwise.</summary>
    public int Award { get; private set; }

    /// <summary>Frames on which the pointer was put past the edge of the view: a move a person cannot aim, since what is there is not on the screen (a finger cannot go there at all).</summary>
    public int PastEdgeFrames { get; private set; }

    /// <summary>The solution line of the first frame counted in <see cref="PastEdgeFrames"/>; 0 when there is none.</summary>
    public int PastEdgeLine { get; private set; }

    /// <summary>Why the run is <see cref="SolutionResult.Broken"/>.</summary>
    public string? Problem { get; private set; }

    /// <summary>Called at the start of every frame, after the frame's action (a window closes itself with it).</summary>
    public Action<SolutionPlayer>? EachFrame { get; set; }

    void IPointerSource.Poll(List<RawContact> contacts, out Vector2? hover)
    {
        if (_started && Result == SolutionResult.Running) Advance();
        EachFrame?.Invoke(this);
        ((IPointerSource)_pointer).Poll(contacts, out hover);
    }

    private void OnStart()
    {
        if (_started || IsDone) return;
        var level = _level!.Value;
        if (level is null || level.Name != _levelName + "(Clone)")
        {
            Break($"the game started {(level is null ? "no level" : $"\"{level.Name}\"")} instead of {_levelName}");
            return;
        }
        _leftHand = Holder(level, "Character/HandL");
        _rightHand = Holder(level, "Character/HandR");
        _started = true;
    }

    private static ArmHolderPos? Holder(SceneObject level, string path) => level.Transform.Find(path)?.SceneObject.GetComponent<ArmHolderPos>();

    private void OnWin() => End(SolutionResult.Won);

    private void OnFail() => End(SolutionResult.Lost);

    private void End(SolutionResult result)
    {
        if (!_started || IsDone) return;
        Result = result;
        Award = _award!.Value;
        if (_held) _pointer.Release();
        _held = false;
    }

    private void Break(string problem)
    {
        Problem = problem;
        Result = SolutionResult.Broken;
        if (_held) _pointer.Release();
        _held = false;
    }

    private void Advance()
    {
        Frames++;
        if (_checkPress && !CheckPress()) return;
        if (Frames > _budgetFrames)
        {
            Frames = _budgetFrames;
            Result = SolutionResult.OutOfTime;
            if (_held) _pointer.Release();
            _held = false;
            return;
        }
        while (_left == 0)
        {
            if (_index + 1 >= _actions.Count) return;
            _left = _actions[++_index].Frames;
            _from = _at;
        }
        var a = _actions[_index];
        _left--;
        switch (a.Kind)
        {
            case SolutionActionKind.Wait:
                if (_held && Project(_at, a, out var still)) _pointer.MoveTo(still);
                break;
            case SolutionActionKind.PressHand:
                var hand = Hand(a.Hand);
                if (hand is null)
                {
                    Break($"line {a.Line}: the level has no {Describe(a.Hand)}");
                    return;
                }
                var on = hand.Transform.Position;
                if (!Project(on, a, out var pixel, inSight: true)) return;
                _at = new Vector3(on.X, 0f, on.Z);
                Press(pixel, a);
                break;
            case SolutionActionKind.PressPoint:
                if (!Project(a.Point, a, out var at, inSight: true)) return;
                _at = a.Point;
                Press(at, a);
                break;
            case SolutionActionKind.Drag:
                int done = a.Frames - _left;
                _at = done == a.Frames ? a.Point : Vector3.Lerp(_from, a.Point, done / (float)a.Frames);
                if (Project(_at, a, out var to)) _pointer.MoveTo(to);
                break;
            case SolutionActionKind.Release:
                _pointer.Release();
                _held = false;
                break;
        }
    }

    private void Press(Vector2 pixel, SolutionAction a)
    {
        _pointer.Press(pixel);
        _held = true;
        _checkPress = true;
        _press = a;
    }

    /// <summary>The frame after a press: counts the hand it picked; false (broken) when a press on a hand picked nothing.</summary>
    private bool CheckPress()
    {
        _checkPress = false;
        var picked = Hand(SolutionHand.Left) is { IsDragged: true } || Hand(SolutionHand.Right) is { IsDragged: true };
        if (_press.Kind == SolutionActionKind.PressHand && Hand(_press.Hand) is not { IsDragged: true })
        {
            Break($"line {_press.Line}: the press on the {Describe(_press.Hand)} picked nothing");
            return false;
        }
        if (picked) HandMoves++;
        return true;
    }

    private ArmHolderPos? Hand(SolutionHand hand)
    {
        var holder = hand == SolutionHand.Left ? _leftHand : _rightHand;
        return holder.IsAlive() ? holder : null;
    }

    private static string Describe(SolutionHand hand) => hand == SolutionHand.Left ? "left hand" : "right hand";

    /// <summary>The pixel where the camera shows <paramref name="world"/> this frame; false (the run broken) without a camera, behind it, or, for a press (<paramref name="inSight"/>), outside the window. A pixel past the edge of the view is counted in <see cref="PastEdgeFrames"/>.</summary>
    private bool Project(Vector3 world, SolutionAction a, out Vector2 pixel, bool inSight = false)
    {
        pixel = default;
        var camera = Camera.Main;
        if (camera is null)
        {
            Break($"line {a.Line}: no main camera to place the pointer with");
            return false;
        }
        var s = camera.WorldToScreenPoint(world);
        if (s.Z <= 0f)
        {
            Break($"line {a.Line}: {world} is behind the camera");
            return false;
        }
        // A press reaches the game only inside the window: a press out of sight is one no player could make. A held
        // pointer may go on past the edge, as a mouse held down does (to the pixel: a point on the border, rounded a
        // little outside, is still in the window).
        var view = camera.WorldToViewportPoint(world);
        if (inSight)
        {
            float w = camera.PixelWidth, h = camera.PixelHeight;
            if (view.X * w < -1f || view.Y * h < -1f || view.X * w > w + 1f || view.Y * h > h + 1f)
            {
                Break($"line {a.Line}: the press at {world} is out of sight (at pixel {view.X * w:0}, {view.Y * h:0} of a {w} × {h} view)");
                return false;
            }
        }
        pixel = new Vector2(s.X, s.Y);
        if (!(view.X >= 0f && view.X <= 1f && view.Y >= 0f && view.Y <= 1f))
        {
            if (PastEdgeFrames == 0) PastEdgeLine = a.Line;
            PastEdgeFrames++;
        }
        return true;
    }
}
