using System.Reflection;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Values;

/// <summary>One configured call of a callback list: a target, the name of one of its operations, and an optional argument.</summary>
/// <remarks>
/// The operation takes no parameter, or one parameter that the argument fits (int, float, bool, string,
/// an engine object, or an enum given by name or number). A call whose target is missing is skipped.
/// </remarks>
[Serializable]
public sealed class CallbackCall
{
    /// <summary>The object whose operation is called; the call is skipped while it is missing or destroyed.</summary>
    public EngineObject? target;
    /// <summary>Name of the operation called on the target.</summary>
    public string method = "";
    /// <summary>The argument passed to an operation that takes one; null for none.</summary>
    public object? argument;

    private Action? _bound;
    private EngineObject? _boundTarget;

    /// <summary>An empty call, as scene data makes one before setting its fields.</summary>
    public CallbackCall() { }

    /// <summary>A call of <paramref name="method"/> on <paramref name="target"/>, with <paramref name="argument"/> when the operation takes one.</summary>
    public CallbackCall(EngineObject target, string method, object? argument = null)
    {
        this.target = target;
        this.method = method;
        this.argument = argument;
    }

    /// <summary>Runs the call; false when the target is missing or the operation cannot be found.</summary>
    public bool Invoke()
    {
        if (!target.IsAlive()) return false;
        if (!IsBound && !Bind(out var error))
        {
            Services.Log.Error($"callback {target.GetType().Name}.{method}: {error}");
            return false;
        }
        _bound!();
        return true;
    }

    /// <summary>Binds the call to its target now, so that its first <see cref="Invoke"/> allocates nothing; a call that cannot be bound is left for <see cref="Invoke"/> to report.</summary>
    public void Prepare()
    {
        if (target.IsAlive() && !IsBound) Bind(out _);
    }

    // Bound to the current target: a call whose target was reassigned binds again.
    private bool IsBound => _bound is not null && ReferenceEquals(_boundTarget, target);

    // Callers have checked that the target is alive.
    private bool Bind(out string error)
    {
        if (!TryBind(target!, method, argument, out _bound, out error)) return false;
        _boundTarget = target;
        return true;
    }

    /// <summary>Checks that <paramref name="targetType"/> has an operation <paramref name="methodName"/> that <paramref name="arg"/> fits.</summary>
    public static bool CanBind(Type targetType, string methodName, object? arg, out string error) =>
        Find(targetType, methodName, arg, out _, out _, out error);

    private static bool TryBind(EngineObject target, string methodName, object? arg, out Action? bound, out string error)
    {
        bound = null;
        if (!Find(target.GetType(), methodName, arg, out var m, out var converted, out error)) return false;
        var ps = m!.GetParameters();
        if (ps.Length == 0)
        {
            bound = (Action)m.CreateDelegate(typeof(Action), target);
            return true;
        }
        var binder = typeof(CallbackCall).GetMethod(nameof(BindOne), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(ps[0].ParameterType);
        bound = (Action)binder.Invoke(null, new[] { target, m, converted })!;
        return true;
    }

    private static Action BindOne<TArg>(object target, MethodInfo m, object? arg)
    {
        var call = (Action<TArg>)m.CreateDelegate(typeof(Action<TArg>), target);
        var value = (TArg)arg!;
        return () => call(value);
    }

    private static bool Find(Type type, string name, object? arg, out MethodInfo? method, out object? converted, out string error)
    {
        method = null;
        converted = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var candidates = type.GetMethods(flags).Where(m => m.Name == name && !m.ContainsGenericParameters && m.ReturnType == typeof(void)).ToList();
        if (candidates.Count == 0)
        {
            error = $"{type.Name} has no public operation named \"{name}\" returning nothing";
            return false;
        }
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (arg is null && ps.Length == 0) { method = m; error = ""; return true; }
            if (ps.Length != 1) continue;
            if (TryConvert(arg, ps[0].ParameterType, out converted)) { method = m; error = ""; return true; }
        }
        string given = arg is null ? "no argument" : $"an argument of kind {arg.GetType().Name}";
        error = $"no overload of {type.Name}.{name} takes {given}";
        return false;
    }

    /// <summary>Converts a configured argument to a parameter type; scene data gives numbers as double or long.</summary>
    internal static bool TryConvert(object? arg, Type to, out object? converted)
    {
        converted = null;
        if (arg is null) return !to.IsValueType;
        if (to.IsInstanceOfType(arg)) { converted = arg; return true; }
        try
        {
            if (to.IsEnum)
            {
                if (arg is string s && Enum.TryParse(to, s, ignoreCase: false, out var e)) { converted = e; return true; }
                if (arg is int or long) { converted = Enum.ToObject(to, Convert.ToInt64(arg)); return true; }
                return false;
            }
            if (to == typeof(int) && arg is long or int) { converted = checked((int)Convert.ToInt64(arg)); return true; }
            if (to == typeof(float) && arg is double or float or int or long) { converted = Convert.ToSingle(arg); return true; }
            if (to == typeof(double) && arg is double or float or int or long) { converted = Convert.ToDouble(arg); return true; }
        }
        catch (OverflowException) { }
        return false;
    }
}
