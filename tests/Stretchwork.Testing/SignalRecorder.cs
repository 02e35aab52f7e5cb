namespace Stretchwork.Testing;

/// <summary>Listens to any number of signals and notes every raise in order, with its payload and frame.</summary>
/// <remarks>Disposing unregisters every listener it added, so a recorder can be dropped in the middle of a test.</remarks>
public sealed class SignalRecorder : IDisposable
{
    private readonly List<SignalRaise> _raises = new();
    private readonly List<Action> _detach = new();

    /// <summary>Every raise heard so far, in the order heard.</summary>
    public IReadOnlyList<SignalRaise> Raises => _raises;

    /// <summary>Labels of the raises heard so far, in order.</summary>
    public string[] Names => _raises.Select(r => r.Signal).ToArray();

    /// <summary>Frames of the raises heard so far, in order.</summary>
    public long[] Frames => _raises.Select(r => r.Frame).ToArray();

    /// <summary>Number of raises heard in total.</summary>
    public int Count => _raises.Count;

    /// <summary>Notes the raises of <paramref name="signal"/> under <paramref name="label"/> (its name by default).</summary>
    public SignalRecorder Listen(Signal signal, string? label = null)
    {
        string name = label ?? signal.Name;
        Action listener = () => Note(name, null);
        signal.AddListener(listener);
        _detach.Add(() => signal.RemoveListener(listener));
        return this;
    }

    /// <summary>Notes the raises of <paramref name="signal"/> and their payloads under <paramref name="label"/> (its name by default).</summary>
    public SignalRecorder Listen<T>(Signal<T> signal, string? label = null)
    {
        string name = label ?? signal.Name;
        Action<T> listener = payload => Note(name, payload);
        signal.AddListener(listener);
        _detach.Add(() => signal.RemoveListener(listener));
        return this;
    }

    /// <summary>Notes the raises of a per-object signal under <paramref name="label"/>.</summary>
    public SignalRecorder Listen(SignalInstance signal, string label)
    {
        Action listener = () => Note(label, null);
        signal.AddListener(listener);
        _detach.Add(() => signal.RemoveListener(listener));
        return this;
    }

    /// <summary>Number of raises heard under <paramref name="label"/>.</summary>
    public int CountOf(string label)
    {
        int n = 0;
        foreach (var r in _raises)
            if (r.Signal == label) n++;
        return n;
    }

    /// <summary>Frames of the raises heard under <paramref name="label"/>, in order.</summary>
    public long[] FramesOf(string label) => _raises.Where(r => r.Signal == label).Select(r => r.Frame).ToArray();

    /// <summary>Payloads of the raises heard under <paramref name="label"/>, in order; without a label, of every raise.</summary>
    public T[] PayloadsOf<T>(string? label = null) =>
        _raises.Where(r => label is null || r.Signal == label).Select(r => (T)r.Payload!).ToArray();

    /// <summary>Forgets the raises heard so far; the listeners stay.</summary>
    public void Clear() => _raises.Clear();

    public void Dispose()
    {
        foreach (var d in _detach) d();
        _detach.Clear();
    }

    private void Note(string label, object? payload) =>
        _raises.Add(new SignalRaise(label, payload, Engine.Current?.Clock.FrameCount ?? -1));
}
