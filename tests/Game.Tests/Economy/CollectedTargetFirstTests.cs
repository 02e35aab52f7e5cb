using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Game.Tests.Economy;

/// <summary>The collected target and its indicator put at the head of the indicators' lists before the removal that takes the head.</summary>
public sealed class CollectedTargetFirstTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ObjectList _targets = new() { Name = "objTarget" };
    private readonly Signal _goodEnd = new() { Name = "goodEnd" };
    private readonly SharedInt _collected = Values.Int("currentTargetID", -1);
    private readonly SignalRecorder _goodEnds;
    private readonly OffScreenController _indicators;
    private readonly CollectedTargetFirst _order;

    public CollectedTargetFirstTests()
    {
        _world.Host.SetScreenSize(1080, 1920);
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var template = TargetIndicator.CreateDefaultTemplate("indicator", InterfaceAtlas.Shared, Color.White);
        _indicators = new SceneObject("Indicators").AddComponent<OffScreenController>(c =>
        {
            c.canvas = canvas;
            c.MainCamera = camera;
            c.TargetIndicatorPrefab = template.SceneObject;
            c.objTarget = _targets;
            c.goodEnd = _goodEnd;
        });
        _order = _indicators.SceneObject.AddComponent<CollectedTargetFirst>(c =>
        {
            c.indicators = _indicators;
            c.collectedID = _collected;
        });
        _goodEnds = new SignalRecorder().Listen(_goodEnd);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Numbered items in the target list in the given order, as the level's main targets register (the list is filled here, so the items' own registration is left off).</summary>
    private SceneObject[] Register(params int[] numbers)
    {
        var made = new SceneObject[numbers.Length];
        for (int i = 0; i < numbers.Length; i++)
        {
            int number = numbers[i];
            made[i] = new SceneObject($"item{number}");
            made[i].Transform.Position = new Vector3(i, 0f, 10f);
            made[i].AddComponent<TargetsController>(t => t.targetID = number);
            _targets.Add(made[i]);
        }
        return made;
    }

    /// <summary>What the remove-target signal runs: the reorder, then the removal.</summary>
    private void Collect(SceneObject item)
    {
        _collected.Value = item.GetComponent<TargetsController>()!.targetID;
        _order.BringCollectedFirst();
        _indicators.RemoveTarget();
        item.SetActive(false);
        _world.Step();
    }

    [Fact]
    public void TheSecondListedTargetCollectedFirst_TakesItsOwnIndicator_AndLeavesTheOtherTargetItsIndicator()
    {
        // Listed mug (3) first and pencil (2) second, as a level that must read its lower number last lists them.
        var items = Register(3, 2);
        var (mug, pencil) = (items[0], items[1]);
        _indicators.SetIndicators();
        var (mugMark, pencilMark) = (_indicators.targetIndicators[0], _indicators.targetIndicators[1]);

        Collect(pencil);

        Assert.False(pencilMark.SceneObject.IsAlive());
        Assert.True(mugMark.SceneObject.IsAlive());
        Assert.Same(mugMark, Assert.Single(_indicators.targetIndicators));
        Assert.Same(mug, mugMark.Target);
        Assert.Equal(new[] { mug }, _targets.ToArray());
        Assert.Equal(0, _goodEnds.Count);

        Collect(mug);
        Assert.False(mugMark.SceneObject.IsAlive());
        Assert.Equal(0, _targets.Count);
        Assert.Equal(1, _goodEnds.Count);
    }

    [Fact]
    public void OfThreeTargets_TheMiddleOneCollectedFirst_MovesOnlyItToTheHead_KeepingTheOthersInOrder()
    {
        var items = Register(11, 12, 13);
        _indicators.SetIndicators();
        var marks = _indicators.targetIndicators.ToArray();

        _collected.Value = 12;
        _order.BringCollectedFirst();

        Assert.Equal(new[] { items[1], items[0], items[2] }, _targets.ToArray());
        Assert.Equal(new[] { marks[1], marks[0], marks[2] }, _indicators.targetIndicators);
        Assert.All(_indicators.targetIndicators, m => Assert.Same(_targets[_indicators.targetIndicators.IndexOf(m)], m.Target));
    }

    [Theory]
    [InlineData(6, true)]   // the first listed: already at the head
    [InlineData(9, true)]   // a number no listed target has
    [InlineData(7, false)]  // the indicators were never made: the lists differ in length
    public void WhenThereIsNothingToMove_BothListsStayAsTheyAre(int collected, bool withIndicators)
    {
        var items = Register(6, 7);
        if (withIndicators) _indicators.SetIndicators();
        var marks = _indicators.targetIndicators.ToArray();

        _collected.Value = collected;
        _order.BringCollectedFirst();

        Assert.Equal(items, _targets.ToArray());
        Assert.Equal(marks, _indicators.targetIndicators);
    }

    [Fact]
    public void WithoutItsIndicatorsOrNumber_ItDoesNothing()
    {
        var items = Register(6, 7);
        _indicators.SetIndicators();
        _collected.Value = 7;

        _order.indicators = null;
        _order.BringCollectedFirst();
        _order.indicators = _indicators;
        _order.collectedID = null;
        _order.BringCollectedFirst();

        Assert.Equal(items, _targets.ToArray());
    }
}
