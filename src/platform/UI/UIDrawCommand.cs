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
    /// <summary>Whether the command draws triangles or a text run.</summary>
    public UIDrawKind Kind;
    /// <summary>Texture of a triangle run; null draws the vertex colours alone.</summary>
    public Texture? Texture;
    /// <summary>Material of a triangle run; null uses the plain interface shader.</summary>
    public Material? Material;

    /// <summary>The <see cref="DepthCompare"/> value (0–8) a world-space command is drawn with.</summary>
    public int DepthCompare;

    /// <summary>Index of the run's first vertex in the list.</summary>
    public int FirstVertex;
    /// <summary>Number of vertices in the run, three per triangle.</summary>
    public int VertexCount;

    /// <summary>Text of a text run.</summary>
    public string? Text;
    /// <summary>Font size of a text run, in local units.</summary>
    public float FontSize;
    /// <summary>Rectangle the text is laid out in, in local units, y up.</summary>
    public Rect TextRect;
    /// <summary>Carries the text's local points into the list's space (row vectors).</summary>
    public Matrix4x4 TextTransform;
    /// <summary>Where the text sits in <see cref="TextRect"/>.</summary>
    public TextAlignment Alignment;
    /// <summary>Colour of the text.</summary>
    public Color TextColor;
    /// <summary>Break lines at the rectangle's width.</summary>
    public bool Wrap;
    /// <summary>Factor on the distance between lines.</summary>
    public float LineSpacing;

    /// <summary>The graphic that made the command.</summary>
    public Graphic? Source;
}
