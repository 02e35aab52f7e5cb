using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Animation;

/// <summary>Runs an <see cref="AnimatorController"/> on a scene object: parameters set by name, transitions taken as their conditions hold, state behaviours told of entry, updates and exit.</summary>
/// <remarks>
/// The animator system steps every enabled animator once per frame, after the tweens, with the game
/// frame time (or real time, with <see cref="useUnscaledTime"/>). The first step enters the default state;
/// each later step advances the state's time, takes at most one transition (any-state transitions first,
/// then the state's own, each list in order), and otherwise tells the state's behaviours of the update.
/// Setting or reading a parameter that does not exist, or of another kind, writes an error line and
/// changes nothing. A disabled animator keeps its state and parameters.
/// </remarks>
public sealed class Animator : Component
{
    /// <summary>The states, transitions and parameters this animator runs; none leaves the animator idle.</summary>
    public AnimatorController? controller;

    /// <summary>Factor on the time of every state.</summary>
    public float speed = 1f;

    /// <summary>Advance on real time, so the time scale (a pause) does not hold the animator.</summary>
    public bool useUnscaledTime;

    private struct Value
    {
        public float F;
        public int I;
        public bool B;
    }

    private AnimatorController.Compiled? _compiled;
    private Value[] _values = Array.Empty<Value>();
    private StateBehaviour[][] _behaviours = Array.Empty<StateBehaviour[]>();
    private int _current = -1;
    private float _time;
    private bool _entered;

    /// <summary>Name of the current state; empty before the first step or without states.</summary>
    public string CurrentStateName => _compiled is { } c && _current >= 0 ? c.States[_current].name : "";

    /// <summary>Normalised time of the current state (plays completed; see <see cref="AnimatorStateInfo.NormalizedTime"/>).</summary>
    public float NormalizedTime => _compiled is { } c && _current >= 0 ? Normalized(c.States[_current]) : 0f;

    /// <summary>The current state's name, normalised time, length and loop flag.</summary>
    public AnimatorStateInfo CurrentStateInfo => _compiled is { } c && _current >= 0 ? Info(c.States[_current]) : default;

    /// <summary>True when the current state is called <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => string.Equals(CurrentStateName, stateName, StringComparison.Ordinal) && _current >= 0;

    /// <summary>True when the controller has a parameter of that name.</summary>
    public bool HasParameter(string name) => Prepare() is { } c && c.ParameterIndex.ContainsKey(name ?? "");

    /// <summary>Sets the float parameter <paramref name="name"/>; transitions see it at the next step.</summary>
    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterKind.Float, "set") is int i) _values[i].F = value;
    }

    /// <summary>Sets the int parameter <paramref name="name"/>; transitions see it at the next step.</summary>
    public void SetInt(string name, int value)
    {
        if (Find(name, AnimatorParameterKind.Int, "set") is int i) _values[i].I = value;
    }

    /// <summary>Sets the bool parameter <paramref name="name"/>; transitions see it at the next step.</summary>
    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterKind.Bool, "set") is int i) _values[i].B = value;
    }

    /// <summary>Sets a trigger; it stays set until a transition testing it is taken or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterKind.Trigger, "set") is int i) _values[i].B = true;
    }

    /// <summary>Clears the trigger <paramref name="name"/> before a transition could use it.</summary>
    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterKind.Trigger, "reset") is int i) _values[i].B = false;
    }

    /// <summary>The float parameter's value; 0 (and an error line) when there is no such float.</summary>
    public float GetFloat(string name) => Find(name, AnimatorParameterKind.Float, "read") is int i ? _values[i].F : 0f;

    /// <summary>The int parameter <paramref name="name"/>, or 0 (with an error line) when there is no such int.</summary>
    public int GetInt(string name) => Find(name, AnimatorParameterKind.Int, "read") is int i ? _values[i].I : 0;

    /// <summary>The bool parameter <paramref name="name"/>, or false (with an error line) when there is no such bool.</summary>
    public bool GetBool(string name) => Find(name, AnimatorParameterKind.Bool, "read") is int i && _values[i].B;

    /// <summary>True while the trigger is set.</summary>
    public bool GetTrigger(string name) => Find(name, AnimatorParameterKind.Trigger, "read") is int i && _values[i].B;

    /// <summary>Moves to <paramref name="stateName"/> at once (exit and entry are told), from its start; an unknown name is an error line.</summary>
    public void Play(string stateName)
    {
        var c = Prepare();
        if (c is null || !c.StateIndex.TryGetValue(stateName ?? "", out int target))
        {
            Log.Error($"Animator on '{Name}': no state \"{stateName}\" to play");
            return;
        }
        if (_entered && _current >= 0) ExitCurrent(c);
        Enter(c, target);
    }

    /// <summary>Joins the engine's animator system, which steps the animator every frame from now on.</summary>
    protected override void OnEnable() => SceneObject.Engine?.GetOrAddSystem<AnimatorSystem>().Add(this);

    /// <summary>Leaves the animator system; the state and parameters are kept for when the animator is enabled again.</summary>
    protected override void OnDisable() => SceneObject.Engine?.GetSystem<AnimatorSystem>()?.Remove(this);

    /// <summary>One step of <paramref name="dt"/> seconds (already chosen as game or real time).</summary>
    internal void Step(float dt)
    {
        var c = Prepare();
        if (c is null || c.States.Length == 0) return;
        if (!_entered)
        {
            Enter(c, c.DefaultState);
            return;
        }
        var state = c.States[_current];
        float advance = dt * speed * state.speed;
        if (float.IsFinite(advance)) _time += advance;
        if (TryTransition(c, c.AnyState, skipSelf: true) || TryTransition(c, c.StateTransitions[_current], skipSelf: false)) return;
        var info = Info(state);
        var behaviours = _behaviours[_current];
        for (int i = 0; i < behaviours.Length; i++)
        {
            try { behaviours[i].OnStateUpdate(this, info); }
            catch (Exception e) { ReportBehaviour(e, "OnStateUpdate"); }
            // A behaviour may have moved the animator (Play) or disabled it.
            if (!ReferenceEquals(c, _compiled) || _current < 0 || !ReferenceEquals(c.States[_current], state)) return;
        }
    }

    private bool TryTransition(AnimatorController.Compiled c, AnimatorController.Transition[] list, bool skipSelf)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (!t.Valid || (skipSelf && t.Destination == _current)) continue;
            if (t.HasExitTime && Normalized(c.States[_current]) < t.ExitTime) continue;
            if (!ConditionsHold(c, t.Conditions)) continue;
            // The triggers a transition tests are used up by taking it.
            foreach (var cond in t.Conditions)
                if (c.Parameters[cond.Parameter].kind == AnimatorParameterKind.Trigger) _values[cond.Parameter].B = false;
            ExitCurrent(c);
            Enter(c, t.Destination);
            return true;
        }
        return false;
    }

    private bool ConditionsHold(AnimatorController.Compiled c, AnimatorController.Condition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            var cond = conditions[i];
            var v = _values[cond.Parameter];
            var kind = c.Parameters[cond.Parameter].kind;
            float number = kind == AnimatorParameterKind.Int ? v.I : v.F;
            bool flag = v.B;
            bool holds = cond.Mode switch
            {
                ConditionMode.If => kind is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger ? flag : number != 0f,
                ConditionMode.IfNot => kind is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger ? !flag : number == 0f,
                ConditionMode.Greater => number > cond.Threshold,
                ConditionMode.Less => number < cond.Threshold,
                ConditionMode.Equals => number == cond.Threshold,
                ConditionMode.NotEqual => number != cond.Threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void ExitCurrent(AnimatorController.Compiled c)
    {
        var state = c.States[_current];
        var info = Info(state);
        var behaviours = _behaviours[_current];
        for (int i = 0; i < behaviours.Length; i++)
        {
            try { behaviours[i].OnStateExit(this, info); }
            catch (Exception e) { ReportBehaviour(e, "OnStateExit"); }
        }
    }

    private void Enter(AnimatorController.Compiled c, int index)
    {
        _current = index;
        _time = 0f;
        _entered = true;
        var state = c.States[index];
        var info = Info(state);
        var behaviours = _behaviours[index];
        for (int i = 0; i < behaviours.Length; i++)
        {
            try { behaviours[i].OnStateEnter(this, info); }
            catch (Exception e) { ReportBehaviour(e, "OnStateEnter"); }
        }
    }

    private float Normalized(AnimatorState state) => state.length > 0f ? _time / state.length : 1f;

    private AnimatorStateInfo Info(AnimatorState state) => new(state.name, Normalized(state), state.length, state.loop);

    private void ReportBehaviour(Exception e, string moment)
    {
        var engine = SceneObject.Scene?.Engine;
        if (engine is null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        engine.Report(this, e, moment);
    }

    // Compiles the controller on first use (and again after it changed), keeping parameter values by name.
    private AnimatorController.Compiled? Prepare()
    {
        if (!controller.IsAlive())
        {
            _compiled = null;
            return null;
        }
        var c = controller.Compile();
        if (ReferenceEquals(c, _compiled)) return c;
        var old = _compiled;
        var oldValues = _values;
        var values = new Value[c.Parameters.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var p = c.Parameters[i];
            values[i] = new Value { F = p.defaultFloat, I = p.defaultInt, B = p.kind == AnimatorParameterKind.Bool && p.defaultBool };
            if (old is not null && old.ParameterIndex.TryGetValue(p.name ?? "", out int j) && old.Parameters[j].kind == p.kind)
                values[i] = oldValues[j];
        }
        string currentName = old is not null && _current >= 0 ? old.States[_current].name : "";
        _values = values;
        _behaviours = new StateBehaviour[c.States.Length][];
        for (int s = 0; s < c.States.Length; s++)
            _behaviours[s] = (c.States[s].behaviours ?? new List<StateBehaviour>()).Where(b => b is not null).Select(b => b.CopyForAnimator()).ToArray();
        _compiled = c;
        if (_entered && c.StateIndex.TryGetValue(currentName, out int still)) _current = still;
        else if (_entered)
        {
            _current = -1;
            _entered = false;
        }
        return c;
    }

    private int? Find(string name, AnimatorParameterKind kind, string verb)
    {
        var c = Prepare();
        if (c is null)
        {
            Log.Error($"Animator on '{Name}': cannot {verb} parameter \"{name}\" without a controller");
            return null;
        }
        if (!c.ParameterIndex.TryGetValue(name ?? "", out int i))
        {
            Log.Error($"Animator on '{Name}': no parameter \"{name}\" to {verb}");
            return null;
        }
        if (c.Parameters[i].kind != kind)
        {
            Log.Error($"Animator on '{Name}': parameter \"{name}\" is a {c.Parameters[i].kind}, not a {kind}");
            return null;
        }
        return i;
    }
}
