/*
 * Tests components that pass a simple call on to a user interface image, a material or a particle
 * system. Each test builds the objects in a simulated world, calls the component as a user
 * interface event would, and reads the result from the engine object. Where a tween or particles
 * are involved, Frames moves time on in steps of 0.05 s, and the expected values follow from the
 * number of steps. Several tests also fix what a missing reference does: some calls ignore it and
 * others throw InvalidOperationException.
 */
using Corvel.Utility;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Tweening;
using Stretchwork.Platform.UI;

namespace Utility.Tests;

public class PropertyAdapterTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    // Frames of 0.05 s: five make the default fill tween of 0.25 s.
    private void Frames(int n) => _w.Step(n, 0.05f);

    private sealed class Counter : Component
    {
        public int Calls;
        public void Count() => Calls++;
    }

    /// <summary>
    /// Puts the image on the button itself and the caption on a child, so fading the toggle's own
    /// object has to reach both levels.
    /// </summary>
    private static (ToggleHideUI Toggle, Image Image, TextLabel Label) ToggleButton(Transform canvas)
    {
        var button = RectTransform.CreateElement("toggle", canvas).SceneObject;
        var image = button.AddComponent<Image>(i => i.color = new Color(0.3f, 0.6f, 0.9f, 1f));
        var label = RectTransform.CreateElement("caption", button.Transform).SceneObject.AddComponent<TextLabel>();
        var toggle = button.AddComponent<ToggleHideUI>();
        return (toggle, image, label);
    }

    [Fact]
    public void ToggleHideUI_HidesThePanelDeep_AndOnlyFadesItsOwnObject()
    {
        var canvas = TestWorld.Obj("canvas").AddComponent<Canvas>();
        var (toggle, image, label) = ToggleButton(canvas.Transform);
        var panel = TestWorld.Obj("panel", canvas.Transform);
        var row = TestWorld.Obj("row", panel.Transform);
        var cell = TestWorld.Obj("cell", row.Transform);
        // The list holds the toggle's own object as well as the panel. The own object must stay
        // active and is only made transparent, while the panel is switched off with everything
        // below it.
        toggle.images = new[] { toggle.SceneObject, panel };

        toggle.Toggle();

        Assert.False(toggle.state);
        Assert.All(new[] { panel, row, cell }, o => Assert.False(o.ActiveSelf, $"{o.Name} should be switched off"));
        Assert.True(toggle.SceneObject.ActiveInHierarchy);
        Assert.Equal(new Color(0, 0, 0, 0), image.color);
        Assert.Equal(new Color(0, 0, 0, 0), label.color);

        toggle.Toggle();

        Assert.True(toggle.state);
        Assert.All(new[] { panel, row, cell }, o => Assert.True(o.ActiveInHierarchy, $"{o.Name} should be shown again"));
        // Showing sets fixed colours, white for the image and black for the caption. The image's
        // first colour (0.3, 0.6, 0.9) is not brought back.
        Assert.Equal(new Color(1, 1, 1, 1), image.color);
        Assert.Equal(new Color(0, 0, 0, 1), label.color);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ToggleHideUI_SetState_TrueShows_WhateverTheArgumentsName(bool argument, bool shown)
    {
        var canvas = TestWorld.Obj("canvas").AddComponent<Canvas>();
        var (toggle, _, _) = ToggleButton(canvas.Transform);
        var panel = TestWorld.Obj("panel");
        var switchedOff = TestWorld.Obj("switched off", panel.Transform);
        // Showing also switches on a child that was off on its own before, because the state is
        // written to each object below the entry.
        switchedOff.SetActive(false);
        // The null entry must be skipped without an error.
        toggle.images = new[] { panel, null! };

        toggle.SetState(argument);

        Assert.Equal(shown, toggle.state);
        Assert.Equal(shown, panel.ActiveSelf);
        Assert.Equal(shown, switchedOff.ActiveSelf);
    }

    [Fact]
    public void ToggleHideUI_OwnEntryWithoutImage_IsReported()
    {
        // The object lists itself but has no Image to fade, which has to be reported and not
        // passed over.
        var toggle = TestWorld.Obj("bare").AddComponent<ToggleHideUI>();
        toggle.images = new[] { toggle.SceneObject };

        var error = Assert.Throws<InvalidOperationException>(toggle.Toggle);
        Assert.Contains("Image", error.Message);
    }

    private static Image FillImage(out ImageFillSetter setter, float scaleFactor = 1f)
    {
        var obj = TestWorld.Obj("bar");
        var image = obj.AddComponent<Image>(i => i.type = ImageType.Filled);
        setter = obj.AddComponent<ImageFillSetter>(s => s.scaleFactor = scaleFactor);
        return image;
    }

    [Fact]
    public void ImageFillSetter_ScalesTheValue_AndTweensOverTheFillDuration()
    {
        // With a scale factor of 100 the value is a percentage: 50 becomes a fill of 0.5.
        var image = FillImage(out var setter, scaleFactor: 100f);
        Assert.Same(image, setter.image);
        image.fillAmount = 0f;

        setter.SetFill(50f);
        // Two frames are 0.1 s of 0.25 s, so a linear tween has covered 40 per cent of the way to
        // 0.5, which is 0.2.
        Frames(2);
        Near.Equal(0.2f, image.fillAmount);
        Frames(3);

        // Compared exactly, because the tween must end on the target value itself and then be gone
        // from the list of running tweens.
        Assert.Equal(0.5f, image.fillAmount);
        Assert.False(Tweens.IsTweening(image));
    }

    [Fact]
    public void ImageFillSetter_SetFill_KillsTheImagesTweens_SetFillNoTweenDoesNot()
    {
        var image = FillImage(out var setter);
        image.fillAmount = 0f;
        // Would lower the alpha over one second. The SetFill that follows removes it together with
        // any other tween of the image, so the alpha is still 1 a frame later.
        image.TweenAlpha(0f, 1f);
        setter.SetFill(1f);
        Frames(1);
        Assert.Equal(1f, image.color.a);

        setter.SetFillNoTween(0.9f);
        Assert.Equal(0.9f, image.fillAmount);
        Frames(1);

        // The direct write of 0.9 lasts only until the next frame. The fill tween from 0 to 1 is
        // still running and writes its own value, 0.1 s / 0.25 s = 0.4.
        Near.Equal(0.4f, image.fillAmount);
        Frames(3);
        Assert.Equal(1f, image.fillAmount);
    }

    [Fact]
    public void ImageFillSetter_WithoutAnImage_IsReported()
    {
        var setter = TestWorld.Obj("bare").AddComponent<ImageFillSetter>();
        Assert.Throws<InvalidOperationException>(() => setter.SetFill(1f));
        Assert.Throws<InvalidOperationException>(() => setter.SetFillNoTween(1f));
    }

    private static MeshRenderer RendererWith(Material shared) =>
        TestWorld.Obj("lamp").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);

    [Fact]
    public void MaterialSetters_ChangeTheRenderersOwnInstance_AndNothingWithoutARenderer()
    {
        var shared = new Material { Name = "glow" };
        shared.SetFloat("_Glow", 0.1f);
        // The renderer starts on the shared material. The setters must write to an instance of its
        // own, or every object using "glow" would change.
        var renderer = RendererWith(shared);
        var floatSetter = TestWorld.Obj("f").AddComponent<MaterialFloatPropertySetter>(s =>
        {
            s.renderer = renderer;
            s.propertyName = "_Glow";
        });
        var intSetter = TestWorld.Obj("i").AddComponent<MaterialIntPropertySetter>(s =>
        {
            s.renderer = renderer;
            s.propertyName = "_Mode";
        });

        floatSetter.SetFloat(0.8f);
        intSetter.SetInt(3);
        // Without a renderer the plain setters do nothing, unlike SetFloatTween, which throws.
        TestWorld.Obj("bare f").AddComponent<MaterialFloatPropertySetter>().SetFloat(1f);
        TestWorld.Obj("bare i").AddComponent<MaterialIntPropertySetter>().SetInt(1);

        Assert.True(renderer.HasOwnMaterial);
        Assert.Equal(0.8f, renderer.Material.GetFloat("_Glow"));
        Assert.Equal(3, renderer.Material.GetInt("_Mode"));
        Assert.Equal(0.1f, shared.GetFloat("_Glow"));
        Assert.False(shared.HasInt("_Mode"));
    }

    [Fact]
    public void MaterialFloatPropertySetter_Tween_FollowsTheEase_ThenInvokesTheCallbacksOnce()
    {
        var renderer = RendererWith(new Material());
        // Fixes the value the tween starts from, since it moves from the current value to the
        // target.
        renderer.Material.SetFloat("_Progress", 0f);
        var counter = TestWorld.Obj("counter").AddComponent<Counter>();
        var setter = TestWorld.Obj("setter").AddComponent<MaterialFloatPropertySetter>(s =>
        {
            s.renderer = renderer;
            s.propertyName = "_Progress";
            s.duration = 0.5f;
            s.ease = Ease.InQuad;
            s.onComplete = new CallbackList { calls = { new CallbackCall(counter, nameof(Counter.Count)) } };
        });

        setter.SetFloatTween(2f);
        // Five frames are half of the 0.5 s. InQuad squares that to 0.25, so the value is 2 x 0.25
        // = 0.5, where a linear tween would give 1.
        Frames(5);
        Near.Equal(2f * EaseFunctions.Evaluate(Ease.InQuad, 0.5f), renderer.Material.GetFloat("_Progress"));
        Assert.Equal(0, counter.Calls);
        // Runs well past the end at 0.5 s, so a callback repeated in later frames would show in
        // the count.
        Frames(10);

        Assert.Equal(2f, renderer.Material.GetFloat("_Progress"));
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void MaterialFloatPropertySetter_TweenWithoutRenderer_IsReported_WithoutCallbacksItStillRuns()
    {
        var bare = TestWorld.Obj("bare").AddComponent<MaterialFloatPropertySetter>(s => s.propertyName = "_Progress");
        Assert.Throws<InvalidOperationException>(() => bare.SetFloatTween(1f));

        var renderer = RendererWith(new Material());
        // onComplete is left unset, so the tween must reach its value and finish without a list to
        // invoke.
        var silent = TestWorld.Obj("silent").AddComponent<MaterialFloatPropertySetter>(s =>
        {
            s.renderer = renderer;
            s.propertyName = "_Progress";
            s.duration = 0.1f;
        });
        silent.SetFloatTween(1f);
        Frames(3);

        Assert.Equal(1f, renderer.Material.GetFloat("_Progress"));
    }

    /// <summary>
    /// At 100 particles per second a few frames are enough to emit some. A lifetime of 5 s outlasts
    /// the frames stepped here, so a falling count can only come from the calls under test.
    /// </summary>
    private static ParticleSystem Particles(string name, bool playOnStart) =>
        TestWorld.Obj(name).AddComponent<ParticleSystem>(p =>
        {
            p.playOnStart = playOnStart;
            p.emissionRate = 100f;
            p.lifetime = 5f;
        });

    [Fact]
    public void ParticleSystemHelper_StartsAStoppedSystem_AndLeavesAPlayingOneItsCycle()
    {
        var stopped = Particles("sparks", playOnStart: false);
        // Has no target set and must find the system on its own object; the other helper below is
        // given one on a different object.
        var helper = stopped.SceneObject.AddComponent<ParticleSystemHelper>();
        var playing = Particles("smoke", playOnStart: true);
        var other = TestWorld.Obj("other").AddComponent<ParticleSystemHelper>(h => h.particleSystemTarget = playing);
        Frames(4);
        float cycle = playing.CycleTime;
        Assert.True(cycle > 0f);

        helper.PlayIfNotPlaying();
        // A restart would set the cycle time back. No frame passes before it is compared, so it
        // must be exactly the value read above.
        other.PlayIfNotPlaying();
        TestWorld.Obj("bare").AddComponent<ParticleSystemHelper>().PlayIfNotPlaying();

        Assert.Same(stopped, helper.particleSystemTarget);
        Assert.True(stopped.IsPlaying);
        Assert.Equal(cycle, playing.CycleTime);
    }

    [Fact]
    public void ParticlesController_ForwardsPlayStopAndClear_ToTheSystemOnItsObject()
    {
        var system = Particles("sparks", playOnStart: false);
        var controller = system.SceneObject.AddComponent<ParticlesController>();
        // Gives the controller a frame to look up the system on its object before the field is
        // read.
        Frames(1);
        Assert.Same(system, controller.particle);

        controller.Play();
        Frames(4);
        int emitted = system.ParticleCount;
        Assert.True(emitted > 0);
        controller.Stop();
        Frames(1);
        Assert.False(system.IsPlaying);
        // Stop ends the emission but leaves the living particles; only Clear removes them.
        Assert.Equal(emitted, system.ParticleCount);
        controller.Clear();

        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void ParticlesController_WithoutASystem_IsReported()
    {
        var controller = TestWorld.Obj("bare").AddComponent<ParticlesController>();
        // The frame itself must pass without an error; the missing system is reported only when it
        // is asked to play.
        Frames(1);
        Assert.Throws<InvalidOperationException>(controller.Play);
    }
}
