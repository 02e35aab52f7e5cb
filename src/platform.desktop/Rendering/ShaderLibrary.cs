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
    private readonly Dictionary<ShaderProgram, ShaderProgram?> _instanced = new(ReferenceEqualityComparer.Instance);

    public ShaderLibrary()
    {
        Lit = Compile(LitName, ShaderCode.LitVertex, ShaderCode.LitFragment) ?? throw new InvalidOperationException("the built-in lit shader did not compile; the GPU driver lacks GLSL 330");
        Unlit = Compile(UnlitName, ShaderCode.LitVertex, ShaderCode.UnlitFragment) ?? Lit;
        Depth = Compile("Depth", ShaderCode.DepthVertex, ShaderCode.DepthFragment) ?? Unlit;
        DepthInstanced = CompileInstanced("Depth (instanced)", ShaderCode.DepthInstancedVertex, ShaderCode.DepthFragment);
        _byName[LitName] = Lit;
        _byName[UnlitName] = Unlit;
    }

    public ShaderProgram Lit { get; }

    public ShaderProgram Unlit { get; }

    public ShaderProgram Depth { get; }

    /// <summary>The depth program for instanced draws; null when the driver could not compile it.</summary>
    public ShaderProgram? DepthInstanced { get; }

    /// <summary>The instanced twin of <paramref name="program"/> (same fragment stage, the model matrix per instance), compiled on first use; null for a program with its own vertex stage, or when the twin does not compile.</summary>
    public ShaderProgram? InstancedOf(ShaderProgram program)
    {
        if (program.IsInstanced) return program;
        if (_instanced.TryGetValue(program, out var twin)) return twin;
        twin = program.Fragment is { } fragment ? CompileInstanced(program.Name + " (instanced)", ShaderCode.LitInstancedVertex, fragment) : null;
        _instanced[program] = twin;
        return twin;
    }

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
        bool builtInVertex = string.IsNullOrWhiteSpace(source.vertex);
        p = Compile(name, builtInVertex ? ShaderCode.LitVertex : source.vertex, source.fragment, builtInVertex);
        if (p is null)
        {
            Log.Error($"Renderer: the shader \"{name}\" did not compile; drawing it lit");
            p = Lit;
        }
        _byName[name] = p;
        return p;
    }

    private static ShaderProgram? Compile(string name, string vertex, string fragment, bool builtInVertex = true)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new ShaderProgram(name, shader, builtInVertex ? fragment : null);
    }

    private static unsafe ShaderProgram? CompileInstanced(string name, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        // The window library's instanced draw feeds the per-instance matrices to the attribute at the model-matrix location.
        int at = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (at < 0)
        {
            Raylib.UnloadShader(shader);
            return null;
        }
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = at;
        return new ShaderProgram(name, shader) { IsInstanced = true };
    }

    public void Dispose()
    {
        var unloaded = new HashSet<uint>();
        foreach (var p in _byName.Values)
            if (unloaded.Add(p.Shader.Id)) Raylib.UnloadShader(p.Shader);
        if (unloaded.Add(Depth.Shader.Id)) Raylib.UnloadShader(Depth.Shader);
        foreach (var p in _instanced.Values)
            if (p is not null && unloaded.Add(p.Shader.Id)) Raylib.UnloadShader(p.Shader);
        if (DepthInstanced is { } d && unloaded.Add(d.Shader.Id)) Raylib.UnloadShader(d.Shader);
        _instanced.Clear();
        _byName.Clear();
    }
}
