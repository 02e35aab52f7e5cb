/*
 * Checks that the matrices GlSpace makes for the GPU agree with the engine's own camera.
 * MakeCamera places a camera, Matrices turns it into a view and a projection, and GlSpace.ToDevice
 * carries world points through both. One test compares positions and depth order with the camera's
 * viewport results, the other checks the winding of a turned box's triangles, which back-face
 * culling depends on.
 */
using Stretchwork.Platform.Desktop.Rendering;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;

namespace Platform.Desktop.Tests;

public class GlSpaceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera(float fov, int w, int h, bool ortho)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>(c => { c.fieldOfView = fov; c.orthographic = ortho; c.orthographicSize = 3f; });
        // The size sets the aspect that Matrices reads later: 540 × 960 gives 0.5625.
        cam.SetPixelSize(w, h);
        cam.Transform.Position = new Vector3(0.5f, 3f, -5f);
        cam.Transform.LookAt(new Vector3(0, 0.5f, 1), Vector3.UnitY);
        return cam;
    }

    /// <summary>
    /// The orthographic size is half the view's height, so the half width is size times aspect: 3 ×
    /// 0.5625 = 1.6875 for the 540 × 960 case.
    /// </summary>
    private static (Matrix4x4 View, Matrix4x4 Projection) Matrices(Camera cam) => (
        GlSpace.View(cam.WorldToCameraMatrix),
        cam.orthographic
            ? GlSpace.Orthographic(cam.orthographicSize * cam.Aspect, cam.orthographicSize, cam.nearClipPlane, cam.farClipPlane)
            : GlSpace.Perspective(cam.fieldOfView, cam.Aspect, cam.nearClipPlane, cam.farClipPlane));

    [Theory]
    [InlineData(60f, 540, 960, false)]
    [InlineData(35f, 1280, 720, false)]
    [InlineData(90f, 500, 500, false)]
    [InlineData(60f, 540, 960, true)]
    public void GpuProjection_PutsPointsWhereTheEngineCameraDoes(float fov, int w, int h, bool ortho)
    {
        var cam = MakeCamera(fov, w, h, ortho);
        var (view, projection) = Matrices(cam);
        foreach (var p in new[] { new Vector3(0, 0.5f, 1), new Vector3(1.5f, 0, 2), new Vector3(-2, 1, 4), new Vector3(0.2f, -1, 0.5f) })
        {
            var vp = cam.WorldToViewportPoint(p);
            var ndc = GlSpace.ToDevice(p, view, projection);
            // Viewport coordinates run from 0 to 1 and device coordinates from -1 to 1, hence v *
            // 2 - 1: the centre 0.5 becomes 0.
            Assert.True(MathF.Abs(ndc.X - (vp.X * 2 - 1)) < 1e-4f && MathF.Abs(ndc.Y - (vp.Y * 2 - 1)) < 1e-4f,
                $"{p}: engine viewport {vp}, GPU device {ndc}");
            Assert.InRange(ndc.Z, -1f, 1f);
        }
        // Nearer points get smaller depth values (the GPU's depth test keeps the nearest).
        var near = GlSpace.ToDevice(cam.Transform.Position + cam.Transform.Forward * 2f, view, projection);
        var far = GlSpace.ToDevice(cam.Transform.Position + cam.Transform.Forward * 20f, view, projection);
        Assert.True(near.Z < far.Z);
    }

    [Fact]
    public void FacesTowardTheCamera_AreCounterClockwiseOnTheGpu_SoDefaultCullingKeepsThem()
    {
        var cam = MakeCamera(60f, 540, 960, false);
        var (view, projection) = Matrices(cam);
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0, 0.5f, 1);
        box.Transform.EulerAngles = new Vector3(10, 30, 5);
        var mesh = Stretchwork.Platform.Rendering.Mesh.GetPrimitive(PrimitiveShape.Box);
        // Model matrix in raylib layout applied by hand, as the GPU would.
        var model = GlSpace.Model(box.Transform.LocalToWorldMatrix);
        int front = 0, back = 0;
        var s = new Vector2[3];
        for (int i = 0; i < mesh.IndexCount; i += 3)
        {
            var worldCentre = Vector3.Zero;
            for (int k = 0; k < 3; k++)
            {
                var v = mesh.Vertices[mesh.Indices[i + k]];
                var world = Vector3.Transform(v, box.Transform.LocalToWorldMatrix);
                // Adding a third of each corner gives the triangle's centre, a point on its plane
                // from which to look toward the camera.
                worldCentre += world / 3f;
                var ndc = GlSpace.ToDevice(world, view, projection);
                s[k] = new Vector2(ndc.X, ndc.Y);
            }
            // Twice the signed area, positive for counter-clockwise corners with y up: (0,0),
            // (1,0), (0,1) gives 1 × 1 - 0 × 0 = 1.
            float area = (s[1].X - s[0].X) * (s[2].Y - s[0].Y) - (s[2].X - s[0].X) * (s[1].Y - s[0].Y);
            // The plain world matrix will do for normals because the box is only moved and turned.
            // Uneven scale would need the inverse transpose.
            var n = Vector3.TransformNormal(mesh.Normals[mesh.Indices[i]], box.Transform.LocalToWorldMatrix);
            bool facesCamera = Vector3.Dot(n, cam.Transform.Position - worldCentre) > 0;
            if (facesCamera) { Assert.True(area > 0, $"triangle {i / 3} faces the camera but is clockwise on screen"); front++; }
            else { Assert.True(area < 0, $"triangle {i / 3} faces away but is counter-clockwise on screen"); back++; }
        }
        // Both kinds must occur, or one branch above would have checked nothing.
        Assert.True(front > 0 && back > 0);
        Assert.Equal(GlSpace.Point(Vector3.Transform(Vector3.One, box.Transform.LocalToWorldMatrix)), Mul(model, Vector3.One));
    }

    /// <summary>
    /// Multiplies with the translation in the fourth column (M14, M24, M34). Vector3.Transform
    /// expects it in the fourth row, so it cannot be used on this layout.
    /// </summary>
    private static Vector3 Mul(Matrix4x4 m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34);
}
