using System.Numerics;

namespace Stretchwork.Platform.Services;

/// <summary>Pointer input of one engine: the primary pointer's press, hold and release this frame, its position, and the touches.</summary>
/// <remarks>
/// The primary pointer is the first contact that went down while no other was primary. With
/// multi-touch off only the primary is reported: a contact that starts while another is down is
/// ignored for as long as it lasts.
/// </remarks>
public sealed class PointerState
{
    private readonly List<RawContact> _raw = new(10);
    private readonly List<(int Id, Vector2 Position)> _down = new(10);
    private readonly List<(int Id, Vector2 Position)> _nextDown = new(10);
    private readonly List<int> _ignored = new(10);
    private readonly List<Touch> _touches = new(10);
    private int? _primary;

    /// <summary>Where contacts come from; null means none.</summary>
    public IPointerSource? Source { get; set; }

    /// <summary>Whether more than one touch is reported.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>The primary pointer is down this frame (including the frame it went down).</summary>
    public bool Held { get; private set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>The primary pointer's position, or the last known one (screen pixels, origin bottom-left, y up).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Touches reported this frame, ended ones included in the frame they end.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>Touch <paramref name="index"/> of this frame, in the order the backend reported them.</summary>
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The contacts the source reported this frame, in its order.</summary>
    internal List<RawContact> RawThisFrame => _raw;

    /// <summary>The hover position the source reported this frame, if any.</summary>
    internal Vector2? HoverThisFrame { get; private set; }

    /// <summary>Reads the source and works out this frame's state; called once per frame by the engine.</summary>
    internal void BeginFrame()
    {
        _raw.Clear();
        Vector2? hover = null;
        Source?.Poll(_raw, out hover);
        HoverThisFrame = hover;
        Pressed = Released = false;
        _touches.Clear();
        _nextDown.Clear();

        int? endedPrimary = null;
        // Contacts that ended.
        foreach (var (id, pos) in _down)
        {
            if (IndexOf(_raw, id) >= 0) continue;
            if (_primary == id)
            {
                Released = true;
                endedPrimary = id;
                Position = pos;
                _primary = null;
            }
            if (!_ignored.Remove(id)) _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Ended));
        }
        // Contacts that continue or begin, in the source's order.
        foreach (var c in _raw)
        {
            int prev = IndexOfDown(c.Id);
            _nextDown.Add((c.Id, c.Position));
            if (prev < 0)
            {
                if (_primary is null && !Released)
                {
                    _primary = c.Id;
                    Pressed = true;
                }
                else if (!MultiTouchEnabled)
                {
                    _ignored.Add(c.Id);
                    continue;
                }
                _touches.Add(new Touch(c.Id, c.Position, Vector2.Zero, TouchPhase.Began));
            }
            else
            {
                if (_ignored.Contains(c.Id)) continue;
                var delta = c.Position - _down[prev].Position;
                _touches.Add(new Touch(c.Id, c.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
        }
        _down.Clear();
        _down.AddRange(_nextDown);

        if (_primary is { } p && IndexOfDown(p) is var i and >= 0)
        {
            Held = true;
            Position = _down[i].Position;
        }
        else
        {
            Held = false;
            if (!Released && hover is { } h) Position = h;
        }
        if (!MultiTouchEnabled)
        {
            // Only the primary's own touch is reported (contacts down when the switch went off included).
            for (int t = _touches.Count - 1; t >= 0; t--)
            {
                int id = _touches[t].Id;
                if (id != _primary && id != endedPrimary) _touches.RemoveAt(t);
            }
        }
    }

    /// <summary>Where contact <paramref name="id"/> is in <paramref name="list"/>, or -1.</summary>
    internal static int IndexOf(List<RawContact> list, int id)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Id == id) return i;
        return -1;
    }

    private int IndexOfDown(int id)
    {
        for (int i = 0; i < _down.Count; i++) if (_down[i].Id == id) return i;
        return -1;
    }
}
