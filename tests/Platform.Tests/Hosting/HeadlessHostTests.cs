/*
 * Checks that a headless host makes its engine current until disposed and advances time only by
 * the frames it is told to step.
 */
using Stretchwork.Platform.Hosting;

namespace Platform.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void Host_IsCurrentWhileAlive_AndStepsFramesOfItsLength()
    {
        using (var host = new HeadlessHost())
        {
            Assert.Same(host.Engine, Engine.Current);
            host.FrameTime = 0.02f;
            host.Step(50);
            Assert.Equal(50, Time.FrameCount);
            // 50 frames of 0.02 s make 1 s, and 0.6 s takes 0.6 / 0.02 = 30 frames.
            Assert.Equal(1f, Time.GameTime, 4);
            Assert.Equal(30, host.StepSeconds(0.6f));
        }
        Assert.Null(Engine.Current);
        Assert.Throws<InvalidOperationException>(() => new SceneObject("orphan"));
    }

    [Fact]
    public void StepUntil_StopsWhenTheConditionHolds()
    {
        using var host = new HeadlessHost();
        Assert.True(host.StepUntil(() => Time.FrameCount >= 5));
        Assert.Equal(5, Time.FrameCount);
        // A condition that never holds ends at the frame limit and returns false.
        Assert.False(host.StepUntil(() => false, maxFrames: 3));
    }
}
