using System.Numerics;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Desktop.Rendering;

/// <summary>Conversions from the engine's left-handed space (z forward) to the GPU's right-handed one (z toward the viewer), in raylib's matrix layout.</summary>
/// <remarks>
/// The GPU side mirrors z: a world point (x, y, z) is drawn at (x, y, −z). Meshes are wound clockwise in
/// engine space, so after the mirror they are counter-clockwise, which is the GPU's front face; culling
/// stays at its default. Raylib's matrices are the transpose of <see cref="System.Numerics"/>' row-vector
/// ones, so every matrix handed over is transposed here.
/// </remarks>
internal static class GlSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction in GPU world space.</summary>
    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>The model matrix of an object with engine local-to-world <paramref name="localToWorld"/>.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    /// <summary>The view matrix from an engine world-to-camera matrix (camera looking along its +z).</summary>
    public static Matrix4x4 View(in Matrix4x4 worldToCamera) => Matrix4x4.Transpose(Mirror * worldToCamera * Mirror);

    /// <summary>The engine world-to-camera matrix of a pose (no scale).</summary>
    public static Matrix4x4 WorldToCamera(Vector3 position, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.Translation = position;
        Matrix4x4.Invert(m, out var inv);
        return inv;
    }

    /// <summary>A perspective projection in raylib's layout (OpenGL depth range).</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * EulerMath.Deg2Rad);
        // Column-vector form, written out so that no native call is needed.
        var m = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2f * far * near / (near - far),
            0, 0, -1, 0);
        return m;
    }

    /// <summary>An orthographic projection in raylib's layout (OpenGL depth range).</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        var m = new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), -(far + near) / (far - near),
            0, 0, 0, 1);
        return m;
    }

    /// <summary>Maps an engine world point to normalised device coordinates through raylib-layout view and projection (for tests of the conversion).</summary>
    public static Vector3 ToDevice(Vector3 engineWorld, in Matrix4x4 view, in Matrix4x4 projection)
    {
        // Raylib layout is column-vector: clip = P · V · p.
        var p = new Vector4(Point(engineWorld), 1f);
        var eye = Mul(view, p);
        var clip = Mul(projection, eye);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    private static Vector4 Mul(in Matrix4x4 m, Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);
}
