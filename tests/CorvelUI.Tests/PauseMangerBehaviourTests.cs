/*
 * Checks a pause menu that loads its audio and vibration switches from a settings file when
 * created, writes them back on Save, and toggles an open state, sprite and signal on a button
 * click. Start optionally writes the file, then creates the host on the test's data directory and
 * builds the component, in that order because the switches are read at creation. The shared values
 * and signals are fields of the fixture, so a test can add listeners or change values before
 * Start, and they outlast a host that is disposed and started again.
 */
using System.Text.Json;
using Corvel.CUI;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.UI;

namespace CorvelUI.Tests;

/// <summary>The pause menu: the switches loaded from and written to a real settings file in a temporary data directory, and the pause button.</summary>
public sealed class PauseMangerBehaviourTests : IDisposable
{
    /// <summary>
    /// A fresh name for each fixture instance keeps tests from reading one another's settings.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "corvelui-tests-" + Guid.NewGuid().ToString("N"));
    private readonly SharedBool _audio = SceneData.Shared(false, "AudioStatus");
    private readonly SharedBool _vibration = SceneData.Shared(false, "VibrationStatus");
    private readonly SharedBool _isOpen = SceneData.Shared(false, "isOpen");
    private readonly Signal _opened = new() { Name = "onOpenPanel" };
    private readonly Signal _closed = new() { Name = "onClosePanel" };
    private readonly Sprite _up = Ui.Sprite("pause-up");
    private readonly Sprite _down = Ui.Sprite("pause-down");
    /// <summary>
    /// Null until Start runs, so a test can prepare the shared values first and Dispose has to
    /// allow for null.
    /// </summary>
    private HeadlessHost? _host;

    public PauseMangerBehaviourTests() => Directory.CreateDirectory(_dataDir);

    public void Dispose()
    {
        // The host goes first, so that it is no longer working with the directory when that is
        // deleted.
        _host?.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    private string SettingsFile => Path.Combine(_dataDir, "settings.json");

    private PauseMangerBehaviour Start(string? storedJson = null, bool hideOnEndScreen = false)
    {
        // Null writes nothing and leaves an existing file alone, which lets a second Start read
        // what an earlier run saved.
        if (storedJson is not null) File.WriteAllText(SettingsFile, storedJson);
        _host = new HeadlessHost(new EngineOptions { DataDirectory = _dataDir, RethrowExceptions = true, Seed = 1 });
        var canvas = Ui.Canvas();
        var buttonImage = Ui.Image("Pause", canvas.Transform, i => i.sprite = _up);
        return new SceneObject("PauseMenu").AddComponent<PauseMangerBehaviour>(p =>
        {
            p.onOpenPanel = _opened;
            p.onClosePanel = _closed;
            p.isOpen = _isOpen;
            p.AudioStatus = _audio;
            p.VibrationStatus = _vibration;
            p.isToHideOnEndScreen = SceneData.ConstBool(hideOnEndScreen);
            p.spritePauseUp = _up;
            p.spritePauseDown = _down;
            p.imageButtonPause = buttonImage;
        });
    }

    // The file's first line is its checksum, written as a JSON comment.
    private Dictionary<string, int> StoredFile() =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(SettingsFile), new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip })!;

    /// <summary>
    /// A missing entry counts as on, so an empty object or no file turns both switches on. Of the
    /// stored numbers only 1 means on: 0, 2 and -1 give off.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("{}", true, true)]
    [InlineData("{\"audioON\": 1, \"vibrationON\": 1}", true, true)]
    [InlineData("{\"audioON\": 0, \"vibrationON\": 1}", false, true)]
    [InlineData("{\"audioON\": 2, \"vibrationON\": 0}", false, false)]
    [InlineData("{\"audioON\": -1}", false, true)]
    public void OnCreation_SwitchesAreReadFromTheSettingsFile_OnlyOneMeaningOn(string? stored, bool audio, bool vibration)
    {
        int audioChanges = 0;
        // Added before Start, so that the change made while loading is counted. The switch begins
        // as false, so loading on gives one change and loading off gives none.
        _audio.Changed.Add(() => audioChanges++);
        Start(stored);
        Assert.Equal(audio, _audio.Value);
        Assert.Equal(vibration, _vibration.Value);
        Assert.Equal(audio ? 1 : 0, audioChanges);
    }

    [Fact]
    public void Save_WritesOneOrZero_AndReachesTheFileOnlyWithTheNextExplicitSave()
    {
        var pause = Start("{\"audioON\": 1, \"vibrationON\": 0, \"CoinAmount\": 250}");
        _audio.Value = false;
        _vibration.Value = true;
        pause.Save();

        // The fallback of -5 is not a value Save writes, so a missing entry could not pass for a
        // saved one.
        Assert.Equal(0, StoredSettings.GetInt("audioON", -5));
        Assert.Equal(1, StoredSettings.GetInt("vibrationON", -5));
        // Save has changed the settings in memory only, and the file keeps its old numbers until
        // Quit writes it. The unrelated CoinAmount entry shows that other settings survive that
        // write.
        Assert.Equal(new Dictionary<string, int> { ["audioON"] = 1, ["vibrationON"] = 0, ["CoinAmount"] = 250 }, StoredFile());

        _host!.Quit();
        Assert.Equal(new Dictionary<string, int> { ["audioON"] = 0, ["vibrationON"] = 1, ["CoinAmount"] = 250 }, StoredFile());

        // A later run reads the saved switches back.
        _host.Dispose();
        // Both switches are set to the opposite of what was saved, so the values checked below can
        // only come from loading the file.
        _audio.SetWithoutNotify(true);
        _vibration.SetWithoutNotify(false);
        Start();
        Assert.False(_audio.Value);
        Assert.True(_vibration.Value);
    }

    [Fact]
    public void TwoClicks_OpenThenClose_SwappingTheButtonSprite()
    {
        var pause = Start();
        var journal = new List<string>();
        // The listeners record the open state and the sprite at the moment of the raise, so the
        // journal shows that both are updated before the signal goes out.
        _opened.AddListener(() => journal.Add($"open {_isOpen.Value} {pause.imageButtonPause.sprite!.Name}"));
        _closed.AddListener(() => journal.Add($"close {_isOpen.Value} {pause.imageButtonPause.sprite!.Name}"));

        pause.ClickedPauseButton();
        Assert.Same(_down, pause.GetPauseButtonSprite());
        pause.ClickedPauseButton();

        Assert.Equal(new[] { "open True pause-down", "close False pause-up" }, journal);
        Assert.False(_isOpen.Value);
        Assert.Same(_up, pause.imageButtonPause.sprite);
        Assert.Same(_up, pause.GetPauseButtonSprite());
    }

    [Fact]
    public void Click_ReadsTheOpenStateAgain_AfterItsListenersChangedIt()
    {
        var pause = Start();
        // A listener that refuses to open: the sprite and the signal follow the state it leaves.
        _isOpen.Changed.Add(open => { if (open) _isOpen.Value = false; });
        int opened = 0, closed = 0;
        _opened.AddListener(() => opened++);
        _closed.AddListener(() => closed++);
        pause.ClickedPauseButton();
        // The click sets the state to open and the listener sets it back to closed within the same
        // change. The click then raises the close signal and shows the up sprite, though the panel
        // did not stay open.
        Assert.Equal((0, 1), (opened, closed));
        Assert.Same(_up, pause.imageButtonPause.sprite);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void HideOnEndScreen_HidesThePauseButtonOnlyWhenConfigured(bool hide, bool stillShown)
    {
        var pause = Start(hideOnEndScreen: hide);
        pause.HideOnEndScreen();
        // Hiding is judged by the active state of the button image's object. With the flag off,
        // the same call leaves it shown.
        Assert.Equal(stillShown, pause.imageButtonPause.SceneObject.ActiveSelf);
    }
}
