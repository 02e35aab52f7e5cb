using Corvel;
using Stretchwork.Platform.Rendering;

namespace Game.Tests.Rig;

public sealed class ShaderAnimatorTests : WorldTest
{
    // Frames of a quarter second and more are wanted as they are, not cut to the usual 0.1 s.
    public ShaderAnimatorTests() => _world.Engine.Clock.MaximumDeltaTime = 1f;


    private static ShaderParamFloat Entry(string param, float final, float initial = 0f) =>
        new() { param = param, finalValue = final, initialValue = initial };

    /// <summary>An animator with the given entries on an object with one renderer (found at start); the renderer's own material records every write.</summary>
    private (ShaderAnimator Animator, MeshRenderer Renderer) Build(params ShaderParamFloat[] entries)
    {
        var obj = TestWorld.Obj("Prop");
        var renderer = obj.AddComponent<MeshRenderer>();
        var animator = obj.AddComponent<ShaderAnimator>(c => c.SetSceneField("shaderParams", entries.ToList()));
        _world.Step(1, 0.1f);
        return (animator, renderer);
    }

    [Theory]
    [InlineData(0.25f, new[] { 0.25f, 0.5f, 0.75f, 1f })]
    // 1.2 would pass the final value: it is clamped to 1 on the fourth frame.
    [InlineData(0.3f, new[] { 0.3f, 0.6f, 0.90000004f, 1f })]
    public void Ramp_WritesEachFrame_AndCompletesOnTheFourthFrame(float frame, float[] written)
    {
        var (animator, renderer) = Build(Entry("_Dissolve", 1f));
        Assert.False(animator.Enabled);
        animator.StartTransition("_Dissolve");
        var seen = new List<float>();
        for (int i = 0; i < written.Length; i++)
        {
            Assert.Single(animator.EnabledParams);
            _world.Step(1, frame);
            seen.Add(renderer.Material.GetFloat("_Dissolve", float.NaN));
        }
        Assert.Equal(written, seen.ToArray());
        Assert.Empty(animator.EnabledParams);
        // The next frame finds nothing enabled and switches the animator off.
        Assert.True(animator.Enabled);
        _world.Step(1, frame);
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void StartTransition_ForAnUnknownName_DoesNothing_AndTheAnimatorStaysOff()
    {
        var (animator, renderer) = Build(Entry("_Dissolve", 1f));
        animator.StartTransition("_Glow");
        _world.Step(3, 0.1f);
        Assert.False(animator.Enabled);
        Assert.Empty(animator.EnabledParams);
        Assert.False(renderer.Material.HasFloat("_Dissolve"));
    }

    [Fact]
    public void Restart_ContinuesFromTheValueReached_SoACompletedEntryCompletesOnItsFirstFrame()
    {
        var (animator, renderer) = Build(Entry("_Dissolve", 0.5f, initial: 0.4f));
        animator.StartTransition("_Dissolve");
        // A fresh entry starts from 0, not from its initial value.
        _world.Step(1, 0.25f);
        Assert.Equal(0.25f, renderer.Material.GetFloat("_Dissolve"));
        _world.Step(1, 0.25f);
        Assert.Empty(animator.EnabledParams);

        renderer.Material.SetFloat("_Dissolve", 0f);
        animator.StartTransition("_Dissolve");
        _world.Step(1, 0.01f);
        Assert.Equal(0.5f, renderer.Material.GetFloat("_Dissolve"));
        Assert.Empty(animator.EnabledParams);
    }

    [Fact]
    public void Entries_AreVisitedLastToFirst_EachWrittenToEveryRenderer_IncludingOnesAddedLater()
    {
        var (animator, first) = Build(Entry("_A", 1f), Entry("_B", 0.2f));
        var second = TestWorld.Obj("Other").AddComponent<MeshRenderer>();
        animator.AddRenderer(second);
        Assert.Equal(2, animator.Meshes.Count);
        animator.StartTransition("_A");
        animator.StartTransition("_B");
        _world.Step(1, 0.1f);
        foreach (var r in new Renderer[] { first, second })
        {
            Assert.Equal(0.1f, r.Material.GetFloat("_A"));
            Assert.Equal(0.1f, r.Material.GetFloat("_B"));
        }
        _world.Step(1, 0.15f);
        // _B reached its end (0.25 > 0.2 is clamped) and left; _A goes on.
        Assert.Equal(0.2f, second.Material.GetFloat("_B"));
        Assert.Equal("_A", Assert.Single(animator.EnabledParams).param);
    }

    [Fact]
    public void BaseEntry_DoesNothing_AndNeverCompletes()
    {
        var entry = new ShaderParamInfo<float> { param = "_X", initialValue = 1f, finalValue = 0f };
        entry.Start();
        entry.Update(5f);
        Assert.Equal(0f, entry.CurrentValue);
        Assert.False(entry.IsCompleted);
        var ramp = Entry("_X", -1f, initial: -0.5f);
        ramp.Start();
        Assert.Equal(-0.5f, ramp.CurrentValue);
        // The ramp adds time whatever the sign of its end; the magnitude test clamps it once past.
        ramp.Update(2f);
        Assert.Equal(-1f, ramp.CurrentValue);
        Assert.True(ramp.IsCompleted);
    }
}
