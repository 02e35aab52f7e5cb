/*
 * Gives tests a headless host to step through frames, and a component that writes down its
 * lifecycle calls. A test creates a TestWorld, builds objects with Obj, calls Step, then checks
 * state or a Recorder's journal. Disposing the world disposes its host.
 */
using Stretchwork.Platform.Hosting;

namespace Platform.Tests;

/// <summary>A headless host for one test, with helpers to build small scenes in code.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(EngineOptions? options = null)
    {
        // Options passed in replace these defaults as a whole: a test that gives its own must set
        // RethrowExceptions and Seed itself if it needs them.
        Host = new HeadlessHost(options ?? new EngineOptions { RethrowExceptions = true, Seed = 7 });
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Step(int frames, float dt) => Host.Step(frames, dt);

    public static SceneObject Obj(string name, Transform? parent = null) =>
        parent is null ? new SceneObject(name) : SceneObject.CreateChild(name, parent);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records every lifecycle moment it receives, in order, into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// A public field, so several recorders can be given the same list and their calls appear in
    /// one order.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";

    /// <summary>
    /// With the label "a" an update is noted as "a.update", without a label as "update".
    /// </summary>
    private void Note(string moment) => Journal.Add(Label.Length > 0 ? $"{Label}.{moment}" : moment);

    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate() => Note("update");
    protected override void OnLateUpdate() => Note("late");
    protected override void OnFixedUpdate() => Note("fixed");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
    protected override void OnApplicationPause(bool paused) => Note(paused ? "pause" : "resume");
    protected override void OnApplicationQuit() => Note("quit");
}
