using Stretchwork.Platform.UI;

namespace Corvel.CUI;

/// <summary>A tutorial flip-book: frames in playing order, how long each is held, and the text shown with them.</summary>
/// <remarks>
/// The frame counter lives in the asset, so overlays sharing one asset step one counter, and it keeps its
/// value while the asset stays loaded. <see cref="times"/> should hold an entry for every sprite; a frame
/// without one is held for no time (one rendered frame), and an asset without sprites hands out no sprite.
/// </remarks>
public class TutorialType : Asset
{
    /// <summary>Frames of a 30-per-second animation in one second: <see cref="times"/>[i] / this is frame i's time in seconds.</summary>
    public const float FramesPerSecond = 30f;

    /// <summary>The frames, in playing order.</summary>
    public Sprite?[] sprites = Array.Empty<Sprite?>();

    /// <summary>How long each frame is held, in frames at 30 per second (at speed 1).</summary>
    public float[] times = Array.Empty<float>();

    // The frame last handed out; −1 means none yet.
    private int index = -1;

    /// <summary>The description shown with every frame.</summary>
    public string text = "";

    /// <summary>Advances to the next frame (after the last, the first again) and hands out its sprite, its time in seconds and the text.</summary>
    public void GetSprite(out Sprite? sprite, out float time, out string _text)
    {
        int count = sprites?.Length ?? 0;
        index++;
        if (index > count - 1) index = 0;
        sprite = count > 0 ? sprites![index] : null;
        time = times is not null && index < times.Length ? times[index] / FramesPerSecond : 0f;
        _text = text;
    }

    /// <summary>Starts over: the next <see cref="GetSprite"/> hands out the first frame.</summary>
    public void Reset() => index = -1;
}
