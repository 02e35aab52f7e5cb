using System.Numerics;
using Stretchwork.Platform.Scenes;

// The concrete shared-variable and constant kinds are one line each; they share this file so the family reads as one table.
namespace Stretchwork.Platform.Values;

/// <summary>A shared int variable.</summary>
public sealed class SharedInt : SharedValue<int> { }

/// <summary>A shared float variable.</summary>
public sealed class SharedFloat : SharedValue<float> { }

/// <summary>A shared bool variable.</summary>
public sealed class SharedBool : SharedValue<bool> { }

/// <summary>A shared 3-vector variable.</summary>
public sealed class SharedVector3 : SharedValue<Vector3> { }

/// <summary>A shared reference to a scene object; a destroyed object reads as missing through <see cref="EngineObjectExtensions.IsAlive"/>.</summary>
public sealed class SharedObject : SharedValue<SceneObject?> { }

/// <summary>An int constant.</summary>
public sealed class ConstInt : Const<int> { }

/// <summary>A float constant.</summary>
public sealed class ConstFloat : Const<float> { }

/// <summary>A bool constant.</summary>
public sealed class ConstBool : Const<bool> { }
