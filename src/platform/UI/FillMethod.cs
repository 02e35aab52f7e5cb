namespace Stretchwork.Platform.UI;

/// <summary>How a filled image grows with its fill amount.</summary>
/// <remarks>
/// The image's <see cref="Image.fillOrigin"/> says where the fill starts: for horizontal 0 = left, 1 = right;
/// for vertical 0 = bottom, 1 = top; for radial 0 = bottom, 1 = right, 2 = top, 3 = left (the direction from
/// the centre where the sweep begins).
/// </remarks>
public enum FillMethod
{
    /// <summary>Fills from one side to the other across the width.</summary>
    Horizontal = 0,
    /// <summary>Fills from the bottom or the top across the height.</summary>
    Vertical = 1,
    /// <summary>A sweep around the centre, like a clock hand.</summary>
    Radial360 = 2,
}
