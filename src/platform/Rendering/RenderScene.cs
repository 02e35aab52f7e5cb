/*
 * Keeps one list per kind of renderer, plus the directional lights, for a single engine.
 * Renderer.OnEnable and OnDisable call Add and Remove, which sort each renderer into its list by
 * type. In each frame AfterUpdate advances the particle systems and BeforeRender rebuilds the
 * tubes; an exception from one item is reported and the pass goes on with the next.
 */
using Stretchwork.Platform.Scheduling;

namespace Stretchwork.Platform.Rendering;

/// <summary>What there is to draw: the enabled renderers and lights of one engine, in the order they were enabled; advances particles and rebuilds tubes.</summary>
internal sealed class RenderScene : EngineSystem
{
    public readonly List<MeshRenderer> Meshes = new();
    public readonly List<TubeRenderer> Tubes = new();
    public readonly List<LineRenderer> Lines = new();
    public readonly List<ParticleSystem> ParticleSystems = new();
    public readonly List<DirectionalLight> Lights = new();

    // After the tweens (which may move emitters), before the cameras.
    public override int Order => 900;

    /// <summary>The light of the scene: the first enabled directional light.</summary>
    public DirectionalLight? MainLight => Lights.Count > 0 ? Lights[0] : null;

    public void Add(Renderer r)
    {
        // A renderer of another type matches no case and is ignored, so a new kind needs a list
        // and a case in both switches.
        switch (r)
        {
            case MeshRenderer m: AddOnce(Meshes, m); break;
            case TubeRenderer t: AddOnce(Tubes, t); break;
            case LineRenderer l: AddOnce(Lines, l); break;
            case ParticleSystem p: AddOnce(ParticleSystems, p); break;
        }
    }

    public void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: Meshes.Remove(m); break;
            case TubeRenderer t: Tubes.Remove(t); break;
            case LineRenderer l: Lines.Remove(l); break;
            case ParticleSystem p: ParticleSystems.Remove(p); break;
        }
    }

    public void Add(DirectionalLight light) => AddOnce(Lights, light);

    /// <summary>
    /// Removing the first light makes the next in the list the main one.
    /// </summary>
    public void Remove(DirectionalLight light) => Lights.Remove(light);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        // A second entry would simulate a particle system twice per frame, and Remove would take
        // out only one of them.
        if (!list.Contains(item)) list.Add(item);
    }

    protected internal override void AfterUpdate(float dt)
    {
        float unscaled = Engine.Clock.UnscaledDeltaTime;
        for (int i = 0; i < ParticleSystems.Count; i++)
        {
            var p = ParticleSystems[i];
            // Simulate does nothing for a step of 0, so a scaled dt of 0 holds particles while
            // those on unscaled time move on.
            try { p.Simulate(p.useUnscaledTime ? unscaled : dt); }
            catch (Exception e) { Engine.Report(p, e, "particles"); }
        }
    }

    protected internal override void BeforeRender()
    {
        for (int i = 0; i < Tubes.Count; i++)
        {
            var t = Tubes[i];
            try { t.Rebuild(); }
            catch (Exception e) { Engine.Report(t, e, "tube rebuild"); }
        }
    }
}
