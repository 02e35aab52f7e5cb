namespace Stretchwork.Platform.Services;

/// <summary>Supplies the key changes of each frame (the desktop backend, or a replay).</summary>
public interface IKeySource
{
    /// <summary>Appends to <paramref name="events"/> what changed since the previous poll, in the order it happened.</summary>
    void Poll(List<KeyEvent> events);
}
