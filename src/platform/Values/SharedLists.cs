using Stretchwork.Platform.Scenes;

// The list kinds are one line each; they share this file so the family reads as one table.
namespace Stretchwork.Platform.Values;

/// <summary>A shared list of scene objects (level templates, a level's targets).</summary>
public sealed class ObjectList : SharedList<SceneObject?> { }

/// <summary>A shared list of ints (prices, level indexes).</summary>
public sealed class IntList : SharedList<int> { }
