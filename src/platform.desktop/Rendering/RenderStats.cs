namespace Stretchwork.Platform.Desktop.Rendering;

/// <summary>Counts of the last drawn frame.</summary>
public sealed class RenderStats
{
    /// <summary>GPU draw submissions: one per mesh, per shadow caster, per line and per particle system.</summary>
    public int DrawCalls { get; internal set; }

    public int Triangles { get; internal set; }

    public int Cameras { get; internal set; }

    public int ShadowCasters { get; internal set; }

    /// <summary>Wall time spent submitting the 3D scene, in seconds.</summary>
    public double SceneSeconds { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        Cameras = 0;
        ShadowCasters = 0;
    }
}
