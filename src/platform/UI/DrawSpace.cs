namespace Stretchwork.Platform.UI;

/// <summary>The space of a draw list's positions.</summary>
public enum DrawSpace
{
    /// <summary>Screen pixels, origin bottom-left, y up; drawn after the 3D scene.</summary>
    Screen = 0,
    /// <summary>World units; drawn among the 3D objects with each command's depth comparison.</summary>
    World = 1,
}
