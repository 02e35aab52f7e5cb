/*
 * Checks that a key press queued with Press shows up in WasPressed for one frame, the one begun by
 * the next BeginFrame call.
 */
using Stretchwork.Platform.Services;

namespace Platform.Tests.Services;

public sealed class KeyStateTests
{
    [Fact]
    public void APress_IsTheNextFramesOnly()
    {
        var keys = new KeyState();
        keys.Press(GameKey.R);
        Assert.False(keys.WasPressed(GameKey.R));
        keys.BeginFrame();
        Assert.True(keys.WasPressed(GameKey.R));
        Assert.False(keys.WasPressed(GameKey.Escape));
        keys.BeginFrame();
        Assert.False(keys.WasPressed(GameKey.R));
    }

    [Fact]
    public void AKeyOutsideTheList_IsIgnored()
    {
        var keys = new KeyState();
        // 99 is cast to GameKey without being a listed key; Press must neither throw nor record
        // it.
        keys.Press((GameKey)99);
        keys.BeginFrame();
        Assert.False(keys.WasPressed((GameKey)99));
    }
}
