using Stretchwork.Platform.Hosting;

namespace Stretchwork.Testing;

/// <summary>A headless host for one test, with helpers to build small scenes in code.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(EngineOptions? options = null)
    {
        Host = new HeadlessHost(options ?? new EngineOptions { RethrowExceptions = true, Seed = 7 });
        Pointer = new WorldPointer(Host);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    /// <summary>Presses, drags and releases the scripted pointer at world points seen by the main camera.</summary>
    public WorldPointer Pointer { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Step(int frames, float dt) => Host.Step(frames, dt);

    public static SceneObject Obj(string name, Transform? parent = null) =>
        parent is null ? new SceneObject(name) : SceneObject.CreateChild(name, parent);

    public void Dispose() => Host.Dispose();
}
