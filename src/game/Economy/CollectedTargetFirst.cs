/// <summary>Moves the target just collected, with its indicator, to the head of the indicators' two lists, so that the removal that follows takes that target's own indicator.</summary>
/// <remarks>
/// <para>The targets register in the order the level lists them, and <see cref="OffScreenController.RemoveTarget"/>
/// takes the first target and the first indicator whichever target was collected. In a level with two targets
/// collected in the other order that would leave the ring over the empty spot of the item just taken and take
/// away the arrow of the one still to find.</para>
/// <para>Run <see cref="BringCollectedFirst"/> on the remove-target signal, before the removal: the target writes its
/// number to <see cref="collectedID"/> before it raises that signal. Item i of one list stays paired with item i of
/// the other; lists already out of step are left as they are.</para>
/// </remarks>
public sealed class CollectedTargetFirst : Component
{
    /// <summary>The level's indicators and, through them, its target list. Required.</summary>
    public OffScreenController? indicators;

    /// <summary>The number of the target just collected (the targets' current item). Required.</summary>
    public SharedInt? collectedID;

    /// <summary>Finds the first listed target whose number is <see cref="collectedID"/> and moves it and its indicator to the head of their lists; does nothing when it is first already, not listed, or the lists differ in length.</summary>
    public void BringCollectedFirst()
    {
        if (!indicators.IsAlive() || !collectedID.IsAlive() || !indicators.objTarget.IsAlive()) return;
        var targets = indicators.objTarget;
        var marks = indicators.targetIndicators;
        if (marks.Count != targets.Count) return;
        int at = IndexOf(targets, collectedID.Value);
        if (at <= 0) return;
        var target = targets[at];
        targets.RemoveAt(at);
        targets.Insert(0, target);
        var mark = marks[at];
        marks.RemoveAt(at);
        marks.Insert(0, mark);
    }

    private static int IndexOf(ObjectList targets, int number)
    {
        for (int i = 0; i < targets.Count; i++)
            if (targets[i].IsAlive() && targets[i]!.GetComponent<TargetsController>() is { } t && t.targetID == number) return i;
        return -1;
    }
}
