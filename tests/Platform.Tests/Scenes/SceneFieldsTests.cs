/*
 * Checks which fields of a component scene data may set, and that SetSceneField keeps to the same
 * rule. Sample has one field for each case, and neither test needs an engine.
 */
namespace Platform.Tests.Scenes;

public class SceneFieldsTests
{
    private sealed class Sample : Component
    {
        public int count = 0;
        [SceneSet] private string label = "";
        private int _runtime = 0;
        [NonSerialized] public int transient = 0;

        public string Label => label;
        public int Runtime => _runtime;
    }

    [Fact]
    public void StoredFields_ArePublicOrSceneSet_NotRuntimeState()
    {
        var names = SceneFields.For(typeof(Sample)).Select(f => f.Name).ToArray();
        Assert.Contains("count", names);
        Assert.Contains("label", names);
        // This field is not declared in Sample, so fields inherited from Component are listed too,
        // even when their names start with an underscore.
        Assert.Contains("_enabled", names);
        Assert.DoesNotContain("_runtime", names);
        Assert.DoesNotContain("transient", names);
    }

    [Fact]
    public void SetSceneField_SetsPrivateSceneSetFields_AndRefusesOthers()
    {
        // SetSceneField returns the component with its own type, so calls can be chained.
        var s = new Sample().SetSceneField("label", "hi").SetSceneField("count", 3);
        Assert.Equal("hi", s.Label);
        Assert.Equal(3, s.count);
        // The value has the right type, so the refusal comes from the field itself. The next two
        // calls name a settable field but pass a string and a null to an int.
        Assert.Throws<ArgumentException>(() => s.SetSceneField("_runtime", 1));
        Assert.Throws<ArgumentException>(() => s.SetSceneField("count", "three"));
        Assert.Throws<ArgumentException>(() => s.SetSceneField("count", null));
        Assert.Equal(0, s.Runtime);
    }
}
