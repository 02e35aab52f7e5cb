using System.Collections;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;

namespace Stretchwork.Demos.SceneData;

/// <summary>Collects the listed coins one after another, so the example runs without input.</summary>
public sealed class ExampleCollector : Component
{
    public List<ExamplePickup?> targets = new();

    /// <summary>Seconds of game time between two collections.</summary>
    public float interval = 0.5f;

    protected override void OnStart() => StartRoutine(CollectAll());

    private IEnumerator CollectAll()
    {
        foreach (var t in targets)
        {
            yield return Wait.Seconds(interval);
            if (t.IsAlive()) t.Collect();
        }
    }
}
