/*
 * Checks that asking for the win or lose panel raises that panel's signal after a delay, and that
 * a missing reference is reported instead. The constructor wires two signals, with a recorder on
 * each, into one component. Tests call ShowWinPanel or ShowLosePanel, step the host in fixed
 * frames and compare the frame numbers the recorders noted.
 */
using Corvel.Managers;
using Stretchwork.Platform.Hosting;

namespace CorvelUI.Tests;

/// <summary>The end panels' delayed announcements, in frames of 1/16 s (a delay of 0.5 s is 8 frames).</summary>
public sealed class EndPanelBehaviourTests : IDisposable
{
    private const float Frame = 1f / 16f;
    private readonly HeadlessHost _host = new();
    private readonly Signal _win = new() { Name = "win" };
    private readonly Signal _lose = new() { Name = "lose" };
    /// <summary>
    /// A shared value, so a test can change the win delay between calls. The lose delay is a
    /// constant 0.25 s, which is 4 frames.
    /// </summary>
    private readonly SharedFloat _winDelay = new() { Name = "winDelay" };
    private readonly SignalRecorder _wins;
    private readonly SignalRecorder _loses;
    private readonly EndPanelBehaviour _panels;

    public EndPanelBehaviourTests()
    {
        _wins = new SignalRecorder().Listen(_win);
        _loses = new SignalRecorder().Listen(_lose);
        _winDelay.Value = 0.5f;
        _panels = new SceneObject("EndPanels").AddComponent<EndPanelBehaviour>(p =>
        {
            p.delayToShowWinPanel = new FloatRef(_winDelay);
            p.delayToShowLosePanel = new FloatRef(0.25f);
            p.OnActivateWinScreen = _win;
            p.OnActivateLoseScreen = _lose;
        });
        Step(1);
    }

    public void Dispose() => _host.Dispose();

    private void Step(int frames) => _host.Step(frames, Frame);

    [Fact]
    public void ZeroDelay_RaisesInTheNextFrame_NeverDuringTheCall()
    {
        _winDelay.Value = 0f;
        long called = Time.FrameCount;
        _panels.ShowWinPanel();
        Assert.Equal(0, _wins.Count);
        Step(3);
        Assert.Equal(new[] { called + 1 }, _wins.Frames);
    }

    [Fact]
    public void EachCall_RaisesOnceAfterItsOwnDelay_AndNeitherPanelCancelsTheOther()
    {
        long start = Time.FrameCount;
        _panels.ShowWinPanel();
        Step(2);
        _panels.ShowWinPanel();
        _panels.ShowLosePanel();
        Step(20);
        // The first win request is due at start + 8. The second comes 2 frames later and is due at
        // start + 10, and the lose request made with it is due at 2 + 4 = 6.
        Assert.Equal(new[] { start + 8, start + 10 }, _wins.Frames);
        Assert.Equal(new[] { start + 6 }, _loses.Frames);
    }

    [Fact]
    public void DelayAndSignal_AreTakenAtTheCall()
    {
        long start = Time.FrameCount;
        _panels.ShowWinPanel();
        // Five seconds would be 80 frames, so a raise after 8 shows that the running wait kept the
        // old delay.
        _winDelay.Value = 5f;
        var other = new Signal { Name = "other" };
        var others = new SignalRecorder().Listen(other);
        _panels.OnActivateWinScreen = other;
        Step(8);
        Assert.Equal(new[] { start + 8 }, _wins.Frames);
        Assert.Equal(0, others.Count);
    }

    [Theory]
    [InlineData("unset signal")]
    [InlineData("destroyed signal")]
    [InlineData("absent delay")]
    public void MissingReference_LogsTheErrorLine_AndTheOtherPanelStillWorks(string missing)
    {
        switch (missing)
        {
            case "unset signal": _panels.OnActivateWinScreen = null; break;
            case "destroyed signal": EngineObject.Destroy(_win); Step(1); break;
            case "absent delay": _panels.delayToShowWinPanel = null; break;
        }
        using var log = Log.Capture();
        _panels.ShowWinPanel();
        Assert.Equal(new[] { "Missing references: EndPanelBehaviour" }, log.Errors);
        // The error comes from the call itself, and no wait is left running behind it.
        Assert.Equal(0, _host.Engine.RunningRoutineCount);

        _panels.ShowLosePanel();
        // Ten frames outlast both the 4-frame lose delay and the 8-frame win delay, so a late win
        // signal would be noticed too.
        Step(10);
        Assert.Equal(0, _wins.Count);
        Assert.Equal(1, _loses.Count);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void DeactivatingTheObject_DropsTheWaitingAnnouncement()
    {
        _panels.ShowWinPanel();
        Step(4);
        // Switched off halfway through the 8-frame wait and back on without a frame between.
        // Reactivating does not resume the wait.
        _panels.SceneObject.SetActive(false);
        _panels.SceneObject.SetActive(true);
        Step(20);
        Assert.Equal(0, _wins.Count);
    }
}
