using System.Numerics;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.UI;

/// <summary>Sprites drawn by code into the square cells of one texture, found and registered by name.</summary>
/// <remarks>
/// Cells are filled left to right, top to bottom. Each sprite leaves a transparent margin of its
/// <c>inset</c> inside its cell, so bilinear sampling never bleeds between neighbours. Call
/// <see cref="Finish"/> once every sprite is drawn.
/// </remarks>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _all = new();
    private readonly AtlasPainter _painter;
    private readonly int _columns;
    private readonly int _rows;

    /// <summary>An empty sheet of <paramref name="columns"/> × <paramref name="rows"/> cells of <paramref name="cellSize"/> pixels.</summary>
    public SpriteSheet(string textureName, int columns, int rows, int cellSize = 128)
    {
        if (columns < 1 || rows < 1 || cellSize < 8) throw new ArgumentOutOfRangeException(nameof(columns), "a sheet needs at least one cell of 8 pixels");
        _columns = columns;
        _rows = rows;
        CellSize = cellSize;
        Texture = new Texture(cellSize * columns, cellSize * rows) { Name = textureName };
        _painter = new AtlasPainter(Texture);
    }

    /// <summary>Size of one cell in pixels.</summary>
    public int CellSize { get; }

    /// <summary>The texture the sheet draws its cells into.</summary>
    public Texture Texture { get; }

    /// <summary>Every sprite, in drawing order.</summary>
    public IReadOnlyList<Sprite> All => _all;

    /// <summary>The sprite called <paramref name="name"/>, or null.</summary>
    public Sprite? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Draws the next cell with <paramref name="draw"/> and makes a sprite of it, <paramref name="inset"/> pixels in from the cell's edges; <paramref name="border"/> is its nine-slice border in cell pixels (the inset is taken off it).</summary>
    public Sprite Add(string name, int inset, Action<SpriteCell> draw, float border = 0f)
    {
        int index = _all.Count;
        if (index >= _columns * _rows) throw new InvalidOperationException($"the sheet '{Texture.Name}' has no cell left for '{name}'");
        if (_byName.ContainsKey(name)) throw new ArgumentException($"the sheet '{Texture.Name}' already has a sprite '{name}'", nameof(name));
        int x = index % _columns * CellSize, y = index / _columns * CellSize;
        draw(new SpriteCell(_painter, x, y, CellSize));
        var region = new Rect(x + inset, y + inset, CellSize - 2 * inset, CellSize - 2 * inset);
        float b = MathF.Max(0f, border - inset);
        var sprite = new Sprite(Texture, region, new Vector4(b, b, b, b), name);
        _byName.Add(name, sprite);
        _all.Add(sprite);
        return sprite;
    }

    /// <summary>Ends the drawing: the texture samples bilinearly and is uploaded anew.</summary>
    public void Finish()
    {
        Texture.Filter = TextureFilter.Bilinear;
        Texture.MarkChanged();
    }

    /// <summary>Registers the texture and every sprite under its name; names already taken by other assets are skipped.</summary>
    /// <returns>How many assets were registered.</returns>
    public int Register(AssetRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        int n = registry.Register(Texture) ? 1 : 0;
        foreach (var s in _all) if (registry.Register(s)) n++;
        return n;
    }
}
