using Raylib_cs;

namespace Stretchwork.Platform.Desktop.UI;

/// <summary>The interface font, rasterised at a few pixel sizes so text is sharp at any scale; raylib's built-in font when no file loads.</summary>
/// <remarks>
/// Each size is loaded the first time text needs it. Glyph textures are premultiplied by their alpha
/// before they are uploaded, like every interface texture. Characters: printable ASCII, Latin-1 and a few symbols; others
/// draw as the font's fallback glyph.
/// </remarks>
internal sealed unsafe class FontCache : IDisposable
{
    /// <summary>Pixel sizes fonts are rasterised at.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96, 128, 192 };

    private readonly string? _file;
    private readonly Font?[] _fonts = new Font?[Sizes.Length];
    private readonly bool[] _owned = new bool[Sizes.Length];
    private Font? _default;
    private static readonly int[] Codepoints = BuildCodepoints();

    public FontCache(string? file) => _file = file;

    /// <summary>True when a font file is in use (false: raylib's built-in font).</summary>
    public bool UsesFile { get; private set; }

    /// <summary>The font to draw text of <paramref name="pixelSize"/> pixels with: the smallest rasterised size at least that big.</summary>
    public Font For(float pixelSize)
    {
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize) i++;
        if (_fonts[i] is { } f) return f;
        var loaded = Load(Sizes[i], out bool owned);
        _fonts[i] = loaded;
        _owned[i] = owned;
        return loaded;
    }

    /// <summary>Spacing between characters, in pixels at <paramref name="size"/> (the built-in font needs some).</summary>
    public float Spacing(float size) => UsesFile ? 0f : size / 10f;

    private Font Load(int size, out bool owned)
    {
        owned = false;
        if (_file is not null && LoadPremultiplied(_file, size) is { } font)
        {
            UsesFile = true;
            owned = true;
            return font;
        }
        return _default ??= DefaultCopy();
    }

    // The glyphs of the file at size pixels, their atlas premultiplied before it is uploaded. The atlas is white
    // with the glyphs' coverage as alpha (grey and alpha bytes), so premultiplied its grey is its alpha. Making it
    // on the CPU spares reading the texture back from the GPU, which a software driver takes tens of ms for.
    private static Font? LoadPremultiplied(string file, int size)
    {
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        // The window library's own glyph padding for TrueType fonts.
        const int padding = 4;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, codepoints, Codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, padding, 0);
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            var pixels = (byte*)atlas.Data;
            for (int i = 0, n = atlas.Width * atlas.Height; i < n; i++) pixels[2 * i] = pixels[2 * i + 1];
        }
        else Raylib.ImageAlphaPremultiply(&atlas);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var font = new Font { BaseSize = size, GlyphCount = Codepoints.Length, GlyphPadding = padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        if (texture.Id != 0) return font;
        Raylib.UnloadFont(font);
        return null;
    }

    // raylib's own font is shared; draw with a copy whose texture is premultiplied (the glyph data stays raylib's).
    private static Font DefaultCopy()
    {
        var f = Raylib.GetFontDefault();
        f.Texture = Premultiplied(f.Texture);
        return f;
    }

    private static Texture2D Premultiplied(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        Raylib.ImageAlphaPremultiply(&image);
        var result = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(result, TextureFilter.Bilinear);
        return result;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713 });
        return list.ToArray();
    }

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } f && _owned[i]) Raylib.UnloadFont(f);
            _fonts[i] = null;
        }
        if (_default is { } d) Raylib.UnloadTexture(d.Texture);
        _default = null;
    }
}
