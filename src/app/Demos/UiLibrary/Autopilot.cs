using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.Services;
using Stretchwork.Platform.UI;

namespace Stretchwork.Demos.UiLibrary;

/// <summary>Presses the demo's buttons on a looping timeline (pointer down, a short hold, then up and click) until someone presses for real.</summary>
internal sealed class Autopilot : Component
{
    public (float At, Button Button)[] steps = Array.Empty<(float, Button)>();
    public float loopSeconds = 14f;
    private float _clock;
    private int _next;
    private Button? _held;
    private float _release;
    private bool _handedOver;

    protected override void OnUpdate()
    {
        if (_handedOver) return;
        if (Pointer.Held || Pointer.Pressed)
        {
            _handedOver = true;
            _held?.onPointerUp.Invoke();
            return;
        }
        // Real time: the pause menu holds game time.
        _clock += Time.UnscaledDeltaTime;
        if (_held is not null && _clock >= _release)
        {
            _held.onPointerUp.Invoke();
            _held.Click();
            _held = null;
        }
        if (_next < steps.Length && _clock >= steps[_next].At)
        {
            _held = steps[_next].Button;
            _held.onPointerDown.Invoke();
            _release = _clock + 0.15f;
            _next++;
        }
        if (_clock >= loopSeconds && _held is null)
        {
            _clock = 0f;
            _next = 0;
        }
    }
}
