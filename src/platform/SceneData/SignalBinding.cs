using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Values;

namespace Stretchwork.Platform.SceneData;

/// <summary>One signal-to-operation connection as plain data: copies of an object carry it, with its references remapped to the copy.</summary>
/// <remarks>
/// The source is a signal asset (<see cref="signal"/>) or a <see cref="SignalInstance"/> held in a field of a
/// component (<see cref="source"/> and <see cref="sourceField"/>), so every copy of a template binds its own
/// instance. The operation is a public method of <see cref="target"/> that returns nothing and takes either no
/// parameter or the signal's payload (<see cref="withPayload"/>). A target that is gone when the signal is raised
/// disconnects the binding instead of being called.
/// </remarks>
[Serializable]
public sealed class SignalBinding
{
    /// <summary>A signal asset (<see cref="Signal"/> or a <see cref="Signal{T}"/>); null when the source is a signal instance.</summary>
    public Asset? signal;

    /// <summary>The component holding the signal instance, when <see cref="signal"/> is not set.</summary>
    public Component? source;

    /// <summary>The stored field of <see cref="source"/> that holds the <see cref="SignalInstance"/>.</summary>
    public string sourceField = "";

    /// <summary>The component (or scene object) whose operation runs.</summary>
    public EngineObject? target;

    /// <summary>The name of the operation.</summary>
    public string method = "";

    /// <summary>True to pass the signal's payload to a one-parameter operation; false for a parameterless one.</summary>
    public bool withPayload;

    private object? _connectedTo;
    private Delegate? _listener;
    private SignalHook? _hook;

    /// <summary>True while the binding's listener is registered on its signal.</summary>
    public bool IsConnected => _listener is not null;

    /// <summary>Registers the listener; false, with the reason, when the source, target or operation does not fit.</summary>
    public bool Connect(out string error)
    {
        if (IsConnected) { error = ""; return true; }
        if (!target.IsAlive()) { error = "the binding has no target"; return false; }
        var src = SignalObject(out error);
        if (src is null) return false;
        if (!Check(src.GetType(), target.GetType(), method, withPayload, out _, out error)) return false;
        var hook = SignalHook.For(src.GetType())!;
        var m = withPayload ? Operations.Taking(target.GetType(), method, hook.Payload!) : Operations.Parameterless(target.GetType(), method);
        var listener = OperationBinder.For(m!, withPayload ? hook.Payload : null).Listener(this, target);
        hook.Add(src, listener);
        _hook = hook;
        _connectedTo = src;
        _listener = listener;
        return true;
    }

    /// <summary>Removes the listener, if it is registered.</summary>
    public void Disconnect()
    {
        if (_listener is null) return;
        _hook!.Remove(_connectedTo!, _listener);
        _listener = null;
        _connectedTo = null;
        _hook = null;
    }

    private object? SignalObject(out string error)
    {
        error = "";
        if (signal is not null)
        {
            if (signal.IsAlive()) return signal;
            error = $"signal '{signal.Name}' has been destroyed";
            return null;
        }
        if (!source.IsAlive())
        {
            error = "the binding has no signal";
            return null;
        }
        if (!TypeShape.For(source.GetType()).TryGet(sourceField, out var slot) || slot.Field.FieldType != typeof(SignalInstance))
        {
            error = $"{source.GetType().Name} has no signal-instance field \"{sourceField}\"";
            return null;
        }
        if (slot.Field.GetValue(source) is SignalInstance instance) return instance;
        error = $"{source.GetType().Name}.{sourceField} on '{source.Name}' holds no signal instance";
        return null;
    }

    /// <summary>Checks that operation <paramref name="methodName"/> of <paramref name="targetType"/> fits signals of <paramref name="signalType"/>.</summary>
    /// <remarks>
    /// <paramref name="withPayload"/> true or false requires the payload or none; null chooses the payload when an
    /// overload takes it, else none, and <paramref name="resolvedPayload"/> tells what was chosen. On failure
    /// <paramref name="error"/> says why.
    /// </remarks>
    public static bool Check(Type signalType, Type targetType, string methodName, bool? withPayload, out bool resolvedPayload, out string error)
    {
        resolvedPayload = false;
        error = "";
        var hook = SignalHook.For(signalType);
        if (hook is null)
        {
            error = $"{signalType.Name} is not a signal";
            return false;
        }
        if (Operations.Named(targetType, methodName).Length == 0)
        {
            error = $"{targetType.Name} has no public operation \"{methodName}\"{Suggest.Closest(methodName, Operations.Names(targetType))}";
            return false;
        }
        var payload = hook.Payload;
        bool fitsPayload = payload is not null && Operations.Taking(targetType, methodName, payload) is not null;
        bool fitsNone = Operations.Parameterless(targetType, methodName) is not null;
        bool fits = withPayload switch
        {
            true => fitsPayload,
            false => fitsNone,
            null => fitsPayload || fitsNone,
        };
        if (!fits)
        {
            // Messages are built only on failure: connecting runs this check for every binding of every copy.
            string shapes = Operations.Describe(targetType, methodName);
            string carried = payload is null ? "carries no payload" : $"carries {WithArticle(FieldKind.NameOf(payload))}";
            error = withPayload switch
            {
                true when payload is null => $"the signal {carried}, so there is no payload to pass to {targetType.Name}.{methodName}",
                true => $"the signal {carried}, which {shapes} cannot take",
                false => $"the binding passes no payload, but {shapes}",
                null => $"the signal {carried}, but {shapes}",
            };
            return false;
        }
        resolvedPayload = withPayload ?? fitsPayload;
        return true;
    }

    private static string WithArticle(string noun) => "aeiouAEIOU".Contains(noun[0]) ? $"an {noun}" : $"a {noun}";
}
