using System.Runtime.InteropServices;
using Raylib_cs;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Platform.Desktop.Windowing;

/// <summary>Gives the open window its icon from pictures made in code.</summary>
internal static class WindowIcon
{
    /// <summary>Hands <paramref name="sizes"/> (one picture at several sizes; the window system picks among them) to the window; nothing when the list is empty.</summary>
    public static unsafe void Apply(IReadOnlyList<Texture> sizes)
    {
        if (sizes.Count == 0) return;
        var pins = new GCHandle[sizes.Count];
        var images = new Image[sizes.Count];
        try
        {
            for (int i = 0; i < sizes.Count; i++)
            {
                var t = sizes[i];
                pins[i] = GCHandle.Alloc(t.Pixels, GCHandleType.Pinned);
                // Both keep 8-bit RGBA rows from the top; the window library copies the pixels before returning.
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = t.Width,
                    Height = t.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var pin in pins)
                if (pin.IsAllocated) pin.Free();
        }
    }
}
