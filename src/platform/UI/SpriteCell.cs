using System.Numerics;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Platform.UI;

/// <summary>One cell of a <see cref="SpriteSheet"/> being drawn: fills shapes given as signed distance functions.</summary>
/// <remarks>
/// Shapes are evaluated in cell pixels from the cell's bottom-left corner, y up; a distance is negative
/// inside. The distance functions of <see cref="AtlasPainter"/> (circles, rings, rounded boxes, capsules,
/// polygons, stars) build them.
/// A cell is made by its sheet while it draws (<see cref="SpriteSheet.Add"/>).
/// </remarks>
public readonly struct SpriteCell(AtlasPainter painter, int x, int y, int size)
{
    /// <summary>Width and height of the cell in pixels.</summary>
    public int Size => size;

    /// <summary>The cell's centre, in cell pixels.</summary>
    public Vector2 Centre => new(size * 0.5f);

    /// <summary>Fills the shape with an anti-aliased edge, blended over what the cell holds.</summary>
    public void Fill(Func<Vector2, float> distance, Color color) => painter.Fill(x, y, size, distance, color);

    /// <summary>Fills the shape with a soft edge <paramref name="blur"/> pixels wide on each side (shadows and glows).</summary>
    public void FillSoft(Func<Vector2, float> distance, Color color, float blur) => painter.FillSoft(x, y, size, distance, color, blur);
}
