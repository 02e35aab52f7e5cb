using Raylib_cs;
using EngineTexture = Stretchwork.Platform.Rendering.Texture;
using EngineFilter = Stretchwork.Platform.Rendering.TextureFilter;

namespace Stretchwork.Platform.Desktop.UI;

/// <summary>The interface's GPU copies of engine textures, premultiplied, uploaded on first use and again whenever a texture's version changes.</summary>
/// <remarks>
/// Pixels are uploaded premultiplied by their alpha (the interface blends premultiplied, so filtering
/// never darkens edges), with mipmaps (averaged on the CPU from the premultiplied pixels) for textures larger than 64 pixels; the 3D renderer keeps its own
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
    public uint Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                // A mipmapped copy is uploaded whole again: its smaller levels are made here, not by the driver.
                Rlgl.UnloadTexture(e.Gpu.Id);
                e.Gpu = Upload(texture);
                e.Version = texture.Version;
                ApplyFilter(e, texture.Filter);
            }
            if (e.Filter != texture.Filter) ApplyFilter(e, texture.Filter);
            return e.Gpu.Id;
        }
        e = new Entry { Gpu = Upload(texture), Version = texture.Version };
        ApplyFilter(e, texture.Filter);
        _entries.Add(texture, e);
        return e.Gpu.Id;
    }

    private unsafe Texture2D Upload(EngineTexture texture)
    {
        int w = texture.Width, h = texture.Height;
        int levels = w > 64 && h > 64 ? MipChain.Levels(w, h) : 1;
        int size = MipChain.Bytes(w, h, levels);
        if (_scratch.Length < size) _scratch = new byte[size];
        Premultiply(texture.Pixels, _scratch);
        // Built on the CPU: a software GL driver takes about a tenth of a second per texture to generate them.
        MipChain.Fill(_scratch, w, h, levels);
        uint id;
        fixed (byte* p = _scratch) id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
        return new Texture2D { Id = id, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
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

    private static void Premultiply(byte[] src, byte[] into)
    {
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            into[i] = (byte)((src[i] * a + 127) / 255);
            into[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            into[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            into[i + 3] = (byte)a;
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
