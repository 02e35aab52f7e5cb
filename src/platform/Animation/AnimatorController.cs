using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Animation;

/// <summary>The state machine an <see cref="Animator"/> runs: parameters, states, transitions from each state and from any state.</summary>
/// <remarks>
/// Plain data, shared by every animator that uses it. Animators read a compiled index of it (names resolved
/// to positions) made on first use; after changing the lists of a controller that is in use, call
/// <see cref="MarkChanged"/>. Names that do not resolve are reported once as error lines and the
/// transitions that use them are never taken.
/// </remarks>
public sealed class AnimatorController : Asset
{
    /// <summary>The parameters every animator of this controller starts with, at their defaults.</summary>
    public List<AnimatorParameter> parameters = new();
    /// <summary>The states; <see cref="defaultState"/> names the one entered first (the first state when empty).</summary>
    public List<AnimatorState> states = new();

    /// <summary>The state entered first; empty means the first state.</summary>
    public string defaultState = "";

    /// <summary>Transitions tested before the current state's own, from whatever state is current (never to the current state itself).</summary>
    public List<AnimatorTransition> anyStateTransitions = new();

    private Compiled? _compiled;

    /// <summary>Adds a parameter and returns this controller, for chaining.</summary>
    public AnimatorController AddParameter(string name, AnimatorParameterKind kind)
    {
        parameters.Add(new AnimatorParameter(name, kind));
        _compiled = null;
        return this;
    }

    /// <summary>Adds a state and returns it.</summary>
    public AnimatorState AddState(string name, float length, bool loop = false)
    {
        var s = new AnimatorState(name, length, loop);
        states.Add(s);
        _compiled = null;
        return s;
    }

    /// <summary>Adds a transition from any state and returns it.</summary>
    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        anyStateTransitions.Add(t);
        _compiled = null;
        return t;
    }

    /// <summary>Drops the compiled index after the lists were changed; animators pick up the change at their next step.</summary>
    public void MarkChanged() => _compiled = null;

    internal Compiled Compile() => _compiled ??= new Compiled(this);

    internal readonly struct Condition
    {
        public readonly int Parameter;
        public readonly ConditionMode Mode;
        public readonly float Threshold;

        public Condition(int parameter, ConditionMode mode, float threshold)
        {
            Parameter = parameter;
            Mode = mode;
            Threshold = threshold;
        }
    }

    internal sealed class Transition
    {
        public int Destination;
        public bool HasExitTime;
        public float ExitTime;
        public Condition[] Conditions = Array.Empty<Condition>();
        /// <summary>False when a name did not resolve: the transition is never taken.</summary>
        public bool Valid = true;
    }

    /// <summary>The controller with names resolved to indices.</summary>
    internal sealed class Compiled
    {
        public readonly Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
        public readonly AnimatorState[] States;
        public readonly AnimatorParameter[] Parameters;
        public readonly Transition[][] StateTransitions;
        public readonly Transition[] AnyState;
        public readonly int DefaultState;

        public Compiled(AnimatorController c)
        {
            string owner = string.IsNullOrEmpty(c.Name) ? "animator controller" : $"animator controller '{c.Name}'";
            States = c.states.Where(s => s is not null).ToArray();
            Parameters = c.parameters.Where(p => p is not null).ToArray();
            for (int i = 0; i < States.Length; i++)
            {
                if (!StateIndex.TryAdd(States[i].name ?? "", i))
                    Log.Error($"{owner}: two states are called \"{States[i].name}\"; the first is used");
            }
            for (int i = 0; i < Parameters.Length; i++)
            {
                if (!ParameterIndex.TryAdd(Parameters[i].name ?? "", i))
                    Log.Error($"{owner}: two parameters are called \"{Parameters[i].name}\"; the first is used");
            }
            StateTransitions = new Transition[States.Length][];
            for (int i = 0; i < States.Length; i++)
                StateTransitions[i] = Resolve(States[i].transitions, owner, $"state \"{States[i].name}\"");
            AnyState = Resolve(c.anyStateTransitions, owner, "any state");
            DefaultState = States.Length == 0 ? -1 : 0;
            if (!string.IsNullOrEmpty(c.defaultState))
            {
                if (StateIndex.TryGetValue(c.defaultState, out int d)) DefaultState = d;
                else Log.Error($"{owner}: the default state \"{c.defaultState}\" does not exist; the first state is used");
            }
        }

        private Transition[] Resolve(List<AnimatorTransition>? list, string owner, string from)
        {
            if (list is null || list.Count == 0) return Array.Empty<Transition>();
            var result = new List<Transition>(list.Count);
            foreach (var t in list)
            {
                if (t is null) continue;
                var r = new Transition { HasExitTime = t.hasExitTime, ExitTime = t.exitTime };
                if (!StateIndex.TryGetValue(t.destination ?? "", out r.Destination))
                {
                    Log.Error($"{owner}: a transition from {from} goes to \"{t.destination}\", which is no state; it is never taken");
                    r.Valid = false;
                }
                var conditions = new List<Condition>();
                foreach (var cond in t.conditions ?? new List<TransitionCondition>())
                {
                    if (cond is null) continue;
                    if (!ParameterIndex.TryGetValue(cond.parameter ?? "", out int p))
                    {
                        Log.Error($"{owner}: a transition from {from} tests \"{cond.parameter}\", which is no parameter; it is never taken");
                        r.Valid = false;
                        continue;
                    }
                    conditions.Add(new Condition(p, cond.mode, cond.threshold));
                }
                r.Conditions = conditions.ToArray();
                result.Add(r);
            }
            return result.ToArray();
        }
    }
}
