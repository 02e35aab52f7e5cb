/*
 * Paints engine interface elements into a real, hidden raylib window and checks the pixels that
 * come out. PainterWindow opens that window once for the whole collection, while each test builds
 * its own host, painter and canvas. A test adds elements with Image, FullScreen or CreateElement,
 * calls Render to step, paint and read back a Frame, and compares pixels with Near or gathers them
 * with Where. Engine and Frame both count y from the bottom, so the expected coordinates follow
 * directly from the layout.
 */
using System.Numerics;
using Raylib_cs;
using Stretchwork.Platform;
using Stretchwork.Platform.Desktop.UI;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.UI;
using EngineColor = Stretchwork.Platform.Rendering.Color;
using EngineTexture = Stretchwork.Platform.Rendering.Texture;
using RaylibImage = Raylib_cs.Image;
using UiImage = Stretchwork.Platform.UI.Image;

namespace Platform.Desktop.Tests.UI;

/// <summary>A hidden 360 × 640 raylib window shared by the painter tests.</summary>
public sealed class PainterWindow : IDisposable
{
    /// <summary>
    /// The expected pixel positions in the tests are worked out from this size: the centre is (180,
    /// 320).
    /// </summary>
    public const int Width = 360;
    public const int Height = 640;

    public PainterWindow()
    {
        // The display has to exist before InitWindow, and raylib reads the config flags only while
        // it creates the window, so this order must stay.
        VirtualDisplay.Ensure();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "interface painter tests");
        // InitWindow does not throw when it fails, so this check stops the tests here instead of
        // at their first draw.
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window did not open");
    }

    public void Dispose() => Raylib.CloseWindow();
}

/// <summary>The test classes that draw into the one hidden window a process can have; they run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class GlWindow : ICollectionFixture<PainterWindow>
{
    /// <summary>
    /// Test classes name this constant in their Collection attribute. A class that draws without it
    /// could run in parallel with the others and would not get the window.
    /// </summary>
    public const string Name = "GL window";
}

/// <summary>
/// xUnit makes a new instance for each test, so no elements or uploaded textures carry over between
/// tests. Only the window is shared.
/// </summary>
[Collection(GlWindow.Name)]
public sealed class InterfacePainterTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly InterfacePainter _painter;
    private readonly Canvas _canvas;

    public InterfacePainterTests(PainterWindow window)
    {
        // The parameter is there for its effect: asking for the fixture makes xUnit open the
        // window before the painter is made.
        _ = window;
        _host = new HeadlessHost();
        // The engine's screen must be as large as the window, or layout positions and pixels would
        // not match.
        _host.SetScreenSize(PainterWindow.Width, PainterWindow.Height);
        _painter = new InterfacePainter();
        // One canvas unit per pixel, centred on the 360 × 640 screen.
        _canvas = new SceneObject("canvas").AddComponent<Canvas>(c =>
        {
            c.scaling = CanvasScaling.ConstantPixelSize;
            c.constantScaleFactor = 1f;
        });
    }

    public void Dispose()
    {
        // The painter goes first, while the window and its graphics context are still open. The
        // fixture closes them after the collection's last test.
        _painter.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Adds an image placed by its centre, measured from the canvas centre: position (-80, 100)
    /// puts it at pixel (100, 420).
    /// </summary>
    private UiImage Image(Vector2 size, Vector2 position, EngineColor color)
    {
        var rt = RectTransform.CreateElement("image", _canvas.Transform);
        rt.sizeOffset = size;
        rt.AnchoredPosition = position;
        return rt.SceneObject.AddComponent<UiImage>(i => i.color = color);
    }

    private UiImage FullScreen(EngineColor color)
    {
        var image = Image(Vector2.Zero, Vector2.Zero, color);
        // With the anchors on opposite corners the size is the parent's plus the offset, and the
        // zero offset makes it exactly the canvas.
        image.RectTransform.anchorMin = Vector2.Zero;
        image.RectTransform.anchorMax = Vector2.One;
        return image;
    }

    /// <summary>Steps the engine one frame, paints it over <paramref name="background"/>, and reads the pixels back.</summary>
    private Frame Render(Color background, Action? scene3D = null)
    {
        _host.Step();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        if (scene3D is not null)
        {
            // A plain raylib camera, 5 units from the origin on the positive z side, with a
            // vertical field of view of 60 degrees.
            var cam = new Camera3D(new Vector3(0f, 0f, 5f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
            Raylib.BeginMode3D(cam);
            scene3D();
            // World-space canvases come after the scene and inside the 3D mode, so their depth
            // test finds the scene's depths already written.
            _painter.DrawWorldSpace(_host.Engine);
            Raylib.EndMode3D();
        }
        // Drawn once the 3D mode has ended, so it uses the 2D projection and lies over the scene.
        _painter.DrawScreenSpace(_host.Engine);
        // raylib collects draws and sends them later. Without this flush the picture read next
        // could lack the last ones.
        Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing, which swaps the buffers and leaves the back buffer's content
        // undefined.
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        // The frame now owns the image's unmanaged memory, so callers hold it in a using.
        return new Frame(image);
    }

    /// <summary>A read-back frame; pixels are addressed like screen points, from the bottom-left.</summary>
    private sealed class Frame : IDisposable
    {
        private readonly RaylibImage _image;

        public Frame(RaylibImage image) => _image = image;

        /// <summary>
        /// Image rows run from the top, so y = 0 reads row 639 of 640.
        /// </summary>
        public Color this[int x, int y] => Raylib.GetImageColor(_image, x, _image.Height - 1 - y);

        public List<(int X, int Y)> Where(Func<Color, bool> test)
        {
            var found = new List<(int, int)>();
            for (int y = 0; y < _image.Height; y++)
                for (int x = 0; x < _image.Width; x++)
                    if (test(this[x, y])) found.Add((x, y));
            return found;
        }

        public void Dispose() => Raylib.UnloadImage(_image);
    }

    /// <summary>
    /// Compares red, green and blue but not alpha. The tolerance takes up rounding, such as half of
    /// 255 becoming 127 or 128.
    /// </summary>
    private static void Near(Color expected, Color actual, int tolerance = 3)
    {
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected about ({expected.R}, {expected.G}, {expected.B}), got ({actual.R}, {actual.G}, {actual.B})");
    }

    [WindowFact]
    public void Images_LandWhereTheDrawListPutsThem_BlendedOverWhatIsBehind()
    {
        // Centre (100, 420) on screen: x 50–150, y 395–445.
        Image(new Vector2(100f, 50f), new Vector2(-80f, 100f), new EngineColor(1f, 0f, 0f, 1f));
        // Centred at pixel (180, 320 - 200) = (180, 120), clear of the red image.
        Image(new Vector2(40f, 40f), new Vector2(0f, -200f), new EngineColor(1f, 1f, 1f, 0.5f));
        using var f = Render(new Color(0, 0, 255, 255));
        Near(new Color(255, 0, 0, 255), f[100, 420]);
        // Two pixels inside the corner at (50, 395). The next two points lie five pixels outside
        // the bottom and left edges.
        Near(new Color(255, 0, 0, 255), f[52, 397]);
        Near(new Color(0, 0, 255, 255), f[100, 390]);
        Near(new Color(0, 0, 255, 255), f[45, 420]);
        // Half-transparent white over blue.
        Near(new Color(128, 128, 255, 255), f[180, 120]);
    }

    [WindowFact]
    public void Sprites_AreSampledFromTheirRegion_AndChangedTexturesUploadAgain()
    {
        // A white atlas disc tinted gold.
        var disc = Image(new Vector2(128f, 128f), new Vector2(-100f, 0f), new EngineColor(0.99f, 0.78f, 0.22f, 1f));
        disc.sprite = InterfaceAtlas.Shared.Circle;
        var texture = new EngineTexture(2, 2);
        for (int y = 0; y < 2; y++) for (int x = 0; x < 2; x++) texture.SetPixel(x, y, new EngineColor(0f, 1f, 0f, 1f));
        var plain = Image(new Vector2(60f, 60f), new Vector2(100f, 0f), EngineColor.White);
        plain.sprite = new Sprite(texture, default);

        using (var f = Render(new Color(0, 0, 0, 255)))
        {
            // 35 pixels right of the disc's centre at x = 80 and well within its radius of 64. The
            // limits are loose around the tint's (252, 199, 56).
            var gold = f[80 + 35, 320];
            Assert.True(gold.R > 200 && gold.G > 120 && gold.B < 140, $"the disc's gold, got ({gold.R}, {gold.G}, {gold.B})");
            // The disc's rectangle starts at x = 80 - 64 = 16, so x = 10 must show the background.
            Near(new Color(0, 0, 0, 255), f[80 - 70, 320]);
            Near(new Color(0, 255, 0, 255), f[280, 320]);
        }
        for (int y = 0; y < 2; y++) for (int x = 0; x < 2; x++) texture.SetPixel(x, y, new EngineColor(1f, 0f, 1f, 1f));
        // The texture object stays the same and its green copy is already on the GPU, so this mark
        // is what tells the painter to upload it again.
        texture.MarkChanged();
        using (var f = Render(new Color(0, 0, 0, 255)))
        {
            Near(new Color(255, 0, 255, 255), f[280, 320]);
        }
        Assert.True(_painter.UploadedTextureCount >= 2, $"the atlas and the small texture are on the GPU, found {_painter.UploadedTextureCount}");
    }

    [WindowFact]
    public void LargeTextures_DrawnSmall_ShowTheirChangedPixelsToo()
    {
        // 128 × 128 drawn at 16 × 16 samples the smaller levels, which the painter makes itself.
        var texture = new EngineTexture(128, 128);
        Fill(texture, new EngineColor(0f, 1f, 0f, 1f));
        // Eight texels fall on one pixel along each axis (128 / 16 = 8 = 2³), which is the third
        // level below full size.
        var small = Image(new Vector2(16f, 16f), Vector2.Zero, EngineColor.White);
        small.sprite = new Sprite(texture, default);
        using (var f = Render(new Color(0, 0, 0, 255))) Near(new Color(0, 255, 0, 255), f[180, 320]);
        Fill(texture, new EngineColor(1f, 0f, 1f, 0.5f));
        // If only the full-size level were replaced, the smaller ones would still hold green and
        // the second frame would show it.
        texture.MarkChanged();
        // Half-transparent magenta over black, blended premultiplied.
        using (var f = Render(new Color(0, 0, 0, 255))) Near(new Color(128, 0, 128, 255), f[180, 320]);
    }

    private static void Fill(EngineTexture texture, EngineColor color)
    {
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++) texture.SetPixel(x, y, color);
    }

    [WindowFact]
    public void RadialFill_CoversOnlyTheSweptPart()
    {
        var clock = Image(new Vector2(200f, 200f), Vector2.Zero, EngineColor.White);
        clock.type = ImageType.Filled;
        clock.fillMethod = FillMethod.Radial360;
        clock.fillOrigin = 2;
        clock.fillAmount = 0.5f;
        using var f = Render(new Color(0, 0, 0, 255));
        // The square covers x 80–280 and y 220–420, and half a turn from this origin fills its
        // right half. The point (275, 230) is about 131 pixels from the centre, beyond the 100 of
        // an inscribed circle, so the sweep must reach the corners.
        Near(new Color(255, 255, 255, 255), f[230, 320]);
        Near(new Color(255, 255, 255, 255), f[275, 230]);
        Near(new Color(0, 0, 0, 255), f[130, 320]);
        Near(new Color(0, 0, 0, 255), f[85, 410]);
    }

    [WindowFact]
    public void FadeMaterial_CoversFromTheEdgesInward_AsProgressRises()
    {
        var cover = FullScreen(EngineColor.White);
        cover.material = UIMaterials.CreateFade(new EngineColor(0f, 0f, 0f, 1f));
        var background = new Color(200, 200, 200, 255);
        var grey = new Color(200, 200, 200, 255);
        var black = new Color(0, 0, 0, 255);
        using (var f = Render(background))
        {
            // The image is white, yet nothing of it shows before progress is set: the material
            // alone decides the cover's colour and extent.
            Near(grey, f[180, 320]);
            Near(grey, f[2, 2]);
        }
        // Changed on the same material between frames, so the painter has to read the property
        // anew for each frame.
        cover.material.SetFloat(UIMaterials.ProgressProperty, 0.5f);
        using (var f = Render(background))
        {
            Near(grey, f[180, 320]);
            // Halfway through, two opposite corners are covered while the centre is still open.
            Near(black, f[2, 2]);
            Near(black, f[357, 637]);
        }
        cover.material.SetFloat(UIMaterials.ProgressProperty, 1f);
        using (var f = Render(background))
        {
            Near(black, f[180, 320]);
            Near(black, f[2, 637]);
        }
    }

    [WindowFact]
    public void Text_IsDrawnInsideItsRectangle_AlignedAsAsked()
    {
        // Render clears to black here, which would count as ink. The white sheet is added before
        // the label, so it lies behind the text.
        FullScreen(EngineColor.White);
        var rt = RectTransform.CreateElement("label", _canvas.Transform);
        rt.sizeOffset = new Vector2(300f, 80f);
        var label = rt.SceneObject.AddComponent<TextLabel>(t =>
        {
            t.text = "Hello";
            t.fontSize = 40f;
            t.color = EngineColor.Black;
            t.alignment = TextAlignment.Left;
        });
        // The rectangle: x 30–330, y 280–360.
        static bool Dark(Color c) => c.R < 100;
        using (var f = Render(new Color(0, 0, 0, 255)))
        {
            var ink = f.Where(Dark);
            Assert.True(ink.Count > 150, $"the text should leave ink, found {ink.Count} dark pixels");
            // The limits allow one pixel beyond the rectangle for softened glyph edges.
            Assert.All(ink, p => Assert.InRange(p.X, 29, 331));
            Assert.All(ink, p => Assert.InRange(p.Y, 279, 361));
            // Left alignment must start the ink within 15 pixels of the edge at x = 30, and the
            // average height must be near the rectangle's middle, y = 320.
            Assert.InRange(ink.Min(p => p.X), 29, 45);
            Assert.InRange(ink.Average(p => p.Y), 305.0, 335.0);
        }
        label.alignment = TextAlignment.BottomRight;
        using (var f = Render(new Color(0, 0, 0, 255)))
        {
            var ink = f.Where(Dark);
            // The ink must now reach close to the right edge at x = 330 and the bottom edge at y =
            // 280.
            Assert.InRange(ink.Max(p => p.X), 315, 331);
            Assert.InRange(ink.Min(p => p.Y), 279, 300);
        }
    }

    [WindowFact]
    public void Text_IsDrawnAtEveryCanvasScale_AboveOneToo()
    {
        FullScreen(EngineColor.White);
        // A large screen (a full-screen window on a big monitor) scales the canvas past one pixel per unit.
        foreach (float scale in new[] { 0.5f, 1f, 1.01f, 2.25f })
        {
            _canvas.constantScaleFactor = scale;
            var rt = RectTransform.CreateElement("label", _canvas.Transform);
            // Sizes are divided by the scale so that they come out the same in pixels: at 2.25 the
            // width is 133.3 units, again 300 pixels. One set of limits then serves each scale.
            rt.sizeOffset = new Vector2(300f / scale, 200f / scale);
            rt.SceneObject.AddComponent<TextLabel>(t =>
            {
                t.text = "Hi";
                t.fontSize = 60f / scale;
                t.color = EngineColor.Black;
            });
            using (var f = Render(new Color(0, 0, 0, 255)))
            {
                var ink = f.Where(c => c.R < 100);
                Assert.True(ink.Count > 300, $"60-pixel text at canvas scale {scale} should leave ink, found {ink.Count} dark pixels");
                Assert.All(ink, p => Assert.InRange(p.X, 29, 331));
            }
            // A label left behind would be drawn in the later frames, where its ink could hide
            // that the new label drew nothing.
            EngineObject.Destroy(rt.SceneObject);
        }
    }

    [WindowFact]
    public void LongText_WrapsAtSpacesToItsWidth()
    {
        FullScreen(EngineColor.White);
        var rt = RectTransform.CreateElement("label", _canvas.Transform);
        rt.sizeOffset = new Vector2(160f, 300f);
        rt.SceneObject.AddComponent<TextLabel>(t =>
        {
            t.text = "drag a hand to the cookie";
            t.fontSize = 30f;
            t.color = EngineColor.Black;
        });
        using var f = Render(new Color(0, 0, 0, 255));
        var ink = f.Where(c => c.R < 100);
        // The rectangle is 160 wide around x = 180, so it runs from 100 to 260, with one pixel to
        // spare on each side.
        Assert.All(ink, p => Assert.InRange(p.X, 99, 261));
        // Several lines: ink spreads over far more than one line's height.
        Assert.True(ink.Max(p => p.Y) - ink.Min(p => p.Y) > 80, "the text should wrap onto several lines");
    }

    [WindowFact]
    public void WorldSpaceCanvas_DepthComparisonDecidesWhetherNearerObjectsHideIt()
    {
        // A 4 × 4 white panel 2 units behind the origin, seen past a red cube at the origin.
        var world = new SceneObject("sign").AddComponent<Canvas>(c => c.renderMode = RenderMode.WorldSpace);
        // The raylib camera looks from z = +5, so engine z = 2 lies behind the cube only if the
        // painter flips z. Without the flip the panel would be in front and the first check would
        // find white.
        world.Transform.Position = new Vector3(0f, 0f, 2f);
        world.Transform.LocalScale = new Vector3(0.01f);
        // 400 units at a scale of 0.01 make the panel 4 world units wide.
        world.RectTransform.sizeOffset = new Vector2(400f, 400f);
        var panel = RectTransform.CreateElement("panel", world.Transform);
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        panel.sizeOffset = Vector2.Zero;
        var image = panel.SceneObject.AddComponent<UiImage>();
        void Cube() => Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, new Color(255, 0, 0, 255));

        using (var f = Render(new Color(0, 0, 0, 255), Cube))
        {
            Near(new Color(255, 0, 0, 255), f[180, 320]);
            // At distance 7 a unit is about 79 pixels, so the panel reaches x = 338. The cube's
            // front face, at 4.5, ends near x = 242, which leaves x = 299 to the panel alone.
            Near(new Color(255, 255, 255, 255), f[299, 320]);
        }
        // With Always the depth already written by the cube no longer matters, so the panel covers
        // the cube although it is farther away.
        image.material = UIMaterials.CreateDefault(DepthCompare.Always);
        using (var f = Render(new Color(0, 0, 0, 255), Cube))
        {
            Near(new Color(255, 255, 255, 255), f[180, 320]);
        }
    }
}
