using System.Numerics;

namespace Stretchwork.Platform.Services;

/// <summary>A finger or the mouse button held down, as a backend reports it for one frame.</summary>
/// <param name="Id">Stable while the contact lasts.</param>
/// <param name="Position">Screen pixels, origin bottom-left, y up.</param>
public readonly record struct RawContact(int Id, Vector2 Position);
