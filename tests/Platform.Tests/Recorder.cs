/*
 * Appends a short string for each lifecycle callback it overrides, so a test can check the order
 * of calls by comparing a list.
 */
namespace Platform.Tests;

/// <summary>Records every lifecycle moment it receives, in order, into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Starts as this instance's own list; entries of several recorders interleave once a test
    /// assigns them the same one.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";

    /// <summary>
    /// Label "a" gives "a.start"; an empty label gives plain "start".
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
