using System.Numerics;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Platform.UI;

/// <summary>What one canvas draws in a frame: triangles and text runs in drawing order, in screen pixels or world units.</summary>
/// <remarks>
/// Plain data for a painter: positions are already in the list's <see cref="Space"/>. Graphics add their
/// shapes in their own local coordinates; the list carries them into its space. The triangles of one
/// graphic with one texture share a command (a painter batches further). The buffers are kept from
/// frame to frame, so a steady interface fills them without allocating.
/// </remarks>
public sealed class UIDrawList
{
    private UIVertex[] _vertices = new UIVertex[256];
    private int _vertexCount;
    private UIDrawCommand[] _commands = new UIDrawCommand[32];
    private int _commandCount;

    private Matrix4x4 _toOutput = Matrix4x4.Identity;
    private Material? _material;
    private int _depth;
    private Texture? _texture;
    private Graphic? _source;

    internal UIDrawList(Canvas canvas) => Canvas = canvas;

    /// <summary>A list not tied to a canvas, for custom drawing and tests.</summary>
    public UIDrawList() => Canvas = null;

    /// <summary>The canvas that fills this list, or null for a free list.</summary>
    public Canvas? Canvas { get; }

    /// <summary>Whether the list's coordinates are screen pixels or world units.</summary>
    public DrawSpace Space { get; private set; }

    /// <summary>For a world-space list, the camera the canvas is seen through; otherwise null.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The vertices added this frame, three per triangle, in drawing order.</summary>
    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>The commands added this frame, in drawing order.</summary>
    public ReadOnlySpan<UIDrawCommand> Commands => _commands.AsSpan(0, _commandCount);

    /// <summary>Number of vertices added this frame.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>Number of commands added this frame.</summary>
    public int CommandCount => _commandCount;

    /// <summary>Empties the list for a new frame.</summary>
    public void Clear(DrawSpace space = DrawSpace.Screen, Camera? camera = null)
    {
        _vertexCount = 0;
        Array.Clear(_commands, 0, _commandCount);
        _commandCount = 0;
        Space = space;
        Camera = camera;
        _toOutput = Matrix4x4.Identity;
        _material = null;
        _texture = null;
        _source = null;
    }

    /// <summary>Starts the shapes of <paramref name="graphic"/>: local points map by <paramref name="localToOutput"/>, with the graphic's material and depth comparison.</summary>
    public void BeginGraphic(Graphic? graphic, in Matrix4x4 localToOutput)
    {
        _toOutput = localToOutput;
        _source = graphic;
        _material = graphic?.material;
        var fallback = Space == DrawSpace.World ? UIMaterials.DefaultWorldDepthCompare : DepthCompare.Always;
        _depth = UIMaterials.DepthCompareOf(_material, fallback);
        _texture = null;
    }

    /// <summary>The texture of the triangles added next; null draws plain colour.</summary>
    public void SetTexture(Texture? texture) => _texture = texture;

    /// <summary>Adds one triangle given in local coordinates.</summary>
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        Reserve(3);
        _vertices[_vertexCount++] = new UIVertex(Out(a), uvA, color);
        _vertices[_vertexCount++] = new UIVertex(Out(b), uvB, color);
        _vertices[_vertexCount++] = new UIVertex(Out(c), uvC, color);
    }

    /// <summary>Adds an axis-aligned quad (in local coordinates) from <paramref name="min"/> to <paramref name="max"/>; <paramref name="uvMin"/> is the texture point at the bottom-left corner, <paramref name="uvMax"/> at the top-right.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (!(max.X > min.X) || !(max.Y > min.Y)) return;
        var bl = min;
        var br = new Vector2(max.X, min.Y);
        var tr = max;
        var tl = new Vector2(min.X, max.Y);
        var uvBl = uvMin;
        var uvBr = new Vector2(uvMax.X, uvMin.Y);
        var uvTr = uvMax;
        var uvTl = new Vector2(uvMin.X, uvMax.Y);
        AddTriangle(bl, br, tr, uvBl, uvBr, uvTr, color);
        AddTriangle(bl, tr, tl, uvBl, uvTr, uvTl, color);
    }

    /// <summary>Adds a text run laid out inside <paramref name="rect"/> (local coordinates) at <paramref name="fontSize"/> local units.</summary>
    public void AddText(string text, float fontSize, in Rect rect, TextAlignment alignment, Color color, bool wrap = true, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f)) return;
        ref var cmd = ref NewCommand(UIDrawKind.Text);
        cmd.Text = text;
        cmd.FontSize = fontSize;
        cmd.TextRect = rect;
        cmd.TextTransform = _toOutput;
        cmd.Alignment = alignment;
        cmd.TextColor = color;
        cmd.Wrap = wrap;
        cmd.LineSpacing = lineSpacing > 0f && float.IsFinite(lineSpacing) ? lineSpacing : 1f;
    }

    private Vector3 Out(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local.X, local.Y, 0f), _toOutput);
        return Space == DrawSpace.Screen ? new Vector3(p.X, p.Y, 0f) : p;
    }

    // Makes room for vertices and makes sure the last command is a triangle run of the current texture, material and depth.
    private void Reserve(int vertices)
    {
        if (_vertexCount + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        if (_commandCount > 0)
        {
            ref var last = ref _commands[_commandCount - 1];
            if (last.Kind == UIDrawKind.Triangles && ReferenceEquals(last.Texture, _texture) && ReferenceEquals(last.Material, _material)
                && last.DepthCompare == _depth && ReferenceEquals(last.Source, _source) && last.FirstVertex + last.VertexCount == _vertexCount)
            {
                last.VertexCount += vertices;
                return;
            }
        }
        ref var cmd = ref NewCommand(UIDrawKind.Triangles);
        cmd.Texture = _texture;
        cmd.VertexCount = vertices;
    }

    // A new command of the current material, depth and source, starting at the next vertex.
    private ref UIDrawCommand NewCommand(UIDrawKind kind)
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var cmd = ref _commands[_commandCount++];
        cmd = default;
        cmd.Kind = kind;
        cmd.Material = _material;
        cmd.DepthCompare = _depth;
        cmd.FirstVertex = _vertexCount;
        cmd.Source = _source;
        return ref cmd;
    }
}
