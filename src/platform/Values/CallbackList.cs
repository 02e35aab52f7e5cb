namespace Stretchwork.Platform.Values;

/// <summary>The callback list that scene data configures: calls invoked together in their configured order.</summary>
/// <remarks>Configured calls run first, then listeners added in code; a call whose target is missing is skipped.</remarks>
[Serializable]
public sealed class CallbackList
{
    /// <summary>The configured calls; scene data gives them under the key "calls".</summary>
    public List<CallbackCall> calls = new();

    private Listeners? _runtime;

    /// <summary>Configured calls plus code listeners.</summary>
    public int Count => calls.Count + (_runtime?.Count ?? 0);

    /// <summary>Adds a code listener, called after the configured calls.</summary>
    public void AddListener(Action listener) => (_runtime ??= new Listeners()).Add(listener);

    /// <summary>Removes the latest registration of <paramref name="listener"/>; false when it was not registered.</summary>
    public bool RemoveListener(Action listener) => _runtime?.Remove(listener) ?? false;

    /// <summary>Removes every code listener; the configured calls stay.</summary>
    public void RemoveAllListeners() => _runtime?.Clear();

    /// <summary>Binds every configured call to its target now (reflection allocates), so that a later <see cref="Invoke"/> allocates nothing; holders call it when they are created.</summary>
    public void Prepare()
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Prepare();
    }

    /// <summary>Runs the configured calls in order, then the code listeners.</summary>
    public void Invoke()
    {
        // Index loop: a call may append to the list; the appended calls run too.
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke();
        _runtime?.Invoke("callback list");
    }
}
