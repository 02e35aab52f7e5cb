using System.Numerics;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Replay;

/// <summary>Gives the pointer the contacts of the recorded frame, turned from fractions back into pixels of the engine's screen.</summary>
internal sealed class ReplayPointerSource : IPointerSource
{
    // Contacts held, as fractions of the screen, in the recorded order.
    private readonly List<(int Id, double X, double Y)> _held = new(RecordingFormat.MaxContacts);
    private readonly List<(int Id, double X, double Y)> _next = new(RecordingFormat.MaxContacts);
    private readonly ScreenState _screen;
    private byte _hover;
    private double _hoverX, _hoverY;

    public ReplayPointerSource(ScreenState screen) => _screen = screen;

    /// <summary>Takes the contacts and hover of <paramref name="frame"/> for the next poll.</summary>
    public void Apply(Recording recording, in RecordedFrame frame)
    {
        if (frame.HasContacts)
        {
            _next.Clear();
            for (int i = frame.ContactStart; i < frame.ContactStart + frame.ContactCount; i++)
            {
                var c = recording.Contacts[i];
                switch (c.Phase)
                {
                    case RecordingFormat.Press or RecordingFormat.Move:
                        _next.Add((c.Id, c.X, c.Y));
                        break;
                    case RecordingFormat.Still:
                        _next.Add(_held[HeldContacts.IndexOf(_held, c.Id)]);
                        break;
                }
            }
            _held.Clear();
            _held.AddRange(_next);
        }
        if (frame.Hover != 0) (_hover, _hoverX, _hoverY) = (frame.Hover, frame.HoverX, frame.HoverY);
    }

    public void Poll(List<RawContact> contacts, out Vector2? hover)
    {
        foreach (var (id, x, y) in _held) contacts.Add(new RawContact(id, ToPixels(x, y)));
        hover = _hover == 2 ? ToPixels(_hoverX, _hoverY) : null;
    }

    // The product in double precision gives back the very float the fraction was made from.
    private Vector2 ToPixels(double x, double y) => new((float)(x * _screen.Width), (float)(y * _screen.Height));
}
