/*
 * Measures the stages of scene data separately: loading JSON, instantiating what was loaded, and
 * raising a signal bound to many objects. Setup reads or generates the texts and prepares the
 * loaded scene, template and signal, so each benchmark pays only for its own stage. The two
 * instantiating benchmarks leave their copies in the active scene, and DestroyCopies clears them
 * after each iteration.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.SceneData;

namespace Stretchwork.Benchmarks;

/// <summary>Scene data: reading the example files of docs/scene-format.md, starting the example scene, and a 200-object template.</summary>
/// <remarks>A level load has two frames (33 ms) for destroying the old level and instantiating the next.</remarks>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    /// <summary>
    /// Invocations per iteration for the benchmarks that leave objects behind, which bounds the
    /// pile-up: 32 copies of the big template are 6,400 objects. BenchmarkDotNet needs this to be a
    /// multiple of the unroll factor, 16 by default.
    /// </summary>
    private const int Batch = 32;

    private HeadlessHost _host = null!;
    private (string File, string Text)[] _exampleFiles = null!;
    private string _bigTemplateJson = null!;
    private SceneDefinition _exampleScene = null!;
    private SceneObject _bigTemplate = null!;
    private IntSignal _bound = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 1 });
        var dir = Path.Combine(CheckAssets.DefaultDirectory(), "examples");
        // The files are read into memory once, so disk access is not measured; ordinal sorting
        // gives the same load order on every machine.
        _exampleFiles = Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal).Select(f => (Path.GetFileName(f), File.ReadAllText(f))).ToArray();
        _bigTemplateJson = BigTemplate(200);
        _exampleScene = Require(LoadExample()).Scenes["ExampleScene"];
        var big = new SceneLoader(_host.Engine.Assets);
        big.AddText("big.json", _bigTemplateJson);
        _bigTemplate = Require(big.Load()).Templates["Big"];
        _bound = BindHundred();
    }

    /// <summary>A live scene of 100 counters whose Show(int) is bound to one int signal.</summary>
    private IntSignal BindHundred()
    {
        var objects = string.Join(", ", Enumerable.Range(0, 100).Select(i =>
            $"{{\"name\": \"C{i}\", \"components\": [{{\"type\": \"ExampleCounter\"}}], \"bindings\": [{{\"signal\": \"hits\", \"method\": \"CountOne\"}}]}}"));
        // The signal is defined in one text and bound by name in the other, so both must be added
        // before Load.
        var loader = new SceneLoader();
        loader.AddText("values.json", "{\"assets\": [{\"type\": \"IntSignal\", \"name\": \"hits\"}]}");
        loader.AddText("bound.json", $"{{\"scene\": {{\"name\": \"Bound\", \"objects\": [{objects}]}}}}");
        var result = Require(loader.Load());
        var keep = result.Scenes["Bound"].Instantiate(_host.Engine);
        // Kept across scenes so that the counters stay bound while DestroyCopies clears the active
        // scene's roots between iterations.
        foreach (var o in keep) EngineObject.KeepAcrossScenes(o);
        return (IntSignal)result.Assets["hits"];
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "load the example files (3 files: parse, check, build)")]
    public SceneLoadResult LoadExample()
    {
        var loader = new SceneLoader();
        foreach (var (file, text) in _exampleFiles) loader.AddText(file, text);
        return loader.Load();
    }

    /// <summary>
    /// Each call adds another copy of the scene's objects, so later invocations in an iteration run
    /// in a fuller scene.
    /// </summary>
    [Benchmark(Description = "start the example scene (copy 5 roots, create, bind)")]
    [InvocationCount(Batch)]
    public IReadOnlyList<SceneObject> StartExample() => _exampleScene.Instantiate(_host.Engine);

    [Benchmark(Description = "load a 200-object template from JSON")]
    public SceneLoadResult LoadBigTemplate()
    {
        var loader = new SceneLoader();
        loader.AddText("big.json", _bigTemplateJson);
        return loader.Load();
    }

    [Benchmark(Description = "instantiate a 200-object template")]
    [InvocationCount(Batch)]
    public SceneObject InstantiateBig() => EngineObject.Instantiate(_bigTemplate);

    [Benchmark(Description = "raise an int signal bound to 100 operations")]
    public void RaiseBound() => _bound.Raise(1);

    /// <summary>
    /// Runs only after iterations of the two named benchmarks. The step gives the engine a frame to
    /// carry out the destruction, so the next iteration starts without the old copies.
    /// </summary>
    [IterationCleanup(Targets = new[] { nameof(StartExample), nameof(InstantiateBig) })]
    public void DestroyCopies()
    {
        foreach (var root in _host.Engine.ActiveScene.RootObjects) EngineObject.Destroy(root);
        _host.Step();
    }

    /// <summary>
    /// Turns a failed load into an exception listing its problems, so that a bad text stops Setup
    /// rather than being benchmarked.
    /// </summary>
    private static SceneLoadResult Require(SceneLoadResult r) =>
        r.Succeeded ? r : throw new InvalidOperationException(string.Join(Environment.NewLine, r.Problems));

    /// <summary>A template of <paramref name="count"/> objects: rows of coins under a root, each with references inside the template and a binding.</summary>
    private static string BigTemplate(int count)
    {
        var sb = new StringBuilder();
        sb.Append("{\"template\": {\"name\": \"Big\", \"components\": [{\"type\": \"ExampleCounter\", \"goal\": 3}], \"children\": [");
        // Counts objects written so far, starting at 1 for the root.
        int made = 1, row = 0;
        while (made < count)
        {
            if (row > 0) sb.Append(',');
            // A row takes one object for itself and up to 19 for coins. With count 200, nine full
            // rows bring made from 1 to 181, and the tenth gets 200 - 181 - 1 = 18 coins, which
            // ends at exactly 200. When one object is left, the row has no coins.
            int inRow = Math.Min(19, count - made - 1);
            sb.Append($"{{\"name\": \"Row{row}\", \"position\": [0, 0, {row}], \"children\": [");
            for (int i = 0; i < inRow; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append($"{{\"name\": \"Coin{i}\", \"position\": [{i}, 0.5, 0], \"rotation\": [90, 0, 0], \"layer\": \"Props\",");
                sb.Append("\"components\": [{\"type\": \"ExampleSpinner\", \"degreesPerSecond\": 120},");
                // The path repeats the root, row and coin names written above; changing a name in
                // one place only would break the reference.
                sb.Append($"{{\"type\": \"ExamplePickup\", \"value\": 5, \"onCollected\": [{{\"target\": {{\"path\": \"Big/Row{row}/Coin{i}\"}}, \"method\": \"SetActive\", \"argument\": false}}]}}],");
                // Ties the coin's own collected signal to Collect on its pickup, so each coin adds
                // one binding to resolve.
                sb.Append("\"bindings\": [{\"signal\": {\"path\": \"Big/Row" + row + "/Coin" + i + "\", \"field\": \"collected\"}, \"component\": \"ExamplePickup\", \"method\": \"Collect\"}]}");
            }
            sb.Append("]}");
            made += inRow + 1;
            row++;
        }
        sb.Append("]}}");
        return sb.ToString();
    }
}
