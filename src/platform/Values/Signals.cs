using System.Numerics;
using Stretchwork.Platform.Scenes;

// The payload signal kinds are one line each; they share this file so the family reads as one table.
namespace Stretchwork.Platform.Values;

/// <summary>A signal carrying an int.</summary>
public sealed class IntSignal : Signal<int> { }

/// <summary>A signal carrying a float.</summary>
public sealed class FloatSignal : Signal<float> { }

/// <summary>A signal carrying a bool.</summary>
public sealed class BoolSignal : Signal<bool> { }

/// <summary>A signal carrying a 3-vector.</summary>
public sealed class Vector3Signal : Signal<Vector3> { }

/// <summary>A signal carrying a scene object (possibly null).</summary>
public sealed class ObjectSignal : Signal<SceneObject?> { }
