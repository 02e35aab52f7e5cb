using System.Numerics;
using Raylib_cs;
using Stretchwork.Platform.UI;
using EngineCamera = Stretchwork.Platform.Rendering.Camera;
using EngineColor = Stretchwork.Platform.Rendering.Color;
using EngineMaterial = Stretchwork.Platform.Rendering.Material;
using EngineBlend = Stretchwork.Platform.Rendering.BlendMode;

namespace Stretchwork.Platform.Desktop.UI;

/// <summary>Draws the interface's draw lists with raylib: world-space canvases among the 3D objects, the others over the scene.</summary>
/// <remarks>
/// The desktop host owns one: the scene renderer calls <see cref="DrawWorldSpace(Engine, EngineCamera)"/> inside
/// each camera's 3D pass, and the host calls <see cref="Paint"/> after the scene. Elsewhere, call
/// <see cref="DrawWorldSpace(Engine)"/> inside a 3D pass and <see cref="DrawScreenSpace(Engine)"/> after it; all
/// read one set of draw lists, built once per engine frame. Textures are uploaded from their pixels when first drawn and again when their version changes;
/// text uses a TrueType font found through fontconfig (raylib's built-in font otherwise), measured glyph by
/// glyph; materials with the "UI/Fade" shader draw the iris cover that reads "_Progress". Everything blends
/// with premultiplied alpha. Create it after the window; it holds GPU resources until disposed. Drawing
/// allocates nothing per frame once textures and fonts are loaded.
/// </remarks>
public sealed class InterfacePainter : IOverlayPainter, IDisposable
{
    private readonly PremultipliedTextures _textures = new();
    private readonly FontCache _fonts;
    private readonly TextLayout _layout = new();
    private FadeShader? _fade;
    private Engine? _builtFor;
    private long _builtFrame = -1;
    private IReadOnlyList<UIDrawList> _lists = Array.Empty<UIDrawList>();
    // The texture of the batch being filled; another one (or a change of blending or shader) starts a new draw call.
    private uint _lastTexture = uint.MaxValue;
    private bool _disposed;
    // Framebuffer pixels per raylib 2D unit in the current screen pass (above 1 on high-DPI windows).
    private float _dpi = 1f;

    /// <summary>Creates a painter drawing text with <paramref name="fontFile"/>, or with the system font fontconfig finds when null.</summary>
    public InterfacePainter(string? fontFile = null)
    {
        FontFile = fontFile ?? SystemFont.Find();
        _fonts = new FontCache(FontFile);
    }

    /// <summary>The TrueType file text is drawn with; null when raylib's built-in font is used.</summary>
    public string? FontFile { get; }

    /// <summary>From engine world coordinates (left-handed, z forward) to raylib's 3D space; mirrors z, as the scene renderer does.</summary>
    public Matrix4x4 WorldToDraw { get; set; } = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>GL draw calls of the interface in the current frame: one per run of commands with the same texture and blending (the batches the GL layer sends).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the interface in the current frame (two per glyph of text).</summary>
    public int Triangles { get; private set; }

    /// <summary>Number of textures held on the GPU.</summary>
    public int UploadedTextureCount => _textures.Count;

    /// <summary>Draws the world-space canvases of <paramref name="engine"/>; call inside the 3D pass.</summary>
    public void DrawWorldSpace(Engine engine) => DrawWorldSpace(ListsOf(engine));

    /// <summary>Draws the world-space canvases of <paramref name="engine"/> in the 3D pass of <paramref name="camera"/> (every camera sees them).</summary>
    public void DrawWorldSpace(Engine engine, EngineCamera camera) => DrawWorldSpace(ListsOf(engine));

    /// <summary>Draws the screen-space canvases over the scene, mapping the engine's pixels onto the window's 2D units.</summary>
    public void Paint(in OverlayContext context) =>
        DrawScreenSpace(ListsOf(context.Engine), new Vector2(context.PixelWidth, context.PixelHeight), new Vector2(context.ScreenWidth, context.ScreenHeight));

    /// <summary>Draws the screen-space canvases of <paramref name="engine"/> over the whole drawing surface; call after the 3D pass.</summary>
    public void DrawScreenSpace(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        DrawScreenSpace(ListsOf(engine), new Vector2(engine.Screen.Width, engine.Screen.Height),
            new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    /// <summary>Draws the world-space lists of <paramref name="lists"/> (others are skipped), each command with its depth comparison.</summary>
    public void DrawWorldSpace(IReadOnlyList<UIDrawList> lists)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        bool any = false;
        for (int i = 0; i < lists.Count; i++) any |= lists[i].Space == DrawSpace.World && lists[i].CommandCount > 0;
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        _lastTexture = uint.MaxValue;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        int depth = -1;
        for (int i = 0; i < lists.Count; i++)
        {
            var list = lists[i];
            if (list.Space != DrawSpace.World) continue;
            foreach (ref readonly var cmd in list.Commands)
            {
                if (cmd.DepthCompare != depth)
                {
                    Rlgl.DrawRenderBatchActive();
                    _lastTexture = uint.MaxValue;
                    SetDepth(cmd.DepthCompare);
                    depth = cmd.DepthCompare;
                }
                Draw(list, cmd, world: true, default, default);
            }
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        DepthFunction.Reset();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the screen-space lists of <paramref name="lists"/>: their pixels (origin bottom-left, <paramref name="screenPixels"/> in all) are mapped onto a surface of <paramref name="surfaceSize"/> raylib units (origin top-left).</summary>
    public void DrawScreenSpace(IReadOnlyList<UIDrawList> lists, Vector2 screenPixels, Vector2 surfaceSize)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!(screenPixels.X > 0f) || !(screenPixels.Y > 0f)) return;
        var map = new ScreenMap(surfaceSize.X / screenPixels.X, surfaceSize.Y / screenPixels.Y, screenPixels.Y);
        _dpi = surfaceSize.X > 0f ? screenPixels.X / surfaceSize.X : 1f;
        Rlgl.DrawRenderBatchActive();
        _lastTexture = uint.MaxValue;
        // Mirrored or flipped elements turn their triangles around; nothing of the interface is ever culled.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < lists.Count; i++)
        {
            var list = lists[i];
            if (list.Space != DrawSpace.Screen) continue;
            foreach (ref readonly var cmd in list.Commands) Draw(list, cmd, world: false, map, surfaceSize);
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _textures.Sweep();
    }

    /// <summary>Engine screen pixels (y up) to raylib surface units (y down).</summary>
    private readonly record struct ScreenMap(float ScaleX, float ScaleY, float Height)
    {
        public Vector2 Apply(Vector3 p) => new(p.X * ScaleX, (Height - p.Y) * ScaleY);
    }

    private IReadOnlyList<UIDrawList> ListsOf(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        long frame = engine.Clock.FrameCount;
        if (ReferenceEquals(engine, _builtFor) && frame == _builtFrame) return _lists;
        _builtFor = engine;
        _builtFrame = frame;
        DrawCalls = Triangles = 0;
        _lastTexture = uint.MaxValue;
        _lists = engine.GetSystem<InterfaceSystem>()?.BuildDrawLists() ?? Array.Empty<UIDrawList>();
        return _lists;
    }

    private static void SetDepth(int compare)
    {
        if (compare == (int)DepthCompare.Disabled || compare == (int)DepthCompare.Always && !DepthFunction.Available)
        {
            Rlgl.DisableDepthTest();
            return;
        }
        Rlgl.EnableDepthTest();
        if (!DepthFunction.Set(compare)) DepthFunction.Reset();
    }

    private void Draw(UIDrawList list, in UIDrawCommand cmd, bool world, ScreenMap map, Vector2 surface)
    {
        var material = cmd.Material;
        var tint = material is null ? EngineColor.White : material.color;
        bool additive = material is { blend: EngineBlend.Additive };
        // Blending and the fade shader are batch state: changing them ends the batch.
        bool ownState = additive || material is { shader: UIMaterials.FadeShader };
        if (ownState) _lastTexture = uint.MaxValue;
        if (additive)
        {
            Raylib.EndBlendMode();
            // Premultiplied additive: source × 1 + destination × 1.
            Rlgl.SetBlendFactors(1, 1, 0x8006);
            Raylib.BeginBlendMode(BlendMode.Custom);
        }
        if (cmd.Kind == UIDrawKind.Text) DrawText(cmd, world, map, tint);
        else if (material is { shader: UIMaterials.FadeShader } && (_fade ??= new FadeShader()).Valid) DrawFade(list, cmd, material, world, map);
        else DrawTriangles(list, cmd, world, map, tint);
        if (ownState) _lastTexture = uint.MaxValue;
        if (additive)
        {
            Raylib.EndBlendMode();
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
    }

    private void Count(uint texture, int triangles)
    {
        if (texture != _lastTexture) DrawCalls++;
        _lastTexture = texture;
        Triangles += triangles;
    }

    private uint TextureId(in UIDrawCommand cmd)
    {
        var t = cmd.Texture ?? cmd.Material?.mainTexture;
        return t is not null && !t.IsDestroyed ? _textures.Get(t) : Rlgl.GetTextureIdDefault();
    }

    private void DrawTriangles(UIDrawList list, in UIDrawCommand cmd, bool world, ScreenMap map, EngineColor tint)
    {
        var vertices = list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount);
        // rlgl textures only its quad mode (a new triangle run falls back to its white texture), so each
        // triangle goes out as a quad with its last corner doubled. Runs stay short enough that raylib
        // never has to split one across a flush.
        for (int start = 0; start + 2 < vertices.Length; start += 300)
        {
            int n = Math.Min(300, vertices.Length - start) / 3 * 3;
            Rlgl.CheckRenderBatchLimit(n / 3 * 4);
            uint texture = TextureId(cmd);
            Count(texture, n / 3);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < start + n; i++)
            {
                Vertex(vertices[i], world, map, tint);
                if ((i - start) % 3 == 2) Vertex(vertices[i], world, map, tint);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void Vertex(in UIVertex v, bool world, ScreenMap map, EngineColor tint)
    {
        var c = Premultiplied(v.Color * tint);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        if (world)
        {
            var p = Vector3.Transform(v.Position, WorldToDraw);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        else
        {
            var p = map.Apply(v.Position);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private void DrawFade(UIDrawList list, in UIDrawCommand cmd, EngineMaterial material, bool world, ScreenMap map)
    {
        var vertices = list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount);
        if (vertices.Length < 3) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var uvMin = new Vector2(float.MaxValue);
        var uvMax = new Vector2(float.MinValue);
        foreach (ref readonly var v in vertices)
        {
            var p = world ? new Vector2(v.Position.X, v.Position.Y) : map.Apply(v.Position);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            uvMin = Vector2.Min(uvMin, v.UV);
            uvMax = Vector2.Max(uvMax, v.UV);
        }
        var c = material.color;
        var fade = _fade!;
        Raylib.BeginShaderMode(fade.Shader);
        fade.Set(material.GetFloat(UIMaterials.ProgressProperty), max - min, new Vector4(uvMin, uvMax.X, uvMax.Y),
            new Vector4(c.r * c.a, c.g * c.a, c.b * c.a, c.a));
        DrawTriangles(list, cmd, world, map, EngineColor.White);
        Raylib.EndShaderMode();
    }

    private unsafe void DrawText(in UIDrawCommand cmd, bool world, ScreenMap map, EngineColor tint)
    {
        var text = cmd.Text;
        if (string.IsNullOrEmpty(text)) return;
        var r = cmd.TextRect;
        // The text box's frame: origin at the rectangle's top-left, x right, y down, in local units.
        var o = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), cmd.TextTransform);
        var ox = Vector3.Transform(new Vector3(r.xMin + 1f, r.yMax, 0f), cmd.TextTransform);
        var oy = Vector3.Transform(new Vector3(r.xMin, r.yMax - 1f, 0f), cmd.TextTransform);
        Vector3 d0, dx, dy;
        if (world)
        {
            d0 = Vector3.Transform(o, WorldToDraw);
            dx = Vector3.Transform(ox, WorldToDraw) - d0;
            dy = Vector3.Transform(oy, WorldToDraw) - d0;
        }
        else
        {
            var s0 = map.Apply(o);
            var sx = map.Apply(ox) - s0;
            var sy = map.Apply(oy) - s0;
            d0 = new Vector3(s0, 0f);
            dx = new Vector3(sx, 0f);
            dy = new Vector3(sy, 0f);
        }
        float unit = dx.Length();
        if (!(unit > 0f) || !float.IsFinite(unit)) return;
        // Glyphs come at raylib's 2D depth (z = -1, the far end of the screen's depth range): on screen that depth
        // must pass through unscaled, or a canvas scaled above 1 pushes every glyph past the far plane.
        var normal = Vector3.Cross(dx, dy);
        if (!world) normal = Vector3.UnitZ;
        else normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) * unit : new Vector3(0f, 0f, unit);
        var frame = new Matrix4x4(
            dx.X, dx.Y, dx.Z, 0f,
            dy.X, dy.Y, dy.Z, 0f,
            normal.X, normal.Y, normal.Z, 0f,
            d0.X, d0.Y, d0.Z, 1f);
        // World text has no pixel size to go by; a large rasterisation keeps it sharp up close.
        var font = _fonts.For(world ? 96f : cmd.FontSize * unit * _dpi);
        var c = Premultiplied(cmd.TextColor * tint);
        // rlgl applies the pushed matrix to each vertex as it is added, so no flush is needed around it.
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(&frame.M11);
        int glyphs = _layout.Draw(font, text, cmd.FontSize, _fonts.Spacing(cmd.FontSize), cmd.LineSpacing, r.width, r.height, cmd.Alignment, cmd.Wrap, c);
        if (glyphs > 0) Count(font.Texture.Id, glyphs * 2);
        Rlgl.PopMatrix();
    }

    private static Color Premultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new Color(ToByte(c.r * a), ToByte(c.g * a), ToByte(c.b * a), ToByte(a));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _textures.Dispose();
        _fonts.Dispose();
        _fade?.Dispose();
        _fade = null;
    }
}
