namespace Stretchwork.Platform.Rendering;

/// <summary>A shader of the game's own, as GLSL 330 source, that materials name in <see cref="Material.shader"/>; the desktop renderer compiles it on first use.</summary>
/// <remarks>
/// Register it in the engine's assets under the name materials use. An empty vertex stage uses the lit
/// one (which passes fragPosition, fragTexCoord, fragNormal, fragColor and fragLightPos). The renderer
/// sets the uniforms of the lit shader that the source declares (texture0, colDiffuse, lightDir,
/// lightColor, ambientSky, ambientGround, softness, viewPos, shadow inputs) and every float, int and
/// colour property of the material whose name the source declares as a uniform ("_Progress", say).
/// A source that does not compile falls back to the lit shader, with one error line.
/// </remarks>
public sealed class ShaderSource : Scenes.Asset
{
    /// <summary>GLSL 330 vertex stage; empty uses the lit shader's own.</summary>
    public string vertex = "";

    /// <summary>GLSL 330 fragment stage.</summary>
    public string fragment = "";

    /// <summary>An unnamed shader with no source, as scene data makes one before setting its fields.</summary>
    public ShaderSource() { }

    /// <summary>A shader called <paramref name="name"/> with the given fragment stage and, optionally, its own vertex stage.</summary>
    public ShaderSource(string name, string fragment, string vertex = "")
    {
        Name = name;
        this.fragment = fragment;
        this.vertex = vertex;
    }
}
