/*
 * Builds the interface-library demo and lets its autopilot press the buttons, while the tests only
 * advance time and look at the result. StepTo runs frames up to a moment on the unscaled clock,
 * and the moments chosen in the tests follow the autopilot's schedule, so a change to that
 * schedule means changing them too. The constructor runs no frame, which lets the window-shape
 * test set its size before the first one. Time only moves forward, so the checkpoints within a
 * test must stay in ascending order.
 */
using Stretchwork.Demos;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.UI;

namespace Stretchwork.Tests;

/// <summary>The interface-library demo headless, driven by its own autopilot: pause menu, toggles, fade, end panel and next level.</summary>
public sealed class UiLibraryDemoTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public UiLibraryDemoTests()
    {
        _host.SetScreenSize(540, 960);
        new UiLibraryDemo().Build(_host.Engine);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Inactive objects are searched too, which the tests need in order to assert that a hidden
    /// panel or icon is inactive. The name must be unique among components of type T, or Single
    /// throws.
    /// </summary>
    private static T Named<T>(string name) where T : Component
    {
        var all = new List<T>();
        foreach (var scene in Engine.RequireCurrent().LoadedScenes)
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(all, includeInactive: true);
        return all.Single(c => c.SceneObject.Name == name);
    }

    /// <summary>
    /// Uses unscaled time because the pause menu sets the time scale to 0; on the scaled clock this
    /// loop would never end while paused. The 1e-4 s allowance keeps a rounding error in the summed
    /// frame times from costing an extra frame. A moment already passed runs no frames.
    /// </summary>
    private void StepTo(float seconds)
    {
        while (Time.UnscaledTime < seconds - 1e-4f) _host.Step(1);
    }

    private static T Value<T>(string name) where T : EngineObject => Engine.RequireCurrent().Assets.Get<T>(name)!;

    [Fact]
    public void Autopilot_WalksThroughThePauseMenuTheFadesAndTheNextLevel()
    {
        var atlas = InterfaceAtlas.Shared;
        StepTo(0.2f);
        Assert.Equal("level 7", Named<TextLabel>("Level").text);
        Assert.False(Value<SharedBool>("overlayStartFaded").Value, "the first cover request was confirmed");
        Assert.True(Named<Image>("Hand").SceneObject.ActiveSelf);

        StepTo(1.5f);
        Assert.True(Named<RectTransform>("PausePanel").SceneObject.ActiveSelf);
        // Assert.Same compares references, so the button must show the shared atlas's own sprite,
        // not an equal one.
        Assert.Same(atlas.Play, Named<Image>("PauseButton").sprite);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Named<Image>("Hand").SceneObject.ActiveSelf);

        StepTo(2.5f);
        Assert.False(Value<SharedBool>("AudioStatus").Value);
        Assert.Same(atlas.SoundOff, Named<Image>("SoundIcon").sprite);

        StepTo(6.7f);
        Assert.False(Named<RectTransform>("PausePanel").SceneObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // The fallback of -1 is neither on nor off, so a setting that was never stored fails here.
        // Audio was off at 2.5 s, so it must have been switched on again by now.
        Assert.Equal(1, StoredSettings.GetInt("audioON", -1));
        Assert.Equal(1, StoredSettings.GetInt("vibrationON", -1));

        // The fade button covers the screen, and uncovers it on a desk of another colour.
        var cover = Named<Image>("ScreenFade");
        // Holds the material itself, so the later comparison sees a colour change only if the demo
        // recolours this material instead of giving the desk another one.
        var desk = Named<Stretchwork.Platform.Rendering.MeshRenderer>("Desk").SharedMaterial!;
        var deskBefore = desk.color;
        float darkest = 0f;
        while (Time.UnscaledTime < 8.5f)
        {
            // Steps one frame at a time and keeps the highest alpha, because the cover may be
            // fully opaque only briefly between closing and opening. Looking only at 8.5 s would
            // find it clear again.
            _host.Step(1);
            darkest = MathF.Max(darkest, cover.color.a);
        }
        Assert.Equal(1f, darkest);
        Assert.Equal(0f, cover.color.a);
        Assert.NotEqual(deskBefore, desk.color);

        StepTo(9.8f);
        Assert.True(Named<RectTransform>("WinBanner").SceneObject.ActiveSelf);
        Assert.Equal("", Named<TextLabel>("Level").text);
        Assert.False(Named<Image>("PauseButton").SceneObject.ActiveSelf);

        // The level label has gone from 7 to 8, and both the banner and the iris must be put away
        // again.
        StepTo(13.5f);
        Assert.Equal("level 8", Named<TextLabel>("Level").text);
        Assert.False(Named<RectTransform>("WinBanner").SceneObject.ActiveSelf);
        Assert.True(Named<Image>("PauseButton").SceneObject.ActiveSelf);
        Assert.False(Named<Image>("Iris").SceneObject.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(InterfaceLayout.WindowSizes), MemberType = typeof(InterfaceLayout))]
    public void InEveryWindowShape_TheBarsStayApart_TheCoversReachTheEdges_AndTheTextReads(int width, int height)
    {
        _host.SetScreenSize(width, height);
        StepTo(0.2f);
        InterfaceLayout.AssertApartAndInside(width, height,
            Named<RectTransform>("Level"), Named<RectTransform>("PauseButton"), Named<RectTransform>("Tutorial"),
            Named<RectTransform>("FadeButton"), Named<RectTransform>("NextButton"), Named<RectTransform>("Status"));
        // The two covers must reach the window's edges in every shape, unlike the bars above,
        // which must stay inside and apart.
        InterfaceLayout.AssertCoversWindow(Named<RectTransform>("ScreenFade"), width, height);
        InterfaceLayout.AssertCoversWindow(Named<RectTransform>("Iris"), width, height);
        InterfaceLayout.AssertReadable(Named<Canvas>("Canvas"));

        // The pause panel sits inside the portrait column over a dim that reaches past it.
        StepTo(1.5f);
        InterfaceLayout.AssertCoversWindow(Named<RectTransform>("Dim"), width, height);
        InterfaceLayout.AssertApartAndInside(width, height, Named<RectTransform>("Panel"), Named<RectTransform>("PauseButton"));
    }
}
