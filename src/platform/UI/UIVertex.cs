using System.Numerics;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Platform.UI;

/// <summary>One corner of an interface triangle: position (in the list's space), texture coordinates (0–1, v down from the texture's top) and colour.</summary>
public readonly record struct UIVertex(Vector3 Position, Vector2 UV, Color Color);
