/*
 * Checks the helper that turns world points into pointer input by projecting them through the main
 * camera. A probe component notes the pointer's state on each update into a list shared with the
 * test. The test then compares those frames with its own projection of the same points.
 */
using Stretchwork.Platform.Rendering;

namespace Platform.Tests.Hosting;

/// <summary>The test-support pointer that presses and drags at world points through the main camera.</summary>
public sealed class WorldPointerTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Camera _camera;
    private readonly List<(bool Pressed, bool Held, bool Released, Vector2 Position)> _frames = new();

    public WorldPointerTests()
    {
        // The size has to be fixed, as pixel positions depend on it. The camera sits above and
        // behind the origin, looking down at it, and carries the main camera tag.
        _w.Host.SetScreenSize(540, 960);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 6f, -6f);
        cam.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        _camera = cam.AddComponent<Camera>();
        TestWorld.Obj("probe").AddComponent<PointerProbe>().Frames = _frames;
    }

    public void Dispose() => _w.Dispose();

    private sealed class PointerProbe : Component
    {
        /// <summary>
        /// Filled in by the constructor right after the probe is added, before a frame is stepped.
        /// </summary>
        public List<(bool, bool, bool, Vector2)> Frames = null!;

        protected override void OnUpdate() => Frames.Add((Pointer.Pressed, Pointer.Held, Pointer.Released, Pointer.Position));
    }

    private Vector2 Pixel(Vector3 world)
    {
        var s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void Drag_PressesAtTheFirstPoint_MovesOneFramePerStep_ReleasesAtTheLast()
    {
        var from = new Vector3(-1f, 0f, 0f);
        var to = new Vector3(1f, 0f, 1f);
        _w.Pointer.Drag(from, to, 4);

        // Four steps give six frames: one press, four moves and one release. Frame 1 is a quarter
        // of the way, at (-0.5, 0, 0.25), and frame 4 is already at the last point.
        Assert.Equal(6, _frames.Count);
        Assert.True(_frames[0].Pressed);
        Near.Equal(Pixel(from), _frames[0].Position, 1e-3f);
        for (int i = 1; i <= 4; i++)
        {
            Assert.True(_frames[i].Held && !_frames[i].Pressed, $"frame {i} holds");
            Near.Equal(Pixel(Vector3.Lerp(from, to, i / 4f)), _frames[i].Position, 1e-3f);
        }
        Assert.True(_frames[5].Released);
    }

    [Fact]
    public void APointBehindTheCamera_OrNoCamera_IsRefusedWithTheReason()
    {
        // The camera looks from (0, 6, -6) towards the origin, so (0, 12, -12) lies on the same
        // line but behind it.
        var behind = Assert.Throws<InvalidOperationException>(() => _w.Pointer.Press(new Vector3(0f, 12f, -12f)));
        Assert.Contains("behind the camera", behind.Message);
        _camera.Enabled = false;
        var none = Assert.Throws<InvalidOperationException>(() => _w.Pointer.Press(Vector3.Zero));
        Assert.Contains("no camera", none.Message);
    }
}
