namespace Stretchwork.Platform.UI;

/// <summary>How a screen canvas turns its units into pixels.</summary>
public enum CanvasScaling
{
    /// <summary>Scale from <see cref="Canvas.referenceResolution"/> and the width/height match, so layouts keep their proportions on every screen.</summary>
    ScaleWithScreenSize = 0,
    /// <summary>A fixed <see cref="Canvas.constantScaleFactor"/>.</summary>
    ConstantPixelSize = 1,
}
