using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.SceneData;

/// <summary>The signal bindings of one scene object: connected when the object is created, disconnected when it is destroyed.</summary>
/// <remarks>
/// Scene data puts one on every object that has "bindings", after the object's own components, so the targets'
/// creation moments have run when the bindings connect. Copies carry the entries with their references remapped.
/// </remarks>
public sealed class SignalBindings : Component
{
    /// <summary>The bindings, connected in order.</summary>
    public List<SignalBinding> bindings = new();

    private bool _connected;

    /// <summary>Adds a binding; once the component has been created it connects at once.</summary>
    public bool Add(SignalBinding binding, out string error)
    {
        ArgumentNullException.ThrowIfNull(binding);
        bindings.Add(binding);
        error = "";
        return !_connected || binding.Connect(out error);
    }

    /// <summary>Connects every binding to its signal; one that cannot connect is logged and skipped.</summary>
    protected override void OnCreate()
    {
        _connected = true;
        foreach (var b in bindings)
        {
            if (!b.Connect(out var error)) Log.Error($"binding of '{Name}' to {b.method}: {error}");
        }
    }

    /// <summary>Disconnects every binding from its signal.</summary>
    protected override void OnDestroy()
    {
        _connected = false;
        foreach (var b in bindings) b.Disconnect();
    }
}
