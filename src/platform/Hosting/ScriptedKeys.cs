using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Hosting;

/// <summary>A keyboard driven by a script, for the headless host: changes queued now reach the engine in the next frame.</summary>
public sealed class ScriptedKeys : IKeySource
{
    private readonly List<KeyEvent> _queue = new();

    /// <summary>Puts <paramref name="key"/> down from the next frame until <see cref="Up"/>.</summary>
    public void Down(Key key) => _queue.Add(new KeyEvent(key, KeyChange.Down));

    public void Up(Key key) => _queue.Add(new KeyEvent(key, KeyChange.Up));

    /// <summary>A press and release within the next frame.</summary>
    public void Tap(Key key) => _queue.Add(new KeyEvent(key, KeyChange.Tap));

    void IKeySource.Poll(List<KeyEvent> events)
    {
        events.AddRange(_queue);
        _queue.Clear();
    }
}
