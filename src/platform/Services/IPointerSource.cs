using System.Numerics;

namespace Stretchwork.Platform.Services;

/// <summary>Supplies the contacts held down at the start of each frame (the desktop backend, or a scripted pointer).</summary>
public interface IPointerSource
{
    /// <summary>Fills <paramref name="contacts"/> with what is down now; <paramref name="hover"/> is the mouse position when known.</summary>
    void Poll(List<RawContact> contacts, out Vector2? hover);
}
