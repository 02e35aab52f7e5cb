using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Tweening;
using Stretchwork.Platform.UI;

namespace Platform.Tests.Tweening;

/// <summary>Tweens ending and starting in large numbers: records reused, start order kept across the closing of holes.</summary>
public class TweenPoolTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private void Frames(int n) => _w.Step(n, 0.1f);

    [Fact]
    public void LoopsRestartingFromTheirCompletions_NeedOneRecordEach_AndOneInHand()
    {
        // A hundred loops that all end in the same frames: each completion's next tween takes the record the
        // previous completion gave back, so only one record beyond the running ones is ever made.
        int cycles = 0;
        for (int i = 0; i < 100; i++)
        {
            var image = TestWorld.Obj($"image{i}").AddComponent<Image>();
            bool up = false;
            Action restart = null!;
            restart = () =>
            {
                cycles++;
                up = !up;
                image.TweenFill(up ? 1f : 0f, 0.2f).OnComplete(restart);
            };
            restart();
        }
        Frames(400);
        Assert.Equal(100 * 201, cycles);
        Assert.Equal(101, Tweens.System.RecordsMade);
        Assert.Equal(100, Tweens.RunningCount);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(200)]
    public void TheLaterOfTwoTweensOnOneValue_WritesLast_WhileManyOthersEndAroundThem(int shortOnes)
    {
        var image = TestWorld.Obj("image").AddComponent<Image>();
        var others = TestWorld.Obj("others").AddComponent<Image>();
        for (int i = 0; i < shortOnes; i++) others.TweenFill(0f, 0.1f + i % 5 * 0.1f);
        image.TweenAlpha(0f, 2f);
        for (int i = 0; i < shortOnes; i++) others.TweenFill(1f, 0.1f + i % 3 * 0.1f);
        image.TweenAlpha(1f, 2f);
        Frames(10);
        // The second alpha tween started from the first's value (1) and heads for 1: its write lands last.
        Assert.Equal(1f, image.color.a);
        Assert.Equal(2, Tweens.RunningCount);
        Frames(10);
        Assert.Equal(1f, image.color.a);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void SettersAndCompletionsThatStartAndKillTweens_MidStep_LeaveEveryTweenFinished()
    {
        var targets = Enumerable.Range(0, 40).Select(i => TestWorld.Obj($"t{i}").AddComponent<Image>()).ToArray();
        int started = 0, completed = 0;
        for (int i = 0; i < 40; i++)
        {
            var image = targets[i];
            var next = targets[(i + 1) % 40];
            // Each setter starts a tween (the slot array grows during the step); each completion kills a neighbour's.
            Tweens.Value(image, 0f, 1f, 0.3f, v => { if (v > 0.5f && started < 200) { started++; image.TweenFill(v, 0.2f).OnComplete(() => completed++); } })
                .OnComplete(() => Tweens.Kill(next));
        }
        Frames(30);
        Assert.Equal(0, Tweens.RunningCount);
        Assert.InRange(started, 40, 200);
        Assert.InRange(completed, 1, started);
    }

    [Fact]
    public void MaterialTween_KeepsWritingItsProperty_AfterOthersAreAdded()
    {
        var material = new Material("UI");
        material.SetFloat("_A", 0f);
        material.TweenFloat("_B", 1f, 1f);
        Frames(2);
        for (int i = 0; i < 20; i++) material.SetFloat($"_C{i}", i);
        Frames(3);
        Assert.Equal(0.5f, material.GetFloat("_B"), 4);
        Assert.Equal(0f, material.GetFloat("_A"));
        Frames(5);
        Assert.Equal(1f, material.GetFloat("_B"));
    }
}
