/*
 * Feeds scripted mouse and touch input to a headless host and checks what the static Pointer
 * reports after each Step. Input is queued on the host's pointer and becomes visible with the next
 * frame.
 */
namespace Platform.Tests.Services;

public class PointerTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void PressMoveRelease_ArePerFrame_AndAPressAndReleaseQueuedTogetherTakeTwoFrames()
    {
        var p = _w.Host.Pointer;
        p.Press(10, 20);
        p.MoveTo(30, 40);
        p.Release();
        // The press and both positions land in this frame, but the release waits for the next one;
        // otherwise a quick click would never be seen as held.
        _w.Step();
        Assert.True(Pointer.Pressed);
        Assert.True(Pointer.Held);
        Assert.False(Pointer.Released);
        Assert.Equal(new Vector2(30, 40), Pointer.Position);

        _w.Step();
        Assert.False(Pointer.Pressed);
        Assert.False(Pointer.Held);
        Assert.True(Pointer.Released);
        Assert.Equal(new Vector2(30, 40), Pointer.Position);

        _w.Step();
        Assert.False(Pointer.Released);
    }

    [Fact]
    public void MultiTouchOff_ReportsOnlyTheFirstTouch()
    {
        var p = _w.Host.Pointer;
        Pointer.MultiTouchEnabled = false;
        p.TouchDown(1, new Vector2(1, 1));
        _w.Step();
        p.TouchDown(2, new Vector2(2, 2));
        _w.Step();
        Assert.Equal(1, Pointer.TouchCount);
        Assert.Equal(1, Pointer.GetTouch(0).Id);
        // Touch 1 was pressed a frame earlier, and the ignored touch 2 must not count as a new
        // press.
        Assert.False(Pointer.Pressed);

        // The first lifts while the second stays down: the second is still not reported.
        p.TouchUp(1);
        _w.Step();
        Assert.True(Pointer.Released);
        _w.Step();
        Assert.Equal(0, Pointer.TouchCount);
        Assert.False(Pointer.Held);

        Pointer.MultiTouchEnabled = true;
        p.TouchDown(3, new Vector2(3, 3));
        _w.Step();
        p.TouchDown(4, new Vector2(4, 4));
        _w.Step();
        Assert.Equal(2, Pointer.TouchCount); // 3 and 4; 2 stays ignored until it lifts
    }
}
