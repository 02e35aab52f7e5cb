using System.Numerics;

namespace Stretchwork.Platform.Services;

/// <summary>One reported touch of this frame.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
