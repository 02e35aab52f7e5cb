/*
 * Checks the draw lists that the interface system builds from canvases: how many commands there
 * are, in what order, and which vertices, texture coordinates, colours and text data they carry.
 * Each test sets up canvases and graphics through UiFixture, calls BuildDrawLists directly, and
 * compares the result with positions worked out by hand. Most tests use the shared fixture, whose
 * 1080 × 1920 screen gives a scale of 1, so canvas units equal pixels and the screen's centre is
 * (540, 960). Two tests open a smaller fixture of their own to bring in a scale of 0.5.
 */
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Platform.Tests.UI;

public class DrawListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// canvases built by one case never show up in the lists of another.
    /// </summary>
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private static (Vector2 Min, Vector2 Max) Bounds(UIDrawList list, in UIDrawCommand cmd) => UiFixture.Bounds(list, cmd);

    /// <summary>
    /// Sums the triangles' areas as half the absolute cross product of two edges, taking vertices
    /// in threes and ignoring z. Overlapping triangles count twice, so a total equal to the
    /// expected area also speaks against overlaps. The absolute value hides the winding, which has
    /// to be checked separately.
    /// </summary>
    private static float Area(UIDrawList list)
    {
        float area = 0f;
        var v = list.Vertices;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i].Position;
            var b = v[i + 1].Position;
            var c = v[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }

    [Fact]
    public void Image_BecomesTwoTrianglesInScreenPixels_WithItsSpriteTextureAndColour()
    {
        // This fixture is opened while _ui is still alive, so the test must reach its system
        // through UiSystem() and not through _ui.System. It is disposed when the method ends,
        // before the class disposes _ui.
        using var _ = new UiFixture(540, 960);
        var canvas = UiFixture.Canvas();
        var texture = new Texture(64, 32);
        var image = UiFixture.Image(canvas.Transform, "image", new Vector2(200f, 100f), new Vector2(100f, 0f));
        // The region is measured from the texture's top-left: its left edge is at 16 / 64 = 0.25
        // and its lower edge at (0 + 16) / 32 = 0.5, which are the UVs expected of the first
        // vertex below.
        image.sprite = new Sprite(texture, new Rect(16f, 0f, 32f, 16f));
        image.color = new Color(1f, 0f, 0f, 0.5f);
        var list = Assert.Single(UiSystem().BuildDrawLists());
        var cmd = Assert.Single(list.Commands.ToArray());
        Assert.Equal(DrawSpace.Screen, list.Space);
        Assert.Equal(UIDrawKind.Triangles, cmd.Kind);
        Assert.Same(texture, cmd.Texture);
        Assert.Same(image, cmd.Source);
        Assert.Equal(6, cmd.VertexCount);
        // At scale 0.5 on the 540 × 960 screen: 100 × 50 pixels centred 50 pixels right of the middle.
        var (min, max) = Bounds(list, cmd);
        Assert.Equal(new Vector2(270f, 455f), min);
        Assert.Equal(new Vector2(370f, 505f), max);
        var first = list.Vertices[0];
        Assert.Equal(new Vector2(0.25f, 0.5f), first.UV);       // bottom-left of the region, v down from the texture's top
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), first.Color);
    }

    /// <summary>
    /// Looks the system up on whichever engine is current at the time of the call, which is what
    /// lets tests with a nested fixture use it.
    /// </summary>
    private static InterfaceSystem UiSystem() => Engine.RequireCurrent().GetOrAddSystem<InterfaceSystem>();

    [Fact]
    public void Commands_FollowHierarchyOrder_AndCanvasesTheirSortingOrder()
    {
        // The canvases are created in a different order from the one expected below, so creation
        // order alone can't satisfy the test.
        var top = UiFixture.Canvas("top", sortingOrder: 3);
        var bottom = UiFixture.Canvas("bottom", sortingOrder: -1);
        var world = UiFixture.Canvas("world", sortingOrder: 10, mode: RenderMode.WorldSpace);
        var parent = UiFixture.Image(bottom.Transform, "parent", new Vector2(100f, 100f));
        var child = UiFixture.Image(parent.Transform, "child", new Vector2(50f, 50f));
        var sibling = UiFixture.Image(bottom.Transform, "sibling", new Vector2(20f, 20f));
        UiFixture.Image(top.Transform, "hud", new Vector2(10f, 10f));
        UiFixture.Image(world.Transform, "sign", new Vector2(1f, 1f));
        // Not drawn: an inactive object, a disabled graphic, a transparent one.
        UiFixture.Image(bottom.Transform, "hidden", new Vector2(5f, 5f)).SceneObject.SetActive(false);
        UiFixture.Image(bottom.Transform, "off", new Vector2(5f, 5f)).Enabled = false;
        UiFixture.Image(bottom.Transform, "clear", new Vector2(5f, 5f)).color = Color.Clear;

        var lists = _ui.System.BuildDrawLists();
        // The world-space canvas comes first although its sorting order of 10 is the highest:
        // sorting orders are compared among the overlays, where -1 comes before 3, and overlays
        // are drawn over the world.
        Assert.Equal(new[] { "world", "bottom", "top" }, lists.Select(l => l.Canvas!.Name));
        // A parent comes before its child, and the child before the parent's next sibling, so
        // later entries paint over earlier ones. The three graphics that are not drawn leave no
        // command behind.
        Assert.Equal(new Graphic[] { parent, child, sibling }, lists[1].Commands.ToArray().Select(c => c.Source!));
    }

    [Fact]
    public void WorldSpaceCanvas_GivesWorldPositions_AndTheMaterialsDepthComparison()
    {
        var cam = UiFixture.Camera(Vector3.Zero);
        var canvas = UiFixture.Canvas("world", mode: RenderMode.WorldSpace, camera: cam);
        canvas.Transform.Position = new Vector3(0f, 1f, 5f);
        // At 0.01 world units per canvas unit, the 100-unit image is 1 world unit wide. Around the
        // canvas position (0, 1, 5) it spans x from -0.5 to 0.5 and y from 0.5 to 1.5, at z = 5.
        canvas.Transform.LocalScale = new Vector3(0.01f);
        var plain = UiFixture.Image(canvas.Transform, "plain", new Vector2(100f, 100f));
        var over = UiFixture.Image(canvas.Transform, "over", new Vector2(100f, 100f), new Vector2(200f, 0f));
        // Only this image gets its own material. The two images therefore end up in separate
        // commands, and the first shows the comparison used when no material is set.
        over.material = UIMaterials.CreateDefault(DepthCompare.Always);

        var list = Assert.Single(_ui.System.BuildDrawLists());
        Assert.Equal(DrawSpace.World, list.Space);
        Assert.Same(cam, list.Camera);
        var cmds = list.Commands.ToArray();
        Assert.Equal((int)DepthCompare.LessEqual, cmds[0].DepthCompare);
        Assert.Equal((int)DepthCompare.Always, cmds[1].DepthCompare);
        Assert.Same(over.material, cmds[1].Material);
        var (min, max) = Bounds(list, cmds[0]);
        Assert.Equal(-0.5f, min.X, 5);
        Assert.Equal(1.5f, max.Y, 5);
        Assert.Equal(5f, list.Vertices[0].Position.Z, 5);
    }

    [Fact]
    public void TextLabel_IsATextRunWithItsLocalRectangleAndTheMapToPixels()
    {
        using var _ = new UiFixture(540, 960);
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Element(canvas.Transform, "label", new Vector2(400f, 100f), new Vector2(0f, 200f));
        var label = rt.SceneObject.AddComponent<TextLabel>(t =>
        {
            t.text = "level 7";
            t.fontSize = 60f;
            t.alignment = TextAlignment.Left;
            t.color = Color.Black;
        });
        var cmd = Assert.Single(UiSystem().BuildDrawLists()[0].Commands.ToArray());
        Assert.Equal(UIDrawKind.Text, cmd.Kind);
        Assert.Equal("level 7", cmd.Text);
        Assert.Equal(60f, cmd.FontSize);
        Assert.Equal(new Rect(-200f, -50f, 400f, 100f), cmd.TextRect);
        Assert.Equal(TextAlignment.Left, cmd.Alignment);
        Assert.Same(label, cmd.Source);
        // The rectangle's bottom-left corner lands at half scale on the 540 × 960 screen.
        var corner = Vector3.Transform(new Vector3(-200f, -50f, 0f), cmd.TextTransform);
        // The label's centre is 200 units above the canvas centre, so the corner is at (-200, 150)
        // in canvas units. Halved, that is (-100, 75), and added to the screen centre (270, 480)
        // it gives (170, 555).
        Assert.Equal(new Vector3(170f, 555f, 0f), corner);
        // The preferred size follows from the character count and font size alone, on a label
        // attached to no object: 4 × 0.55 × 60 = 132 wide and 1.2 × 60 = 72 high.
        Assert.Equal(new Vector2(4f * 0.55f * 60f, 1.2f * 60f), new TextLabel { text = "abcd", fontSize = 60f }.PreferredSize);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(FillMethod.Horizontal, 1, 0.6f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.9f)]
    // Radial fills sweep an angle, so their area is the fill amount only at eighths (corner to corner).
    [InlineData(FillMethod.Radial360, 0, 0.125f)]
    [InlineData(FillMethod.Radial360, 1, 0.375f)]
    [InlineData(FillMethod.Radial360, 2, 0.5f)]
    [InlineData(FillMethod.Radial360, 3, 0.875f)]
    [InlineData(FillMethod.Radial360, 2, 1f)]
    public void FilledImage_CoversItsFillAmountOfTheRectangle(FillMethod method, int origin, float amount)
    {
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image(canvas.Transform, "fill", new Vector2(200f, 100f));
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        var list = _ui.System.BuildDrawLists()[0];
        // The sweep is stretched with the rectangle, so an eighth ends at a corner even though
        // this one is not square. From the bottom, 0.125 covers the triangle between centre,
        // bottom middle and corner: 100 × 50 / 2 = 2500, which is 0.125 × 20000.
        Assert.Equal(amount * 200f * 100f, Area(list), 0);
        // Every triangle winds counter-clockwise (y up), whichever way the fill runs.
        var vs = list.Vertices;
        for (int i = 0; i + 2 < vs.Length; i += 3)
        {
            var a = vs[i].Position;
            var b = vs[i + 1].Position;
            var c = vs[i + 2].Position;
            // The signed cross product is positive for counter-clockwise triangles. Zero is
            // accepted, so a triangle collapsed to a line does not fail the test.
            Assert.True((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y) >= 0f, $"triangle {i / 3} winds clockwise");
        }
    }

    [Theory]
    [InlineData(0, true, 0.1f)]      // from the bottom, clockwise (toward the left)
    [InlineData(1, false, 0.2f)]     // from the right, counter-clockwise (upward, past a corner)
    [InlineData(2, true, 0.6f)]      // from the top, clockwise, past three corners
    public void RadialFill_SweepsItsAmountOfAFullTurnFromItsOrigin(int origin, bool clockwise, float amount)
    {
        var canvas = UiFixture.Canvas();
        // A square keeps the drawn angles equal to the swept ones; on an oblong image the stretch
        // would change the angles measured below.
        var image = UiFixture.Image(canvas.Transform, "clock", new Vector2(200f, 200f));
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        var v = _ui.System.BuildDrawLists()[0].Vertices;
        // A fan from the centre: the rim point swept farthest from the origin's direction is where the sweep ends.
        float start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float farthest = 0f;
        for (int i = 0; i < v.Length; i++)
        {
            var d = v[i].Position - v[0].Position;
            // Vertices at the centre have no direction, yet Atan2(0, 0) returns 0. With origin 0
            // clockwise that would read as -90 - 0, folded to 270 degrees, and would hide the real
            // end at 36.
            if (d.Length() < 1e-3f) continue;
            float angle = MathF.Atan2(d.Y, d.X) * 57.29578f;
            // The remainder in C# keeps the sign of the dividend, so 360 is added and the
            // remainder taken again to land in 0 to 360. For example, start -90 and angle 180
            // going clockwise give -270, which becomes 90. A full turn would fold to 0, so the
            // amounts tested stay below 1.
            float swept = ((clockwise ? start - angle : angle - start) % 360f + 360f) % 360f;
            farthest = MathF.Max(farthest, swept);
        }
        Assert.Equal(amount * 360f, farthest, 1);
    }

    [Fact]
    public void RadialFill_FromTheTopClockwise_CoversTheTopRightQuarterFirst()
    {
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image(canvas.Transform, "clock", new Vector2(200f, 200f));
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillOrigin = 2;
        // The direction is left at its default here, so the ranges below also pin that default as
        // clockwise. The image spans 440 to 640 by 860 to 1060, and its top-right quarter starts
        // at the centre (540, 960).
        image.fillAmount = 0.25f;
        var list = _ui.System.BuildDrawLists()[0];
        foreach (var v in list.Vertices)
        {
            Assert.InRange(v.Position.X, 540f, 640f);
            Assert.InRange(v.Position.Y, 960f, 1060f);
        }
        image.fillClockwise = false;
        foreach (var v in _ui.System.BuildDrawLists()[0].Vertices) Assert.InRange(v.Position.X, 440f, 540f);
        image.fillAmount = 0f;
        // An empty fill still yields a list for the canvas, only without vertices, so indexing the
        // first list stays valid.
        Assert.Equal(0, _ui.System.BuildDrawLists()[0].VertexCount);
    }

    [Fact]
    public void HorizontalFillFromTheRight_CropsTheLeftAndItsTexture()
    {
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image(canvas.Transform, "bar", new Vector2(200f, 20f));
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        image.fillOrigin = 1;
        image.fillAmount = 0.25f;
        var list = _ui.System.BuildDrawLists()[0];
        var (min, max) = Bounds(list, list.Commands[0]);
        // The bar spans 440 to 640 pixels. A quarter of its 200 pixels, kept at the right end,
        // leaves 590 to 640.
        Assert.Equal(590f, min.X);
        Assert.Equal(640f, max.X);
        // The texture is cropped along with the shape and not squeezed into it: the new left edge
        // lies three quarters of the way across, so its u is 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, list.Vertices[0].UV.X);
    }

    [Fact]
    public void SlicedImage_KeepsItsCornersAtBorderSize()
    {
        var canvas = UiFixture.Canvas();
        var atlas = InterfaceAtlas.Shared;
        var panel = UiFixture.Image(canvas.Transform, "panel", new Vector2(600f, 400f));
        panel.sprite = atlas.Panel;
        panel.type = ImageType.Sliced;
        var list = _ui.System.BuildDrawLists()[0];
        // Nine quads of two triangles each: 9 × 6 = 54 vertices.
        Assert.Equal(54, list.VertexCount);
        // The first quad is the bottom-left corner: as big as the border.
        var b = atlas.Panel.border.X;
        var v = list.Vertices;
        Assert.Equal(new Vector2(240f, 760f), new Vector2(v[0].Position.X, v[0].Position.Y));
        // Vertex 2 is the corner of the first quad diagonally opposite vertex 0, so the two
        // together give the quad's full extent.
        Assert.Equal(new Vector2(240f + b, 760f + b), new Vector2(v[2].Position.X, v[2].Position.Y));
        Assert.Equal(600f * 400f, Area(list), 0);
    }

    [Fact]
    public void CameraCanvas_ProjectsItsElementsOntoTheScreen()
    {
        var cam = UiFixture.Camera(new Vector3(0f, 0f, -10f));
        var canvas = UiFixture.Canvas("cam", mode: RenderMode.ScreenSpaceCamera, camera: cam);
        // The plane distance does not show in the expected pixels, because the canvas is sized to
        // fill the camera's view at that distance. The image lands where an overlay would put it:
        // centred at (540 + 200, 960 - 300) = (740, 660), with 50 pixels to each side.
        canvas.planeDistance = 5f;
        UiFixture.Image(canvas.Transform, "image", new Vector2(100f, 100f), new Vector2(200f, -300f));
        var list = _ui.System.BuildDrawLists()[0];
        Assert.Equal(DrawSpace.Screen, list.Space);
        var (min, max) = Bounds(list, list.Commands[0]);
        Assert.Equal(690f, min.X, 2);
        Assert.Equal(790f, max.X, 2);
        Assert.Equal(610f, min.Y, 2);
        Assert.Equal(710f, max.Y, 2);
    }
}
