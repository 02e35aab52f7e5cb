/*
 * Builds the interface demo on a headless host and checks it by stepping frames and reading
 * component state. xUnit creates a new instance for each fact and each theory row, so the
 * constructor gives every case its own demo that has already run ten frames at 540 × 960. The
 * tests find components by object name through Named, which searches the current engine's scenes
 * and therefore needs the host to exist first. The window-shape tests then resize that running
 * demo, so they also cover a change of size after the build.
 */
using Stretchwork.Demos;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Stretchwork.Tests;

/// <summary>The interface demo headless: a tap on its button tweens the fill and the coin's alpha, and the indicator follows the orbiting target.</summary>
public sealed class UiDemoTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public UiDemoTests()
    {
        _host.SetScreenSize(540, 960);
        new UiDemo().Build(_host.Engine);
        _host.Step(10);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gathers the T components of all loaded scenes, inactive objects included, and keeps the one
    /// whose object has this name. Single throws when there is no match or more than one, so a name
    /// must be unique among components of type T, though other types may share it.
    /// </summary>
    private static T Named<T>(string name) where T : Component
    {
        var all = new List<T>();
        foreach (var scene in Engine.RequireCurrent().LoadedScenes)
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(all, includeInactive: true);
        return all.Single(c => c.SceneObject.Name == name);
    }

    [Fact]
    public void TappingTheButton_FillsTheRingAndFadesTheCoin()
    {
        var fill = Named<Image>("Fill");
        var coin = Named<Image>("Coin");
        var button = Named<Button>("Button");
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)button.Transform).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their mean is the button's centre. It is
        // passed to the pointer unconverted, which works because this canvas's world units are
        // screen pixels.
        var middle = (corners[0] + corners[2]) * 0.5f;
        _host.Pointer.Tap(new System.Numerics.Vector2(middle.X, middle.Y));
        _host.Step(2);
        _host.Step(30);
        // 32 frames after the tap the fill must be under way but not finished; 90 frames later it
        // must be complete. Changing the tween's length or delay in the demo can break either
        // check.
        Assert.InRange(fill.fillAmount, 0.05f, 0.95f);
        Assert.True(coin.color.a < 1f, "the coin fades");
        _host.Step(90);
        Assert.Equal(1f, fill.fillAmount);
        Assert.Equal(0.15f, coin.color.a, 3);
        Assert.Equal("1 click", Named<TextLabel>("Title").text);
    }

    [Fact]
    public void Indicator_IsOverTheTargetWhileVisible_AndAtTheBorderOtherwise()
    {
        var indicator = Named<TargetIndicator>("Indicator");
        bool seenOn = false, seenOff = false;
        // 720 frames sampled at every sixth give 120 samples, enough to catch the target both in
        // and out of view. The two flags make the test fail if either branch was never reached.
        for (int i = 0; i < 12 * 60; i += 6)
        {
            _host.Step(6);
            var p = indicator.ScreenPosition;
            if (indicator.IsOnScreen)
            {
                seenOn = true;
                var target = Camera.Main!.WorldToScreenPoint(indicator.Target!.Transform.Position + indicator.worldOffset);
                // Compared to one decimal place, and only in X.
                Assert.Equal(target.X, p.X, 1);
            }
            else
            {
                seenOff = true;
                // Within the 80-unit margin (40 pixels at this size) of an edge.
                bool atEdge = Math.Abs(p.X - 40f) < 0.5f || Math.Abs(p.X - 500f) < 0.5f || Math.Abs(p.Y - 40f) < 0.5f || Math.Abs(p.Y - 920f) < 0.5f;
                // One matching edge is enough, since the marker may slide freely along that edge.
                // With a 40-pixel margin the edges are 40 and 540 - 40 = 500 across, 40 and 960 -
                // 40 = 920 up.
                Assert.True(atEdge, $"an out-of-sight marker sits at the border, not at {p}");
            }
        }
        Assert.True(seenOn && seenOff, "over one orbit the target is both in and out of sight");
    }

    [Theory]
    [MemberData(nameof(InterfaceLayout.WindowSizes), MemberType = typeof(InterfaceLayout))]
    public void InEveryWindowShape_TheCornersAndThePanelStayApart_AndTheTextReads(int width, int height)
    {
        _host.SetScreenSize(width, height);
        // Lets the layout take up the new size before it is measured.
        _host.Step(2);
        InterfaceLayout.AssertApartAndInside(width, height,
            Named<RectTransform>("Level"), Named<RectTransform>("CoinIcon"), Named<RectTransform>("Coins"), Named<RectTransform>("PanelShadow"));
        InterfaceLayout.AssertReadable(Named<Canvas>("Canvas"));
    }

    [Theory]
    [MemberData(nameof(InterfaceLayout.WindowSizes), MemberType = typeof(InterfaceLayout))]
    public void InEveryWindowShape_TheBorderArrowSitsAtTheWindowsEdge(int width, int height)
    {
        _host.SetScreenSize(width, height);
        var indicator = Named<TargetIndicator>("Indicator");
        // The margin is 80 canvas units, so its pixel size follows the canvas scale: a factor of
        // 0.5 gives 40 pixels.
        float margin = 80f * Named<Canvas>("Canvas").ScaleFactor;
        bool seenOff = false;
        for (int i = 0; i < 12 * 60; i += 6)
        {
            _host.Step(6);
            if (indicator.IsOnScreen) continue;
            seenOff = true;
            var p = indicator.ScreenPosition;
            bool atEdge = Math.Abs(p.X - margin) < 0.5f || Math.Abs(p.X - (width - margin)) < 0.5f
                || Math.Abs(p.Y - margin) < 0.5f || Math.Abs(p.Y - (height - margin)) < 0.5f;
            Assert.True(atEdge, $"an out-of-sight marker sits at the window's border, not at {p} in {width} × {height}");
            // The reported screen position must also be where the marker's transform really is.
            Assert.Equal(p.X, indicator.Transform.Position.X, 1);
        }
        Assert.True(seenOff, "over one orbit the target leaves the view");
    }
}
