/*
 * Holds the range of recorded key events set by Apply until Poll copies it out, once.
 */
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Replay;

/// <summary>Gives the keyboard the key changes of the recorded frame.</summary>
internal sealed class ReplayKeySource : IKeySource
{
    private Recording? _recording;
    private int _start, _count;

    public void Apply(Recording recording, in RecordedFrame frame) => (_recording, _start, _count) = (recording, frame.KeyStart, frame.KeyCount);

    public void Poll(List<KeyEvent> events)
    {
        for (int i = _start; i < _start + _count; i++) events.Add(_recording!.KeyEvents[i]);
        // Another poll before the next Apply adds nothing, so key changes are not repeated.
        _count = 0;
    }
}
