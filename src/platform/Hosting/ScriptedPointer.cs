using System.Numerics;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Hosting;

/// <summary>A pointer driven by a script of presses, moves and releases, for the headless host.</summary>
/// <remarks>
/// Calls queue actions; each frame applies queued moves and at most one press or release, so a press
/// and a release queued together land on two consecutive frames. Positions are screen pixels,
/// origin bottom-left, y up.
/// </remarks>
public sealed class ScriptedPointer : IPointerSource
{
    private enum Kind { Down, Move, Up }

    private readonly Queue<(Kind Kind, int Id, Vector2 Position)> _queue = new();
    private readonly List<RawContact> _contacts = new();
    private Vector2 _hover;

    /// <summary>Identifier of the mouse-like primary contact used by <see cref="Press(Vector2)"/>.</summary>
    public const int MouseId = 0;

    /// <summary>Contacts currently held, after the actions applied so far.</summary>
    public IReadOnlyList<RawContact> Contacts => _contacts;

    /// <summary>Actions still waiting for a frame.</summary>
    public int Pending => _queue.Count;

    /// <summary>Presses the mouse-like contact at <paramref name="position"/> (screen pixels) in the next frame that reads the pointer.</summary>
    public void Press(Vector2 position) => _queue.Enqueue((Kind.Down, MouseId, position));

    /// <summary>Presses the mouse-like contact at (<paramref name="x"/>, <paramref name="y"/>) in screen pixels.</summary>
    public void Press(float x, float y) => Press(new Vector2(x, y));

    /// <summary>Moves the mouse-like contact (or the hover position while nothing is held).</summary>
    public void MoveTo(Vector2 position) => _queue.Enqueue((Kind.Move, MouseId, position));

    /// <summary>Moves the mouse-like contact to (<paramref name="x"/>, <paramref name="y"/>) in screen pixels.</summary>
    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    /// <summary>Lifts the mouse-like contact in the next frame that reads the pointer.</summary>
    public void Release() => _queue.Enqueue((Kind.Up, MouseId, default));

    /// <summary>A whole tap: press and release at <paramref name="position"/> on two frames.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release();
    }

    /// <summary>Puts finger <paramref name="id"/> down at <paramref name="position"/> in the next frame.</summary>
    public void TouchDown(int id, Vector2 position) => _queue.Enqueue((Kind.Down, id, position));

    /// <summary>Moves finger <paramref name="id"/> to <paramref name="position"/> in the next frame.</summary>
    public void TouchMove(int id, Vector2 position) => _queue.Enqueue((Kind.Move, id, position));

    /// <summary>Lifts finger <paramref name="id"/> in the next frame.</summary>
    public void TouchUp(int id) => _queue.Enqueue((Kind.Up, id, default));

    void IPointerSource.Poll(List<RawContact> contacts, out Vector2? hover)
    {
        while (_queue.Count > 0)
        {
            var (kind, id, pos) = _queue.Peek();
            int i = IndexOf(id);
            bool changesSet = kind == Kind.Down ? i < 0 : kind == Kind.Up && i >= 0;
            if (changesSet && _appliedTransition) break;
            _queue.Dequeue();
            switch (kind)
            {
                case Kind.Down:
                    if (i < 0) _contacts.Add(new RawContact(id, pos));
                    else _contacts[i] = new RawContact(id, pos);
                    _hover = pos;
                    break;
                case Kind.Move:
                    if (i >= 0) _contacts[i] = new RawContact(id, pos);
                    if (id == MouseId) _hover = pos;
                    break;
                case Kind.Up:
                    if (i >= 0) _contacts.RemoveAt(i);
                    break;
            }
            if (changesSet) _appliedTransition = true;
        }
        _appliedTransition = false;
        contacts.AddRange(_contacts);
        hover = _hover;
    }

    private bool _appliedTransition;

    // A plain loop: a lambda capturing the id would allocate on every frame that has a queued action.
    private int IndexOf(int id)
    {
        for (int i = 0; i < _contacts.Count; i++)
            if (_contacts[i].Id == id) return i;
        return -1;
    }
}
