/*
 * Covers a rectangle with a colour outside a shrinking circle, computed per pixel on the GPU. The
 * constructor compiles the two GLSL sources and looks up the uniform locations, so it needs a live
 * GL context. InterfacePainter creates it at the first fade command, checks Valid, then calls Set
 * between BeginShaderMode and EndShaderMode around the triangles.
 */
using Raylib_cs;

namespace Stretchwork.Platform.Desktop.UI;

/// <summary>The "UI/Fade" shader: an iris that closes on the centre of its rectangle as "_Progress" goes from 0 (nothing covered) to 1 (all covered).</summary>
internal sealed class FadeShader : IDisposable
{
    /// <summary>
    /// raylib binds the vertex attributes, mvp and texture0 by these names; renaming one cuts the
    /// shader off from the batch's data.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Colours arrive premultiplied; the cover colour is the material's, premultiplied too.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float progress;
        uniform vec2 size;
        uniform vec4 uvRect;
        uniform vec4 cover;
        out vec4 finalColor;
        void main()
        {
            vec2 local = (fragTexCoord - uvRect.xy) / max(uvRect.zw - uvRect.xy, vec2(1e-6));
            vec2 p = (local - 0.5) * size;
            float reach = length(size) * 0.5 + 2.0;
            float radius = (1.0 - clamp(progress, 0.0, 1.0)) * (reach + 2.0) - 2.0;
            float covered = smoothstep(radius - 1.5, radius + 1.5, length(p));
            finalColor = texture(texture0, fragTexCoord) * fragColor * cover * covered;
        }
        """;

    private readonly int _progress, _size, _uvRect, _cover;

    public FadeShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _progress = Raylib.GetShaderLocation(Shader, "progress");
        _size = Raylib.GetShaderLocation(Shader, "size");
        _uvRect = Raylib.GetShaderLocation(Shader, "uvRect");
        _cover = Raylib.GetShaderLocation(Shader, "cover");
    }

    public Shader Shader { get; }

    /// <summary>True when the shader compiled (a driver without GLSL 3.3 falls back to raylib's default shader).</summary>
    public bool Valid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// uvRect holds the smallest UV in xy and the largest in zw; cover must already be
    /// premultiplied. For size 300 × 400, reach is 252: progress 0 gives radius 252, beyond the
    /// corners at 250, and progress 1 gives -2, so even the centre is covered. Vertices are drawn
    /// only when the batch is flushed, so one batch sees just the last values set.
    /// </summary>
    public unsafe void Set(float progress, System.Numerics.Vector2 size, System.Numerics.Vector4 uvRect, System.Numerics.Vector4 cover)
    {
        Raylib.SetShaderValue(Shader, _progress, &progress, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _size, &size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _uvRect, &uvRect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _cover, &cover, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        // The fallback shader belongs to raylib and is left alone.
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
