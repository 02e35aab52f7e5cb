using System.Numerics;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Platform.UI;

/// <summary>One step of drawing an interface: a run of triangles with one texture and material, or one text run.</summary>
/// <remarks>
/// Triangles: vertices <see cref="FirstVertex"/> to <see cref="FirstVertex"/> + <see cref="VertexCount"/>
/// of the list, three per triangle, drawn with <see cref="Texture"/> (none: plain colour) and
/// <see cref="Material"/> (none: the plain interface shader). Text: <see cref="Text"/> laid out inside
/// <see cref="TextRect"/> (local units, y up) at <see cref="FontSize"/> local units, aligned by
/// <see cref="Alignment"/>, and carried into the list's space by <see cref="TextTransform"/> (row vectors:
/// a local point p maps to p · M). Every command has the depth comparison for world-space drawing.
/// </remarks>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public Texture? Texture;
    public Material? Material;

    /// <summary>The <see cref="DepthCompare"/> value (0–8) a world-space command is drawn with.</summary>
    public int DepthCompare;

    public int FirstVertex;
    public int VertexCount;

    public string? Text;
    public float FontSize;
    public Rect TextRect;
    public Matrix4x4 TextTransform;
    public TextAlignment Alignment;
    public Color TextColor;
    public bool Wrap;
    public float LineSpacing;

    /// <summary>The graphic that made the command.</summary>
    public Graphic? Source;
}
