using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Audio;

/// <summary>The engine's audio: the device sounds play on (silent until a host installs a real one) and the master volume.</summary>
public sealed class AudioSystem : EngineSystem
{
    private IAudioDevice _device = new SilentAudioDevice();
    private float _masterVolume = 1f;

    /// <summary>The device in use; replacing it disposes the old one (its voices end).</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device)) return;
            var old = _device;
            _device = value;
            DeviceGeneration++;
            old.Dispose();
        }
    }

    /// <summary>Grows when the device is replaced, so sources forget voices of the old one.</summary>
    internal int DeviceGeneration { get; private set; }

    /// <summary>Factor on every voice's volume, 0 to 1; applies to sounds started afterwards and to sources when their volume is next set.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _masterVolume;
    }

    /// <summary>The audio system of the current engine, created on first use.</summary>
    public static AudioSystem Current => Engine.RequireCurrent().GetOrAddSystem<AudioSystem>();

    // Voices started during a frame have all of that frame ahead of them: time is taken at the start of the next.
    /// <summary>Advances the device by the real time of the frame, so voices finish even while the game is paused.</summary>
    protected internal override void AfterInput() => _device.Update(Engine.Clock.UnscaledDeltaTime);

    /// <summary>Closes the audio device.</summary>
    public override void Dispose() => _device.Dispose();

    /// <summary>Installs the device that <paramref name="open"/> returns when it works; when it returns null or throws, keeps the silent one and says so in one information line.</summary>
    public void UseDeviceOrSilence(Func<IAudioDevice?> open)
    {
        IAudioDevice? device = null;
        string? reason = null;
        try { device = open(); }
        catch (Exception e) { reason = e.Message; }
        if (device is null)
        {
            Log.Info($"Audio: no sound device{(reason is null ? "" : $" ({reason})")}; sounds are silent");
            return;
        }
        Device = device;
    }
}
