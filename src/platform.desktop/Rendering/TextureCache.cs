using Raylib_cs;
using EngineTexture = Stretchwork.Platform.Rendering.Texture;
using EngineFilter = Stretchwork.Platform.Rendering.TextureFilter;

namespace Stretchwork.Platform.Desktop.Rendering;

/// <summary>GPU copies of engine textures, uploaded on first use and refreshed when their version moves.</summary>
/// <remarks>The interface painter may share it, so sprites and 3D textures are uploaded once.</remarks>
public sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public EngineFilter Filter;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU texture of <paramref name="texture"/>, uploaded or refreshed as needed.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                e.Version = texture.Version;
            }
            if (e.Filter != texture.Filter)
            {
                ApplyFilter(e.Gpu, texture.Filter);
                e.Filter = texture.Filter;
            }
            return e.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        ApplyFilter(gpu, texture.Filter);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        _entries.Add(texture, new Entry { Gpu = gpu, Version = texture.Version, Filter = texture.Filter });
        return gpu;
    }

    /// <summary>Frees the GPU copy of a texture that will not be drawn again.</summary>
    public void Release(EngineTexture texture)
    {
        if (_entries.Remove(texture, out var e)) Raylib.UnloadTexture(e.Gpu);
    }

    private static void ApplyFilter(Texture2D t, EngineFilter f) =>
        Raylib.SetTextureFilter(t, f == EngineFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
