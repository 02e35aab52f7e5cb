using Raylib_cs;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Desktop.Rendering;

/// <summary>The shaders materials name: the built-in "Lit" and "Unlit", and <see cref="ShaderSource"/> assets, compiled on first use.</summary>
internal sealed class ShaderLibrary : IDisposable
{
    public const string LitName = "Lit";
    public const string UnlitName = "Unlit";

    private readonly Dictionary<string, ShaderProgram> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public ShaderLibrary()
    {
        Lit = Compile(LitName, ShaderCode.LitVertex, ShaderCode.LitFragment) ?? throw new InvalidOperationException("the built-in lit shader did not compile; the GPU driver lacks GLSL 330");
        Unlit = Compile(UnlitName, ShaderCode.LitVertex, ShaderCode.UnlitFragment) ?? Lit;
        Depth = Compile("Depth", ShaderCode.DepthVertex, ShaderCode.DepthFragment) ?? Unlit;
        _byName[LitName] = Lit;
        _byName[UnlitName] = Unlit;
    }

    public ShaderProgram Lit { get; }

    public ShaderProgram Unlit { get; }

    public ShaderProgram Depth { get; }

    /// <summary>The program for a material's shader name; unknown names draw lit (reported once).</summary>
    public ShaderProgram Resolve(string? name, AssetRegistry assets)
    {
        if (string.IsNullOrEmpty(name)) return Lit;
        if (_byName.TryGetValue(name, out var p)) return p;
        var source = assets.Get<ShaderSource>(name);
        if (source is null)
        {
            if (_reported.Add(name)) Log.Debug($"Renderer: no shader \"{name}\"; drawing it lit");
            return Lit;
        }
        var vertex = string.IsNullOrWhiteSpace(source.vertex) ? ShaderCode.LitVertex : source.vertex;
        p = Compile(name, vertex, source.fragment);
        if (p is null)
        {
            Log.Error($"Renderer: the shader \"{name}\" did not compile; drawing it lit");
            p = Lit;
        }
        _byName[name] = p;
        return p;
    }

    private static ShaderProgram? Compile(string name, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new ShaderProgram(name, shader);
    }

    public void Dispose()
    {
        var unloaded = new HashSet<uint>();
        foreach (var p in _byName.Values)
            if (unloaded.Add(p.Shader.Id)) Raylib.UnloadShader(p.Shader);
        if (unloaded.Add(Depth.Shader.Id)) Raylib.UnloadShader(Depth.Shader);
        _byName.Clear();
    }
}
