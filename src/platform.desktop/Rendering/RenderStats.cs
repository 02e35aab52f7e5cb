namespace Stretchwork.Platform.Desktop.Rendering;

/// <summary>Counts of the last drawn frame.</summary>
public sealed class RenderStats
{
    /// <summary>GPU draw submissions: one per group of identical opaque meshes with one material (one per mesh when alone or transparent), per group of shadow casters of one mesh, per tube, line and particle system.</summary>
    public int DrawCalls { get; internal set; }

    public int Triangles { get; internal set; }

    public int Cameras { get; internal set; }

    /// <summary>Objects drawn into the shadow map.</summary>
    public int ShadowCasters { get; internal set; }

    /// <summary>Draw submissions into the shadow map (part of <see cref="DrawCalls"/>).</summary>
    public int ShadowDrawCalls { get; internal set; }

    /// <summary>Opaque meshes drawn in instanced groups of more than one.</summary>
    public int Instanced { get; internal set; }

    /// <summary>Wall time spent submitting the 3D scene, in seconds.</summary>
    public double SceneSeconds { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        Cameras = 0;
        ShadowCasters = 0;
        ShadowDrawCalls = 0;
        Instanced = 0;
    }
}
