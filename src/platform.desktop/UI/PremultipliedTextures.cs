using Raylib_cs;
using EngineTexture = Stretchwork.Platform.Rendering.Texture;
using EngineFilter = Stretchwork.Platform.Rendering.TextureFilter;

namespace Stretchwork.Platform.Desktop.UI;

/// <summary>The interface's GPU copies of engine textures, premultiplied, uploaded on first use and again whenever a texture's version changes.</summary>
/// <remarks>
/// Pixels are uploaded premultiplied by their alpha (the interface blends premultiplied, so filtering
/// never darkens edges), with mipmaps for textures larger than 64 pixels; the 3D renderer keeps its own
/// straight-alpha copies. Copies of destroyed textures are released by <see cref="Sweep"/>.
/// </remarks>
internal sealed class PremultipliedTextures : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _dead = new();
    private byte[] _scratch = Array.Empty<byte>();

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public EngineFilter Filter;
    }

    public int Count => _entries.Count;

    /// <summary>The GPU texture id for <paramref name="texture"/>, uploading it when it is new or changed.</summary>
    public unsafe uint Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                Premultiply(texture);
                fixed (byte* p = _scratch) Raylib.UpdateTexture(e.Gpu, p);
                if (e.Gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref e.Gpu);
                e.Version = texture.Version;
            }
            if (e.Filter != texture.Filter) ApplyFilter(e, texture.Filter);
            return e.Gpu.Id;
        }
        Premultiply(texture);
        uint id;
        fixed (byte* p = _scratch) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (texture.Width > 64 && texture.Height > 64) Raylib.GenTextureMipmaps(ref gpu);
        e = new Entry { Gpu = gpu, Version = texture.Version };
        ApplyFilter(e, texture.Filter);
        _entries.Add(texture, e);
        return id;
    }

    /// <summary>Releases the copies of textures that were destroyed.</summary>
    public void Sweep()
    {
        foreach (var (texture, e) in _entries)
        {
            if (!texture.IsDestroyed) continue;
            Raylib.UnloadTexture(e.Gpu);
            _dead.Add(texture);
        }
        foreach (var t in _dead) _entries.Remove(t);
        _dead.Clear();
    }

    private static void ApplyFilter(Entry e, EngineFilter filter)
    {
        e.Filter = filter;
        var mode = filter == EngineFilter.Point ? TextureFilter.Point : e.Gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        Raylib.SetTextureFilter(e.Gpu, mode);
    }

    private void Premultiply(EngineTexture texture)
    {
        var src = texture.Pixels;
        if (_scratch.Length != src.Length) _scratch = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            _scratch[i] = (byte)((src[i] * a + 127) / 255);
            _scratch[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            _scratch[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            _scratch[i + 3] = (byte)a;
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
