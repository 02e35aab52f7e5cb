namespace Stretchwork.Platform.Hosting;

/// <summary>Gives a host each frame's time and input in place of the clock and the devices (a replay).</summary>
public interface IFrameFeed
{
    /// <summary>Sets up the next frame's input; false when there are no more frames. <paramref name="frameSeconds"/> is the real time the frame stands for.</summary>
    bool TryBeginFrame(out double frameSeconds);
}
