/*
 * Loads a small UI scene from two JSON texts, one with shared values, signals and sounds, the
 * other with objects, components and bindings, and plays it through clicks, raised signals and
 * stepped frames. The constructor registers the assets built in code, loads both texts, starts the
 * scene and runs two frames, so a test begins after start-up. Tests then reach assets by name
 * through Asset and components by object name through Find, act on one and check the effect on
 * others. Delays in the JSON are checked by counting frames of 1/16 s, so changing a duration
 * there changes the frame counts in the tests.
 */
using Corvel.CUI;
using Corvel.Managers;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Haptics;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.SceneData;
using Stretchwork.Platform.UI;

namespace CorvelUI.Tests;

/// <summary>The library wired the way the game wires it: value assets, components and bindings from scene data, played end to end.</summary>
public sealed class SceneDataWiringTests : IDisposable
{
    /// <summary>
    /// Components refer to these assets by name, so renaming an entry means renaming it in Scene
    /// and in the Asset calls of the tests too. AudioStatus and VibrationStatus carry no value
    /// here, yet the first test finds both true, so their state comes from start-up and not from
    /// this text.
    /// </summary>
    private const string Values = """
        { "assets": [
          { "type": "SharedBool", "name": "AudioStatus" },
          { "type": "SharedBool", "name": "VibrationStatus" },
          { "type": "SharedBool", "name": "isPauseOpen" },
          { "type": "SharedBool", "name": "overlayStartFaded", "value": true },
          { "type": "SharedBool", "name": "showTutorialText", "value": true },
          { "type": "SharedFloat", "name": "tutorialSpeed", "value": 1 },
          { "type": "SharedInt", "name": "levelsPlayed", "value": 7 },
          { "type": "ConstBool", "name": "hideAtLevelEnd", "value": true },
          { "type": "ConstFloat", "name": "overlaySpeed", "value": 2 },
          { "type": "Signal", "name": "onOpenPanel" },
          { "type": "Signal", "name": "onClosePanel" },
          { "type": "Signal", "name": "goodEnd" },
          { "type": "Signal", "name": "showWinScreen" },
          { "type": "Signal", "name": "overlayCovered" },
          { "type": "SoundSetSignal", "name": "playSound" },
          { "type": "SoundSet", "name": "tick", "tag": "button", "soundsElements": ["tickClip"], "isOnePlayShoot": true, "volume": 0.5 },
          { "type": "SoundSetList", "name": "allSounds", "items": ["tick"] },
          { "type": "TutorialType", "name": "dragHint", "sprites": ["ui/arrow", "ui/circle"], "times": [15, 30], "text": "Drag a hand" },
        ] }
        """;

    /// <summary>
    /// A binding ties a signal to a method on a component of the same object. goodEnd is bound on
    /// Level, Pause and Tutorial once and on Feedback twice, so a single Raise reaches five
    /// methods. Objects point at one another by path, such as Canvas/Sound/Caption, which breaks if
    /// a parent is renamed or moved.
    /// </summary>
    private const string Scene = """
        { "scene": { "name": "UiLibrary", "objects": [
          { "name": "Canvas", "components": [{ "type": "Canvas" }], "children": [
            { "name": "Level", "components": [
                { "type": "TextLabel" },
                { "type": "UpdateLabelBehaviour", "label": { "path": "Canvas/Level" }, "isToHideAtLevelEnd": "hideAtLevelEnd", "levelPlaying": "levelsPlayed" } ],
              "bindings": [{ "signal": "goodEnd", "method": "HideLabel" }] },
            { "name": "Pause", "components": [
                { "type": "Image", "sprite": "ui/pause" },
                { "type": "Button", "onClick": [{ "target": { "path": "Canvas/Pause", "component": "PauseMangerBehaviour" }, "method": "ClickedPauseButton" }] },
                { "type": "PauseMangerBehaviour", "onOpenPanel": "onOpenPanel", "onClosePanel": "onClosePanel", "isOpen": "isPauseOpen",
                  "AudioStatus": "AudioStatus", "VibrationStatus": "VibrationStatus", "isToHideOnEndScreen": "hideAtLevelEnd",
                  "spritePauseUp": "ui/pause", "spritePauseDown": "ui/close", "imageButtonPause": { "path": "Canvas/Pause" } } ],
              "bindings": [{ "signal": "goodEnd", "method": "HideOnEndScreen" }, { "signal": "onClosePanel", "method": "Save" }] },
            { "name": "Sound", "components": [
                { "type": "Image" },
                { "type": "Button", "onClick": [
                    { "target": { "path": "Canvas/Sound", "component": "ToggleButtonBehaviour" }, "method": "Toggle" },
                    { "target": { "path": "Canvas/Sound", "component": "ToggleButtonBehaviour" }, "method": "UpdateSprite" },
                    { "target": "playSound", "method": "Raise", "argument": { "asset": "tick" } } ] },
                { "type": "ToggleButtonBehaviour", "onSprite": "ui/sound-on", "offSprite": "ui/sound-off", "pressedSprite": "ui/circle", "toggleVariable": "AudioStatus" },
                { "type": "ButtonPressedDisplacement", "textRect": { "path": "Canvas/Sound/Caption" } } ],
              "children": [{ "name": "Caption", "components": [{ "type": "RectTransform" }, { "type": "TextLabel", "text": "sound" }] }] },
            { "name": "Cover", "components": [{ "type": "Image", "color": [0, 0, 0, 0] }] },
            { "name": "Overlay", "components": [
                { "type": "FadeManagerBehaviour", "enabled": false, "fadeMaterial": "overlayMaterial", "timeScale": "overlaySpeed",
                  "transition": { "keys": [[0, 0, 0, 0.5], [2, 1, 0.5, 0]] }, "fadeCompleted": "overlayCovered", "startFaded": "overlayStartFaded" } ],
              "children": [{ "name": "Iris", "components": [{ "type": "Image" }] }] },
            { "name": "Tutorial", "components": [
                { "type": "TutorialManager", "tutorialColor": "#FFFFFFCC", "speedMultiplier": "tutorialSpeed", "isToShowTutorialText": "showTutorialText",
                  "tutorialType": "dragHint", "image": { "path": "Canvas/Tutorial/Hand" }, "tutorialTextUI": { "path": "Canvas/Tutorial/TextBox/Text" } } ],
              "bindings": [{ "signal": "goodEnd", "method": "Hide" }],
              "children": [
                { "name": "Hand", "active": false, "components": [{ "type": "Image" }] },
                { "name": "TextBox", "children": [{ "name": "Text", "components": [{ "type": "TextLabel" }] }] } ] } ] },
          { "name": "Feedback", "components": [
              { "type": "AudioSource" },
              { "type": "AudioBehaviour", "audioStatus": "AudioStatus", "audioSource": { "path": "Feedback" } },
              { "type": "VibrationBehaviour", "vibrationStatus": "VibrationStatus", "loopDuration": 0.5 },
              { "type": "EndPanelBehaviour", "delayToShowWinPanel": 0.25, "delayToShowLosePanel": 1, "OnActivateWinScreen": "showWinScreen", "OnActivateLoseScreen": "showWinScreen" },
              { "type": "FadeManager", "fadeImage": { "path": "Canvas/Cover" }, "fadeDuration": 0.25, "fadeEaseType": "OutQuad" } ],
            "bindings": [
              { "signal": "playSound", "method": "PlaySound" },
              { "signal": "goodEnd", "method": "Success" },
              { "signal": "goodEnd", "method": "ShowWinPanel" },
              { "signal": "showWinScreen", "method": "FadeComplete" } ] } ] } }
        """;

    private readonly HeadlessHost _host = new();
    private readonly SceneLoadResult _loaded;

    public SceneDataWiringTests()
    {
        var engine = _host.Engine;
        // Registration comes before loading because the JSON names sprites such as ui/pause, the
        // clip tickClip and the material overlayMaterial without defining them.
        InterfaceAtlas.Shared.Register(engine.Assets);
        engine.Assets.Register(new AudioClip("tickClip", new float[800], 8000));
        engine.Assets.Register(UIMaterials.CreateFade(Color.Black, "overlayMaterial"));
        var loader = new SceneLoader(engine.Assets);
        loader.AddText("ui-values.json", Values);
        loader.AddText("ui-scene.json", Scene);
        _loaded = loader.Load();
        // Loading gathers its problems in a list. Joining them into the assertion message shows
        // what is wrong in the JSON, where a bare failure would not.
        Assert.True(_loaded.Succeeded, string.Join("\n", _loaded.Problems));
        _loaded.Scenes["UiLibrary"].Start(engine);
        _host.Step(2, 1f / 16f);
    }

    public void Dispose() => _host.Dispose();

    // Assets of the files, or those registered by code (the clip, the material, the atlas sprites).
    private T Asset<T>(string name) where T : EngineObject =>
        _loaded.Assets.TryGetValue(name, out var a) ? (T)(EngineObject)a : _host.Engine.Assets.Get<T>(name)!;

    /// <summary>
    /// Collects the components of type T from the loaded scenes, inactive objects included, because
    /// tests look up Hand and Iris while these are switched off. Single throws unless exactly one T
    /// sits on an object of that name, so within Scene a name must stay unique per component type.
    /// </summary>
    private static T Find<T>(string name) where T : Component
    {
        var all = new List<T>();
        foreach (var scene in Engine.RequireCurrent().LoadedScenes)
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(all, includeInactive: true);
        return all.Single(c => c.SceneObject.Name == name);
    }

    [Fact]
    public void TheSceneStarts_WithTheSwitchesLoaded_TheOverlayCovering_AndTheToggleShowingSoundOn()
    {
        Assert.True(Asset<SharedBool>("AudioStatus").Value);
        Assert.True(Asset<SharedBool>("VibrationStatus").Value);
        Assert.Same(InterfaceAtlas.Shared.SoundOn, Find<Image>("Sound").sprite);
        // The Button entry in the JSON sets no transition; the toggle on the same object installs
        // SpriteSwap together with its pressedSprite.
        Assert.Equal(ButtonTransition.SpriteSwap, Find<Button>("Sound").transition);
        // overlayStartFaded is true, so the material stands at full progress even though the
        // Overlay component is disabled in the JSON.
        Assert.Equal(1f, Asset<Material>("overlayMaterial").GetFloat(UIMaterials.ProgressProperty));
        Assert.Same(FadeManager.Instance, Find<FadeManager>("Feedback"));
        Assert.Single(Asset<SoundSetList>("allSounds").ToArray(), Asset<SoundSet>("tick"));
    }

    [Fact]
    public void ClickingTheSoundToggle_SwitchesSoundOff_AndItsOwnTickIsSilenced()
    {
        // The onClick calls run in the order listed: Toggle, UpdateSprite, then playSound with
        // tick. AudioStatus is therefore already false when the sound is requested, and no
        // one-shot is counted. The second click sets it to true first, so its own tick is heard
        // and the count becomes 1.
        Find<Button>("Sound").Click();
        Assert.False(Asset<SharedBool>("AudioStatus").Value);
        Assert.Same(InterfaceAtlas.Shared.SoundOff, Find<Image>("Sound").sprite);
        Assert.Equal(0, Find<AudioSource>("Feedback").OneShotCount);

        Find<Button>("Sound").Click();
        Assert.Equal(1, Find<AudioSource>("Feedback").OneShotCount);
    }

    [Fact]
    public void PauseButton_OpensAndCloses_AndClosingSavesTheSwitches()
    {
        // Changed before the panel opens, so the 0 read back at the end can only come from the
        // save made on closing.
        Asset<SharedBool>("VibrationStatus").Value = false;
        var pause = Find<Button>("Pause");
        pause.Click();
        Assert.True(Asset<SharedBool>("isPauseOpen").Value);
        Assert.Same(InterfaceAtlas.Shared.Close, Find<Image>("Pause").sprite);
        // Opening must not store anything. Save is bound to onClosePanel, so the key appears only
        // after the second click.
        Assert.False(StoredSettings.HasKey("vibrationON"));
        pause.Click();
        Assert.Same(InterfaceAtlas.Shared.Pause, Find<Image>("Pause").sprite);
        // The default of -1 tells a missing key apart from a stored 0, which stands for a switch
        // that is off.
        Assert.Equal(0, StoredSettings.GetInt("vibrationON", -1));
        Assert.Equal(1, StoredSettings.GetInt("audioON", -1));
    }

    [Fact]
    public void LevelEnd_HidesWhatItShould_VibratesAndShowsTheWinScreenThroughAFade()
    {
        // Capturing starts before the first action, so the later comparison also shows that
        // showing the label and the tutorial writes no info line.
        using var log = Log.Capture();
        Find<UpdateLabelBehaviour>("Level").ShowLabel();
        Assert.Equal("level 7", Find<TextLabel>("Level").text);
        Find<TutorialManager>("Tutorial").Show();
        Assert.True(Find<Image>("Hand").SceneObject.ActiveSelf);
        int wins = 0;
        // Counts the raises of the signal that ShowWinPanel sends after its delay; the same signal
        // starts the fade through the FadeComplete binding.
        Asset<Signal>("showWinScreen").AddListener(() => wins++);

        Asset<Signal>("goodEnd").Raise();
        Assert.Equal("", Find<TextLabel>("Level").text);
        Assert.False(Find<Image>("Pause").SceneObject.ActiveSelf);
        Assert.False(Find<Image>("Hand").SceneObject.ActiveSelf);
        Assert.Equal(new[] { "Vibration Success" }, log.Infos);
        Assert.Equal(HapticPreset.Success, HapticFeedback.Record[^1].Preset);

        // delayToShowWinPanel is 0.25 s, which is 4 frames of 1/16 s. After 3 frames the signal
        // must still be silent, and the fourth raises it.
        _host.Step(3, 1f / 16f);
        Assert.Equal(0, wins);
        _host.Step(1, 1f / 16f);
        Assert.Equal(1, wins);
        // The fade starts in the routine phase of that frame and already advances in its tween phase.
        var cover = Find<Image>("Cover");
        // fadeDuration is also 0.25 s, or 4 frames. The frame that raised the signal already
        // counted as the first, so 3 more bring the alpha to 1, and the 4 after that take it back
        // to 0.
        _host.Step(3, 1f / 16f);
        Assert.Equal(1f, cover.color.a);
        _host.Step(4, 1f / 16f);
        Assert.Equal(0f, cover.color.a);
    }

    [Fact]
    public void Overlay_StartsCovered_ConfirmsTheFirstCover_AndUncoversAtItsSpeed()
    {
        var overlay = Find<FadeManagerBehaviour>("Overlay");
        int covered = 0;
        Asset<Signal>("overlayCovered").AddListener(() => covered++);
        // The overlay already covers the screen, so there is no way left to travel and the
        // completion signal arrives within one frame.
        overlay.StartFade(true);
        _host.Step(1, 1f / 16f);
        Assert.Equal(1, covered);

        overlay.StartFadeOut(Asset<Signal>("overlayCovered"));
        // The last transition key lies at 2 and overlaySpeed is 2, so uncovering takes 2 / 2 = 1
        // s, which is 16 frames.
        _host.Step(16, 1f / 16f);
        Assert.Equal(0f, Asset<Material>("overlayMaterial").GetFloat(UIMaterials.ProgressProperty));
        Assert.False(Find<Image>("Iris").SceneObject.ActiveSelf);
        // The count stays at 1 although overlayCovered was handed to StartFadeOut: reaching the
        // uncovered state does not raise it within these frames.
        Assert.Equal(1, covered);
    }
}
