using System.Numerics;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.UI;

/// <summary>A region of a texture drawn by images: its pixel rectangle, a native size, and a border for nine-slice stretching.</summary>
/// <remarks>
/// The region is in texture pixels measured from the texture's top-left corner (x right, y down), like
/// the texture's rows; an empty region means the whole texture. One sprite pixel is one canvas unit at a
/// <see cref="pixelsPerUnit"/> of 1.
/// </remarks>
public sealed class Sprite : Asset
{
    /// <summary>The texture the sprite is cut from.</summary>
    public Texture? texture;

    /// <summary>Pixel rectangle in the texture, from its top-left corner.</summary>
    public Rect region;

    /// <summary>Nine-slice border in sprite pixels: left, bottom, right, top; kept unstretched by sliced images.</summary>
    public Vector4 border;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit = 1f;

    /// <summary>A sprite of no texture, as scene data makes one before setting its fields.</summary>
    public Sprite() { }

    /// <summary>A sprite of <paramref name="region"/> (texture pixels from the top-left; empty for the whole texture) with a nine-slice <paramref name="border"/>.</summary>
    public Sprite(Texture texture, Rect region, Vector4 border = default, string name = "")
    {
        this.texture = texture;
        this.region = region;
        this.border = border;
        Name = name;
    }

    /// <summary>The region in use: <see cref="region"/>, or the whole texture when that is empty.</summary>
    public Rect PixelRegion =>
        region.width > 0f && region.height > 0f || texture is null
            ? region
            : new Rect(0f, 0f, texture.Width, texture.Height);

    /// <summary>Size in canvas units: the region's pixels divided by <see cref="pixelsPerUnit"/>.</summary>
    public Vector2 NativeSize
    {
        get
        {
            var r = PixelRegion;
            float ppu = pixelsPerUnit > 0f ? pixelsPerUnit : 1f;
            return new Vector2(r.width / ppu, r.height / ppu);
        }
    }

    /// <summary>True when a border is set.</summary>
    public bool HasBorder => border.X > 0f || border.Y > 0f || border.Z > 0f || border.W > 0f;

    /// <summary>Texture coordinates (0–1, v down from the top) of the point at <paramref name="fx"/>, <paramref name="fy"/> of the region (fractions from its bottom-left).</summary>
    public Vector2 UV(float fx, float fy)
    {
        var r = PixelRegion;
        float w = texture?.Width ?? 1, h = texture?.Height ?? 1;
        return new Vector2((r.x + fx * r.width) / w, (r.y + (1f - fy) * r.height) / h);
    }
}
