using System.Numerics;
using Raylib_cs;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Desktop.Input;

/// <summary>Feeds the engine's pointer from the window: the left mouse button as contact 0, otherwise each touch as its own contact.</summary>
/// <remarks>
/// The window layer keeps one state per button, updated as its events arrive, and derives its pressed and released
/// edges (and its tap gesture) from that state between two frames. A press and a release that both arrive between
/// two frames (an instant synthetic click; a touchpad tap whose driver sends the pair at once) leave the state as
/// it was, and no edge or gesture reports them: such a click cannot be seen here. The layer's own event callbacks
/// are not reachable from outside it.
/// </remarks>
internal sealed class DesktopPointerSource : IPointerSource
{
    /// <summary>Touch identifiers start here so they never collide with the mouse's contact.</summary>
    public const int FirstTouchId = 1;

    public void Poll(List<RawContact> contacts, out Vector2? hover)
    {
        var windowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var framebuffer = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var mouse = PointerMapping.ToEngine(Raylib.GetMousePosition(), windowSize, framebuffer);
        hover = mouse;
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            contacts.Add(new RawContact(0, mouse));
            return;
        }
        // Mouse presses are also reported as touch 0 by the window layer; they were handled above.
        int n = Raylib.GetTouchPointCount();
        for (int i = 0; i < n; i++)
            contacts.Add(new RawContact(FirstTouchId + Raylib.GetTouchPointId(i), PointerMapping.ToEngine(Raylib.GetTouchPosition(i), windowSize, framebuffer)));
    }
}
