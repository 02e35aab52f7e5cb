using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

/// <summary>Gives every target of the level an indicator on the interface canvas, places them every frame, and ends the level as a win when the last target is removed.</summary>
/// <remarks>
/// <para>Item i of <see cref="targetIndicators"/> belongs to item i of <see cref="objTarget"/>. <see cref="RemoveTarget"/>
/// takes the collected target (the one numbered <see cref="targetToRemove"/>, else the first) and the indicator at
/// the same place, which keeps them paired whatever order the targets are collected in.</para>
/// <para>A removal works on what is there: with no target left it removes no target, with no indicator left it
/// destroys none. <see cref="goodEnd"/> is raised only by the removal that takes the last target out of the
/// list, so it is raised once per level however often <see cref="RemoveTarget"/> is called after that.</para>
/// <para>The indicator copies belong to this component: <see cref="Reset"/>, <see cref="RemoveTarget"/> and
/// the component's own destruction destroy them.</para>
/// </remarks>
public class OffScreenController : Component
{
    /// <summary>Parent of the indicator copies unless <see cref="indicatorParent"/> is set; handed to each indicator. Required to add indicators.</summary>
    public Canvas? canvas;

    /// <summary>Parent of the indicator copies when set: an element of <see cref="canvas"/>, so that they draw in its place among the canvas's children (under the panels that follow it) instead of over everything.</summary>
    public Transform? indicatorParent;

    /// <summary>The live indicators, in the order of their targets; owned by this component, never scene data.</summary>
    [NonSerialized] public List<TargetIndicator> targetIndicators = new();

    /// <summary>Handed to each indicator to project its target. Required to add indicators.</summary>
    public Camera? MainCamera;

    /// <summary>The template of one indicator; its root carries the <see cref="TargetIndicator"/>. Required to add indicators.</summary>
    public SceneObject? TargetIndicatorPrefab;

    /// <summary>The targets of the level, in registration order.</summary>
    public ObjectList? objTarget;

    /// <summary>The number (<see cref="TargetsController.targetID"/>) of the target just collected, read by <see cref="RemoveTarget"/>: bind it to the targets' current number. Unset, or naming no listed target, the first is removed.</summary>
    public SharedInt? targetToRemove;

    /// <summary>Raised when the last target has been removed.</summary>
    public Signal? goodEnd;

    /// <summary>Starts from an empty target list; the level's targets register after this.</summary>
    protected override void OnCreate()
    {
        if (objTarget.IsAlive()) objTarget.Clear();
    }

    /// <summary>Adds an indicator for every target of the list, first to last; the scene calls it once the targets have registered.</summary>
    public void SetIndicators()
    {
        if (!objTarget.IsAlive()) return;
        for (int i = 0; i < objTarget.Count; i++) AddTargetIndicator(objTarget[i]);
    }

    /// <summary>Copies the indicator template under <see cref="indicatorParent"/> or the canvas (keeping its local placement), points it at <paramref name="target"/> and appends it.</summary>
    /// <remarks>A missing or destroyed target still gets its indicator, which stays hidden, so the two lists stay paired.</remarks>
    public void AddTargetIndicator(SceneObject? target)
    {
        string? missing = !canvas.IsAlive() ? nameof(canvas)
            : !MainCamera.IsAlive() ? nameof(MainCamera)
            : !TargetIndicatorPrefab.IsAlive() ? nameof(TargetIndicatorPrefab)
            : null;
        if (missing is not null)
        {
            Log.Error($"OffScreenController on '{Name}': {missing} is not assigned; no indicator is added");
            return;
        }
        var copy = EngineObject.Instantiate(TargetIndicatorPrefab!, indicatorParent.IsAlive() ? indicatorParent : canvas!.Transform);
        var indicator = copy.GetComponent<TargetIndicator>();
        if (indicator is null)
        {
            Log.Error($"OffScreenController on '{Name}': the template '{TargetIndicatorPrefab!.Name}' has no TargetIndicator on its root; no indicator is added");
            EngineObject.Destroy(copy);
            return;
        }
        indicator.Initialize(target!, MainCamera!, canvas!);
        targetIndicators.Add(indicator);
    }

    /// <summary>Places every indicator for this frame, first to last.</summary>
    protected override void OnUpdate()
    {
        var indicators = targetIndicators;
        for (int i = 0; i < indicators.Count; i++)
        {
            var indicator = indicators[i];
            if (indicator.IsAlive()) indicator.UpdatePlacement();
        }
    }

    /// <summary>A target was collected: removes it (the one numbered <see cref="targetToRemove"/>, else the first) and destroys its indicator; raises <see cref="goodEnd"/> when that emptied the target list.</summary>
    public void RemoveTarget()
    {
        int index = CollectedIndex();
        bool removedTarget = false;
        if (objTarget.IsAlive() && objTarget.Count > index)
        {
            objTarget.RemoveAt(index);
            removedTarget = true;
        }
        if (targetIndicators.Count > 0)
        {
            // The same place in both lists keeps them paired; a shorter indicator list loses its first.
            int at = index < targetIndicators.Count ? index : 0;
            DestroyIndicator(targetIndicators[at]);
            targetIndicators.RemoveAt(at);
        }
        if (removedTarget && objTarget!.Count <= 0 && goodEnd.IsAlive()) goodEnd.Raise();
    }

    /// <summary>Where in the target list the target numbered <see cref="targetToRemove"/> is; 0 when it is unset or no listed target has that number.</summary>
    /// <remarks>A level whose targets may be collected in any order would otherwise lose the indicator of one still to collect and keep a ring over the one just taken.</remarks>
    private int CollectedIndex()
    {
        if (!targetToRemove.IsAlive() || !objTarget.IsAlive()) return 0;
        int number = targetToRemove.Value;
        for (int i = 0; i < objTarget.Count; i++)
            if (objTarget[i].IsAlive() && objTarget[i]!.GetComponent<TargetsController>() is { } target && target.targetID == number) return i;
        return 0;
    }

    /// <summary>Empties the target list and destroys every indicator; raises nothing.</summary>
    public void Reset()
    {
        if (objTarget.IsAlive()) objTarget.Clear();
        DestroyIndicators();
    }

    protected override void OnDestroy() => DestroyIndicators();

    private void DestroyIndicators()
    {
        for (int i = 0; i < targetIndicators.Count; i++) DestroyIndicator(targetIndicators[i]);
        targetIndicators.Clear();
    }

    private static void DestroyIndicator(TargetIndicator? indicator)
    {
        if (indicator.IsAlive()) EngineObject.Destroy(indicator.SceneObject);
    }
}
