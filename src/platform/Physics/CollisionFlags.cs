namespace Stretchwork.Platform.Physics;

/// <summary>Which sides of a character controller touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>Nothing was touched.</summary>
    None = 0,

    /// <summary>Something steeper than the slope limit, or a wall.</summary>
    Sides = 1,

    /// <summary>Something overhead.</summary>
    Above = 2,

    /// <summary>Ground: a surface no steeper than the slope limit.</summary>
    Below = 4,
}
