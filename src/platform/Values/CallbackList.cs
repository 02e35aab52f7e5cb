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

    public void AddListener(Action listener) => (_runtime ??= new Listeners()).Add(listener);

    public bool RemoveListener(Action listener) => _runtime?.Remove(listener) ?? false;

    public void RemoveAllListeners() => _runtime?.Clear();

    public void Invoke()
    {
        // Index loop: a call may append to the list; the appended calls run too.
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke();
        _runtime?.Invoke("callback list");
    }
}
