/*
 * Drives the demo's state changes from signals and button clicks bound in UiLibraryDemo. A level
 * end runs from FinishLevel through the end panel's delayed signal to ShowWinScreen, then a timed
 * iris cover, and ends in OnCovered, which resets the screen. The start-up cover arrives at
 * OnCovered too, and _levelEnding tells the two apart. Pausing is a separate path that stops game
 * time and reads the same flag when it closes.
 */
using Corvel.CUI;
using Corvel.Managers;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.UI;
using Stretchwork.Platform.Values;

namespace Stretchwork.Demos.UiLibrary;

/// <summary>The listeners the scene would bind: pausing, the level end, the iris and the desk colour.</summary>
internal sealed class Flow : Component
{
    public MeshRenderer? desk;
    public SharedInt? levels;
    public UpdateLabelBehaviour? levelLabel;
    public TutorialManager? tutorial;
    public SceneObject? banner;
    public FadeManagerBehaviour? overlay;
    public Signal? overlayCovered;
    public PauseMangerBehaviour? pause;
    public SceneObject? pausePanel;
    public Button? nextButton;
    public SoundSet? winSound;
    public SoundSetSignal? playSound;
    public VibrationBehaviour? haptics;
    private int _colour;
    private bool _levelEnding;

    protected override void OnStart()
    {
        pausePanel?.SetActive(false);
        levelLabel?.ShowLabel();
        tutorial?.Show();
        // The scene starts covered: the first cover request only confirms it, then the iris opens.
        overlay?.StartFadeIn(overlayCovered!);
    }

    public void OpenPause()
    {
        pausePanel?.SetActive(true);
        tutorial?.Hide();
        Time.TimeScale = 0f;
    }

    public void ClosePause()
    {
        pausePanel?.SetActive(false);
        pause?.Save();
        Time.TimeScale = 1f;
        // While a level is ending the tutorial stays hidden; OnCovered shows it again.
        if (!_levelEnding) tutorial?.Show();
    }

    public void NextDeskColour()
    {
        // Returning before the index moves keeps it in step with the colour on the desk.
        if (desk?.SharedMaterial is not { } m) return;
        // Wraps round the palette: with four colours, index 3 goes back to 0.
        _colour = (_colour + 1) % Palette.Desk.Length;
        m.color = Palette.Desk[_colour];
        m.MarkChanged();
    }

    public void FinishLevel()
    {
        // A repeated call does nothing until OnCovered clears the flag.
        if (_levelEnding) return;
        _levelEnding = true;
        if (nextButton is not null) nextButton.interactable = false;
        levelLabel?.HideLabel();
        tutorial?.Hide();
        pause?.HideOnEndScreen();
        haptics?.Success();
    }

    public void ShowWinScreen()
    {
        banner?.SetActive(true);
        if (winSound is not null) playSound?.Raise(winSound);
        // Leaves the banner up for 1.4 seconds before the iris starts to close.
        Invoke(nameof(CoverForNextLevel), 1.4f);
    }

    private void CoverForNextLevel() => overlay?.StartFadeIn(overlayCovered!);

    /// <summary>The iris has covered the screen (or the start was confirmed): set up the level and open it.</summary>
    public void OnCovered()
    {
        if (_levelEnding)
        {
            _levelEnding = false;
            banner?.SetActive(false);
            // Counted before ShowLabel because the label is bound to this same shared value.
            if (levels is not null) levels.Value++;
            levelLabel?.ShowLabel();
            tutorial?.Show();
            pause?.imageButtonPause.SceneObject.SetActive(true);
            if (nextButton is not null) nextButton.interactable = true;
        }
        // Runs in both cases, so the start-up cover opens without counting a level.
        overlay?.StartFadeOut(overlayCovered!);
    }
}
