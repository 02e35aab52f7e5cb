namespace Stretchwork.Platform.Tweening;

/// <summary>The shape of a tween's progress over its duration.</summary>
/// <remarks>
/// "In" kinds start slowly, "Out" kinds end slowly, "InOut" kinds do both. Back and elastic kinds
/// overshoot the range [0, 1] on the way; bounce kinds stay inside it. The numbers are stable (scene
/// data may store them).
/// </remarks>
public enum Ease
{
    /// <summary>Constant speed from start to end.</summary>
    Linear = 0,
    /// <summary>Starts slowly and speeds up, following a quarter sine wave: the gentlest curve.</summary>
    InSine = 1,
    /// <summary>Starts fast and slows to the end, following a quarter sine wave: the gentlest curve.</summary>
    OutSine = 2,
    /// <summary>Slow at both ends and fastest in the middle, following a quarter sine wave: the gentlest curve.</summary>
    InOutSine = 3,
    /// <summary>Starts slowly and speeds up, following the square of time.</summary>
    InQuad = 4,
    /// <summary>Starts fast and slows to the end, following the square of time.</summary>
    OutQuad = 5,
    /// <summary>Slow at both ends and fastest in the middle, following the square of time.</summary>
    InOutQuad = 6,
    /// <summary>Starts slowly and speeds up, following the cube of time.</summary>
    InCubic = 7,
    /// <summary>Starts fast and slows to the end, following the cube of time.</summary>
    OutCubic = 8,
    /// <summary>Slow at both ends and fastest in the middle, following the cube of time.</summary>
    InOutCubic = 9,
    /// <summary>Starts slowly and speeds up, following the fourth power of time.</summary>
    InQuart = 10,
    /// <summary>Starts fast and slows to the end, following the fourth power of time.</summary>
    OutQuart = 11,
    /// <summary>Slow at both ends and fastest in the middle, following the fourth power of time.</summary>
    InOutQuart = 12,
    /// <summary>Starts slowly and speeds up, following the fifth power of time: the steepest power curve.</summary>
    InQuint = 13,
    /// <summary>Starts fast and slows to the end, following the fifth power of time: the steepest power curve.</summary>
    OutQuint = 14,
    /// <summary>Slow at both ends and fastest in the middle, following the fifth power of time: the steepest power curve.</summary>
    InOutQuint = 15,
    /// <summary>Starts slowly and speeds up, following a power of two of time: almost still, then very fast.</summary>
    InExpo = 16,
    /// <summary>Starts fast and slows to the end, following a power of two of time: almost still, then very fast.</summary>
    OutExpo = 17,
    /// <summary>Slow at both ends and fastest in the middle, following a power of two of time: almost still, then very fast.</summary>
    InOutExpo = 18,
    /// <summary>Starts slowly and speeds up, following a quarter circle: a sharp turn at the slow end.</summary>
    InCirc = 19,
    /// <summary>Starts fast and slows to the end, following a quarter circle: a sharp turn at the slow end.</summary>
    OutCirc = 20,
    /// <summary>Slow at both ends and fastest in the middle, following a quarter circle: a sharp turn at the slow end.</summary>
    InOutCirc = 21,
    /// <summary>Starts by pulling back below 0, then speeds to the end.</summary>
    InBack = 22,
    /// <summary>Overshoots past 1, then settles back to the end.</summary>
    OutBack = 23,
    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack = 24,
    /// <summary>Winds up in growing swings around the start, then springs to the end.</summary>
    InElastic = 25,
    /// <summary>Springs past the end and settles in shrinking swings.</summary>
    OutElastic = 26,
    /// <summary>Swings around the start, then springs past the end and settles.</summary>
    InOutElastic = 27,
    /// <summary>Bounces off the start in growing hops before reaching the end.</summary>
    InBounce = 28,
    /// <summary>Falls to the end and bounces to rest on it.</summary>
    OutBounce = 29,
    /// <summary>Bounces off the start, then bounces to rest on the end.</summary>
    InOutBounce = 30,
}
