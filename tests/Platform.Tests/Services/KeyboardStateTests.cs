/*
 * Drives the static Keyboard through a headless host and checks what it reports frame by frame. A
 * test queues changes on the host's ScriptedKeys, and nothing is visible until Step runs a frame
 * that takes them in. WasPressed and WasReleased describe a single frame, while IsDown lasts from
 * a Down to its Up.
 */
using Stretchwork.Platform.Hosting;
namespace Platform.Tests.Services;

public class KeyboardStateTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private ScriptedKeys Keys => _w.Host.Keys;

    [Fact]
    public void Down_IsPressedInItsFrame_HeldUntilUp_ReleasedInTheUpFrame()
    {
        Keys.Down(Key.R);
        _w.Step();
        Assert.True(Keyboard.WasPressed(Key.R));
        Assert.True(Keyboard.IsDown(Key.R));
        // Three more frames with no new input: the press has expired after its own frame, but the
        // key still counts as held.
        _w.Step(3);
        Assert.False(Keyboard.WasPressed(Key.R));
        Assert.True(Keyboard.IsDown(Key.R));
        Keys.Up(Key.R);
        _w.Step();
        Assert.True(Keyboard.WasReleased(Key.R));
        Assert.False(Keyboard.IsDown(Key.R));
        _w.Step();
        Assert.False(Keyboard.WasReleased(Key.R));
    }

    [Fact]
    public void Tap_IsPressedAndReleasedInOneFrame_AndNeverHeld()
    {
        Keys.Tap(Key.Escape);
        _w.Step();
        Assert.True(Keyboard.WasPressed(Key.Escape));
        Assert.True(Keyboard.WasReleased(Key.Escape));
        Assert.False(Keyboard.IsDown(Key.Escape));
        _w.Step();
        Assert.False(Keyboard.WasPressed(Key.Escape));
    }

    [Fact]
    public void ContradictingChangesAndUnknownKeys_ChangeNothing()
    {
        // A is not down yet, so this Up has nothing to end and must not show as a release.
        Keys.Up(Key.A);
        Keys.Down((Key)999);
        Keys.Down(Key.None);
        _w.Step();
        Assert.False(Keyboard.WasReleased(Key.A));
        Assert.False(Keyboard.IsDown((Key)999));
        Keys.Down(Key.A);
        _w.Step();
        // A is already held from the frame before, so neither a second Down nor a Tap may count as
        // a new press or end the hold.
        Keys.Down(Key.A);
        Keys.Tap(Key.A);
        _w.Step();
        Assert.False(Keyboard.WasPressed(Key.A));
        Assert.True(Keyboard.IsDown(Key.A));
    }

    [Fact]
    public void KeysOfOneFrame_AreSeenTogether_InTheOrderGiven()
    {
        Keys.Down(Key.Left);
        Keys.Tap(Key.Space);
        Keys.Down(Key.Digit1);
        _w.Step();
        Assert.True(Keyboard.WasPressed(Key.Left) && Keyboard.WasPressed(Key.Space) && Keyboard.WasPressed(Key.Digit1));
        Assert.Equal([new KeyEvent(Key.Left, KeyChange.Down), new KeyEvent(Key.Space, KeyChange.Tap), new KeyEvent(Key.Digit1, KeyChange.Down)], _w.Engine.Keys.EventsThisFrame);
    }
}
