/*
 * Checks how a camera maps world points to pixels and back, which camera Camera.Main picks, and
 * where the pixel size comes from. The mapping tests take a posed camera from MakeCamera and
 * compare WorldToScreenPoint with its inverses, ScreenPointToRay and ScreenToWorldPoint. The
 * others build their cameras directly, because tags, enabled state and screen size are what they
 * vary.
 */
using Stretchwork.Platform.Rendering;

namespace Platform.Tests.Rendering;

public class CameraTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The pose is off every axis and tilted, so a swapped or mirrored axis shows up in the
    /// results. Setting the pixel size explicitly keeps them independent of the host's screen.
    /// </summary>
    private static Camera MakeCamera(float fov, int width, int height, bool ortho = false)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>(c =>
        {
            c.fieldOfView = fov;
            c.orthographic = ortho;
        });
        cam.SetPixelSize(width, height);
        cam.Transform.Position = new Vector3(1, 4, -6);
        cam.Transform.LookAt(new Vector3(0, 0, 1), Vector3.UnitY);
        return cam;
    }

    [Theory]
    [InlineData(30f, 540, 960, false)]
    [InlineData(60f, 540, 960, false)]
    [InlineData(90f, 1920, 1080, false)]
    [InlineData(20f, 800, 800, false)]
    [InlineData(60f, 540, 960, true)]
    public void ProjectedPoint_AndTheRayBackThroughItsPixel_PassWithin1e4(float fov, int width, int height, bool ortho)
    {
        var cam = MakeCamera(fov, width, height, ortho);
        var points = new[] { new Vector3(0, 0, 1), new Vector3(2, 1, 3), new Vector3(-1.5f, -0.5f, 0), new Vector3(0.3f, 2, 4) };
        foreach (var p in points)
        {
            var s = cam.WorldToScreenPoint(p);
            Assert.True(s.Z > 0, $"{p} should be in front of the camera");
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            var toP = p - ray.Origin;
            // Splits the offset into a part along the ray and a part across it; the length of the
            // second is the distance from the point to the ray. This needs a Direction of unit
            // length.
            float along = Vector3.Dot(toP, ray.Direction);
            float miss = (toP - ray.Direction * along).Length();
            Assert.True(miss < 1e-4f, $"ray misses {p} by {miss} (fov {fov}, {width}x{height}, ortho {ortho})");
            // The Z from WorldToScreenPoint goes back in as the depth, which is what makes the
            // round trip possible.
            var back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
        }
    }

    [Fact]
    public void ScreenCentre_MapsToTheForwardRay_AndTheCornersToTheFieldOfView()
    {
        var cam = MakeCamera(60f, 540, 960);
        // Half of 540 by 960, the exact centre.
        var ray = cam.ScreenPointToRay(new Vector2(270, 480));
        Assert.True(Vector3.Distance(cam.Transform.Position, ray.Origin) < 1e-5f);
        Assert.True(Vector3.Distance(cam.Transform.Forward, ray.Direction) < 1e-5f);

        // The field of view is vertical: the middle of the top edge lies half of 60 degrees from
        // the forward direction.
        var top = cam.ScreenPointToRay(new Vector2(270, 960));
        float angle = MathF.Acos(Vector3.Dot(top.Direction, cam.Transform.Forward)) * EulerMath.Rad2Deg;
        Assert.Equal(30f, angle, 3);
        Assert.True(Vector3.Dot(top.Direction, cam.Transform.Up) > 0, "the top of the screen is up (origin bottom-left)");
        var right = cam.ScreenPointToRay(new Vector2(540, 480));
        Assert.True(Vector3.Dot(right.Direction, cam.Transform.Right) > 0, "x grows to the right");
    }

    [Fact]
    public void PointBehindTheCamera_HasNegativeDepth()
    {
        var cam = MakeCamera(60f, 540, 960);
        var behind = cam.Transform.Position - cam.Transform.Forward * 3;
        Assert.True(cam.WorldToScreenPoint(behind).Z < 0);
    }

    [Fact]
    public void Main_PrefersTheMainCameraTag_AndIgnoresDisabledCameras()
    {
        Assert.Null(Camera.Main);
        var other = new SceneObject("other").AddComponent<Camera>();
        Assert.Same(other, Camera.Main);
        var mainObj = new SceneObject("main") { Tag = Camera.MainCameraTag };
        var main = mainObj.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        // With the tagged camera disabled, the choice falls back to the untagged one rather than
        // to null.
        main.Enabled = false;
        Assert.Same(other, Camera.Main);
    }

    [Fact]
    public void PixelSize_FollowsTheScreen_UnlessSet()
    {
        _w.Host.SetScreenSize(1000, 500);
        var cam = new SceneObject("c").AddComponent<Camera>(c => c.viewport = new Stretchwork.Platform.Geometry.Rect(0, 0, 0.5f, 1));
        // Half of the 1000 wide screen and all of its 500 height give a square, so the aspect is
        // 1.
        Assert.Equal(500, cam.PixelWidth);
        Assert.Equal(500, cam.PixelHeight);
        Assert.Equal(1f, cam.Aspect);
        // An explicit size replaces the one derived from screen and viewport: 300 / 100 = 3.
        cam.SetPixelSize(300, 100);
        Assert.Equal(3f, cam.Aspect);
    }
}
