namespace Stretchwork;

/// <summary>How a level attempt played from a solution ended.</summary>
public enum SolutionResult
{
    /// <summary>Still playing (or waiting for the level to start).</summary>
    Running,

    /// <summary>The level was won.</summary>
    Won,

    /// <summary>The chest reached the ground: the bad end.</summary>
    Lost,

    /// <summary>Neither within the level's time budget.</summary>
    OutOfTime,

    /// <summary>The actions could not be played (the level did not load, a press picked no hand); <see cref="SolutionPlayer.Problem"/> says why.</summary>
    Broken,
}
