using System.Collections;

namespace Corvel.Managers;

/// <summary>Announces the win or the lose screen a delay after the level ends; the screens' own listeners show them.</summary>
/// <remarks>
/// Each call starts an independent routine on this component that waits the delay in game seconds (read at
/// the call) and then raises the signal taken at the call; nothing cancels an earlier call. A delay of 0
/// raises in the next frame, never during the call. A routine still waiting when the component is disabled
/// or its object deactivated or destroyed does not resume.
/// </remarks>
public class EndPanelBehaviour : Component
{
    private const string MissingReferences = "Missing references: EndPanelBehaviour";

    /// <summary>Seconds between <see cref="ShowWinPanel"/> and the win signal.</summary>
    public FloatRef? delayToShowWinPanel;

    /// <summary>Seconds between <see cref="ShowLosePanel"/> and the lose signal.</summary>
    public FloatRef? delayToShowLosePanel;

    /// <summary>Raised to show the win screen.</summary>
    public Signal? OnActivateWinScreen;

    /// <summary>Raised to show the lose screen.</summary>
    public Signal? OnActivateLoseScreen;

    /// <summary>Raises <see cref="OnActivateWinScreen"/> after <see cref="delayToShowWinPanel"/> seconds.</summary>
    public void ShowWinPanel() => ShowPanel(OnActivateWinScreen, delayToShowWinPanel);

    /// <summary>Raises <see cref="OnActivateLoseScreen"/> after <see cref="delayToShowLosePanel"/> seconds.</summary>
    public void ShowLosePanel() => ShowPanel(OnActivateLoseScreen, delayToShowLosePanel);

    private void ShowPanel(Signal? showEvent, FloatRef? delay)
    {
        if (!showEvent.IsAlive() || delay is null)
        {
            Log.Error(MissingReferences);
            return;
        }
        StartRoutine(ShowPanelDelayCoroutine(showEvent, delay.Value));
    }

    private static IEnumerator ShowPanelDelayCoroutine(Signal showEvent, float delay)
    {
        yield return Wait.Seconds(delay);
        showEvent.Raise();
    }
}
