using Stretchwork.Platform.Rendering;

namespace Corvel;

/// <summary>Ramps float material properties of a set of renderers, one unit per second of game time, each from the value it last reached.</summary>
/// <remarks>
/// <see cref="StartTransition"/> enables an entry; every frame each enabled entry grows by the frame time and
/// is written to every renderer's own material, and leaves the enabled list on the frame it completes. With
/// nothing enabled the component switches itself off until the next transition.
/// </remarks>
public class ShaderAnimator : Component
{
    [SceneSet] private List<ShaderParamFloat> shaderParams = new();
    [SceneSet] private List<Renderer> meshes = new();
    private List<ShaderParamFloat> paramsEnabled = new();
    private List<ShaderParamFloat> paramDisabled = new();

    /// <summary>Entries being ramped now.</summary>
    public IReadOnlyList<ShaderParamFloat> EnabledParams => paramsEnabled;

    /// <summary>Renderers whose materials receive the values.</summary>
    public IReadOnlyList<Renderer> Meshes => meshes;

    protected override void OnStart()
    {
        paramDisabled = new List<ShaderParamFloat>(shaderParams);
        if (meshes.Count == 0) SceneObject.GetComponentsInChildren(meshes);
    }

    protected override void OnUpdate()
    {
        if (paramsEnabled.Count == 0)
        {
            Enabled = false;
            return;
        }
        float dt = Time.DeltaTime;
        for (int i = paramsEnabled.Count - 1; i >= 0; i--)
        {
            var entry = paramsEnabled[i];
            entry.Update(dt);
            for (int m = meshes.Count - 1; m >= 0; m--)
            {
                var renderer = meshes[m];
                if (renderer.IsAlive()) renderer.Material.SetFloat(entry.param, entry.CurrentValue);
            }
            if (entry.IsCompleted)
            {
                paramsEnabled.RemoveAt(i);
                paramDisabled.Add(entry);
            }
        }
    }

    /// <summary>Enables the first available entry for <paramref name="paramName"/> (continuing from its current value) and this component; no match does nothing.</summary>
    public void StartTransition(string paramName)
    {
        foreach (var entry in paramDisabled)
        {
            if (!string.Equals(entry.param, paramName, StringComparison.Ordinal)) continue;
            paramsEnabled.Add(entry);
            Enabled = true;
            return;
        }
    }

    /// <summary>Adds a renderer whose material receives the values.</summary>
    public void AddRenderer(Renderer renderer) => meshes.Add(renderer);
}
