namespace Game.Tests.Stretch;

/// <summary>A world with the shared values and signals a target is wired to, as the gameplay scene wires them, and a journal of what the signals saw when raised.</summary>
public abstract class TargetWorldTest : WorldTest
{
    protected readonly SharedInt _awardLevel = new() { Name = "awardLevel", Value = 2 };
    protected readonly SharedInt _levelsPlayed = new() { Name = "levelsPlayed", Value = 5 };
    protected readonly SharedInt _coinUpAmount = new() { Name = "coinUpAmount" };
    protected readonly SharedInt _currentTargetID = new() { Name = "currentTargetID", Value = -1 };
    protected readonly ObjectList _targets = new() { Name = "targets" };
    protected readonly Signal _coinUp = new() { Name = "coinUp" };
    protected readonly Signal _showTarget = new() { Name = "showTarget" };
    protected readonly Signal _removeTarget = new() { Name = "removeTarget" };
    protected readonly List<string> _journal = new();

    protected TargetWorldTest()
    {
        // Each raise notes the values its listeners would read at that moment.
        _coinUp.AddListener(() => _journal.Add($"coinUp award={_coinUpAmount.Value}"));
        _removeTarget.AddListener(() => _journal.Add($"removeTarget current={_currentTargetID.Value}"));
    }

    /// <summary>Wires <paramref name="t"/> to the shared values and signals: number <paramref name="id"/>, award 10 + 3 per level played.</summary>
    protected void Wire(TargetsController t, int id, SceneObject outline, bool main = true, bool pickable = false)
    {
        (t.mainTarget, t.targetID, t.isPickable, t.targets, t.outLine) = (main, id, pickable, _targets, outline);
        (t.awardLevel, t.coinUpAmount, t.levelsPlayed, t.coinUp) = (_awardLevel, _coinUpAmount, _levelsPlayed, _coinUp);
        (t.baseWinAmount, t.awardWinMult) = (Fixtures.Const(10), Fixtures.Const(3));
        (t.currentTargetID, t.showTarget, t.removeTarget) = (_currentTargetID, _showTarget, _removeTarget);
    }
}
