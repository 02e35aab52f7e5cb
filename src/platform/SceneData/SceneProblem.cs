namespace Stretchwork.Platform.SceneData;

/// <summary>One problem found in scene data: the file, the JSON path of the offending value, and what is wrong.</summary>
public readonly record struct SceneProblem(string File, string Path, string Message)
{
    /// <summary>"file:json-path: message", the form tools and the log print.</summary>
    public override string ToString() => $"{File}:{Path}: {Message}";
}
