using System.Numerics;
using Raylib_cs;

namespace Stretchwork.Platform.Desktop.Rendering;

/// <summary>A compiled shader with the uniform locations the renderer sets, looked up once.</summary>
internal sealed class ShaderProgram
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public ShaderProgram(string name, Shader shader, string? fragment = null)
    {
        Name = name;
        Shader = shader;
        Fragment = fragment;
        LightDir = Location("lightDir");
        LightColor = Location("lightColor");
        AmbientSky = Location("ambientSky");
        AmbientGround = Location("ambientGround");
        Softness = Location("softness");
        ViewPos = Location("viewPos");
        ShadowOn = Location("shadowOn");
        ShadowMap = Location("shadowMap");
        ShadowStrength = Location("shadowStrength");
        ShadowTexel = Location("shadowTexel");
        LightVP = Location("lightVP");
    }

    public string Name { get; }

    public Shader Shader { get; }

    /// <summary>The fragment stage's source when the vertex stage is the built-in lit one (an instanced twin can be made from it); otherwise null.</summary>
    public string? Fragment { get; }

    /// <summary>True for a program whose vertex stage takes each instance's model matrix as an attribute.</summary>
    public bool IsInstanced { get; init; }

    public int LightDir { get; }
    public int LightColor { get; }
    public int AmbientSky { get; }
    public int AmbientGround { get; }
    public int Softness { get; }
    public int ViewPos { get; }
    public int ShadowOn { get; }
    public int ShadowMap { get; }
    public int ShadowStrength { get; }
    public int ShadowTexel { get; }
    public int LightVP { get; }

    /// <summary>The frame whose scene-wide uniforms were last set on this shader.</summary>
    public long FrameStamp { get; set; } = -1;

    /// <summary>Location of a uniform, or −1 when the shader does not declare it (cached per name).</summary>
    public int Location(string name)
    {
        if (_locations.TryGetValue(name, out int loc)) return loc;
        loc = Raylib.GetShaderLocation(Shader, name);
        _locations[name] = loc;
        return loc;
    }

    public void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void Set(int loc, int v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void Set(int loc, Matrix4x4 m)
    {
        if (loc >= 0) Raylib.SetShaderValueMatrix(Shader, loc, m);
    }
}
