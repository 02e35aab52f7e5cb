using Stretchwork.Platform.Desktop;

namespace Platform.Desktop.Tests;

/// <summary>The pacer on a fake clock of milliseconds whose sleep moves the clock on.</summary>
public class FramePacerTests
{
    private sealed class FakeClock
    {
        public long Now;
        // How late each sleep wakes, in milliseconds.
        public long Oversleep;
        public readonly List<long> Sleeps = new();

        public FramePacer Pacer(double rate, double low = 10) => new(() => Now, 1000, Sleep) { TargetRate = rate, LowRate = low };

        private void Sleep(TimeSpan span)
        {
            long ms = (long)Math.Round(span.TotalMilliseconds);
            Sleeps.Add(ms);
            Now += ms + Oversleep;
        }
    }

    /// <summary>Runs frames whose work (and swap) takes <paramref name="workMs"/>; returns the average frames per second.</summary>
    private static double Run(FakeClock clock, FramePacer pacer, int frames, long workMs, bool low = false)
    {
        long start = clock.Now;
        for (int i = 0; i < frames; i++)
        {
            long frameStart = clock.Now;
            clock.Now += workMs;
            pacer.EndFrame(frameStart, low);
        }
        return frames * 1000.0 / (clock.Now - start);
    }

    [Theory]
    // rate, work per frame in ms, oversleep in ms, expected average rate
    [InlineData(50, 2, 0, 50)]
    [InlineData(50, 2, 1, 50)]
    [InlineData(20, 10, 0, 20)]
    [InlineData(30, 5, 2, 30)]
    [InlineData(10, 1, 3, 10)]
    public void FastFrames_AreHeldToTheTargetRate_OnAverage_EvenWhenSleepsWakeLate(double rate, long work, long oversleep, double expected)
    {
        var clock = new FakeClock { Oversleep = oversleep };
        double fps = Run(clock, clock.Pacer(rate), 200, work);
        Assert.InRange(fps, expected * 0.98, expected * 1.02);
    }

    [Theory]
    // rate, work per frame in ms, resulting rate: a frame that fills the interval (as when vsync waits) gets
    // no sleep on top, and rate 0 is uncapped.
    [InlineData(50, 20, 50)]
    [InlineData(50, 19, 1000.0 / 19)]
    [InlineData(0, 2, 500)]
    public void FramesThatFillTheInterval_OrUncapped_AreNeverSlept(double rate, long work, double expected)
    {
        var clock = new FakeClock();
        double fps = Run(clock, clock.Pacer(rate), 100, work);
        Assert.Empty(clock.Sleeps);
        Assert.Equal(expected, fps, 3);
    }

    [Fact]
    public void SlowFrames_RunAsFastAsTheyCan_AndDoNotHurryAfterwards()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(50);
        Run(clock, pacer, 10, 100);
        Assert.Empty(clock.Sleeps);
        // Back to fast frames: the pacer does not run short frames to make up for the slow ones.
        double fps = Run(clock, pacer, 50, 2);
        Assert.InRange(fps, 49, 51);
        Assert.All(clock.Sleeps, s => Assert.InRange(s, 0, 20));
    }

    [Fact]
    public void LowRate_SlowsTheFramesWhileAsked_AndTheTargetRateComesBack()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(50, low: 5);
        Assert.InRange(Run(clock, pacer, 20, 2, low: true), 4.9, 5.1);
        Assert.InRange(Run(clock, pacer, 100, 2), 49, 51);
    }
}
