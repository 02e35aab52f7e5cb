/*
 * Measures a whole frame of a busy interface with animators, and the building of its draw lists
 * alone. Setup lays out a grid of panels, starts the animators and steps the host until the scene
 * is warm. Both benchmarks then work on that one scene: Frame advances it, while BuildDrawLists
 * reads it as the last frame left it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stretchwork.Platform.Animation;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.UI;

namespace Stretchwork.Benchmarks;

/// <summary>The interface's per-frame work: layout with input handling, draw-list building, and animators stepping.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class InterfaceBenchmarks
{
    private HeadlessHost _host = null!;
    private InterfaceSystem _ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 1 });
        var atlas = InterfaceAtlas.Shared;
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        // 50 panels, each with a sliced background, a radial-filled icon, a button and a label: 200 graphics.
        for (int i = 0; i < 50; i++)
        {
            var panel = RectTransform.CreateElement($"panel{i}", canvas.Transform);
            panel.sizeOffset = new Vector2(300f, 160f);
            // The remainder gives the column and the integer division the row, so panel 7 is in
            // column 2, row 1, at (0, -620). Writing 5f in the second division would break the
            // rows.
            panel.AnchoredPosition = new Vector2(i % 5 * 200f - 400f, i / 5 * 180f - 800f);
            panel.SceneObject.AddComponent<Image>(img => { img.sprite = atlas.Panel; img.type = ImageType.Sliced; });
            var icon = RectTransform.CreateElement("icon", panel);
            icon.SceneObject.AddComponent<Image>(img => { img.sprite = atlas.Circle; img.type = ImageType.Filled; img.fillAmount = 0.6f; });
            var button = RectTransform.CreateElement("button", panel);
            button.SceneObject.AddComponent<Image>(img => img.sprite = atlas.Circle);
            button.SceneObject.AddComponent<Button>();
            var label = RectTransform.CreateElement("label", panel);
            label.SceneObject.AddComponent<TextLabel>(t => t.text = "lv3");
        }
        var controller = new AnimatorController();
        controller.AddParameter("go", AnimatorParameterKind.Trigger);
        // The two states lead to each other by exit time alone, so the animators keep cycling
        // without input during the measurement.
        controller.AddState("Idle", 1f, loop: true).AddTransition("Bob").AfterExitTime(2f);
        controller.AddState("Bob", 0.5f).AddTransition("Idle").AfterExitTime(1f);
        // The hundred animators share one controller, which is fully built before the first of
        // them receives it.
        for (int i = 0; i < 100; i++) new SceneObject($"prop{i}").AddComponent<Animator>(a => a.controller = controller);
        _ui = _host.Engine.GetOrAddSystem<InterfaceSystem>();
        _host.Step(120);
        // Builds the lists once here so that the cost of a first build falls outside the
        // measurements.
        _ui.BuildDrawLists();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame: 200 graphics laid out and hit-tested, 100 animators")]
    public void Frame() => _host.Engine.Frame(1.0 / 60.0);

    /// <summary>
    /// Returning the vertex count hands the result to BenchmarkDotNet, which keeps the work from
    /// being optimised away. Indexing [0] needs at least one draw list, which the canvas from Setup
    /// provides.
    /// </summary>
    [Benchmark(Description = "draw lists: 200 graphics")]
    public int BuildDrawLists() => _ui.BuildDrawLists()[0].VertexCount;
}
