using System.Globalization;
using Stretchwork.Platform.Haptics;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.UI;
using Stretchwork.Platform.Values;

namespace Stretchwork.Demos.UiLibrary;

/// <summary>One line on what the switches let through: their states and the haptic presets that reached the package.</summary>
internal sealed class StatusLine : Component
{
    public TextLabel? label;
    public SharedBool? audio;
    public SharedBool? vibration;
    private int _shown = -1;

    protected override void OnUpdate()
    {
        if (label is null || audio is null || vibration is null) return;
        int presets = 0;
        foreach (var call in HapticFeedback.Record)
            if (call.Kind == HapticCallKind.PlayPreset && call.Played) presets++;
        // Text only when something changed: formatting every frame would allocate every frame.
        int key = (audio.Value ? 1 : 0) | (vibration.Value ? 2 : 0) | (presets << 2);
        if (key == _shown) return;
        _shown = key;
        label.text = string.Create(CultureInfo.InvariantCulture,
            $"sound {(audio.Value ? "on" : "off")} · vibration {(vibration.Value ? "on" : "off")} · haptic presets played: {presets}");
    }
}
