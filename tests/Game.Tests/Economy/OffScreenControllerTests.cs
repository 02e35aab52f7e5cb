/*
 * Tests how OffScreenController pairs registered targets with indicators, places those indicators
 * each frame and raises goodEnd when the last target is removed. The constructor builds the world,
 * camera, canvas and indicator template; Controller wires a component to them and Register fills
 * the shared target list. The order matters: creating the controller empties that list, so targets
 * are registered afterwards, then SetIndicators makes one indicator per target and RemoveTarget
 * takes them away again. Tests step the world before checking that an object is gone, and a
 * SignalRecorder counts the goodEnd raises.
 */
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Game.Tests.Economy;

/// <summary>The level's target indicators, with a real camera and canvas on a 1080 × 1920 screen.</summary>
public sealed class OffScreenControllerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Camera _camera;
    private readonly Canvas _canvas;
    private readonly TargetIndicator _template;
    private readonly ObjectList _targets = new() { Name = "objTarget" };
    private readonly Signal _goodEnd = new() { Name = "goodEnd" };
    private readonly SignalRecorder _goodEnds;

    public OffScreenControllerTests()
    {
        // The expected positions in the tests follow from this size: the screen centre is at 540,
        // 960.
        _world.Host.SetScreenSize(1080, 1920);
        // At the origin looking along +z; the overlay canvas has scale 1 against its 1080 × 1920 reference.
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        _camera = cameraObject.AddComponent<Camera>(c => c.fieldOfView = 60f);
        _canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        _template = TargetIndicator.CreateDefaultTemplate("indicator", InterfaceAtlas.Shared, Color.White);
        _goodEnds = new SignalRecorder().Listen(_goodEnd);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Exposes the per-frame placement, to measure it on its own.</summary>
    private sealed class Probe : OffScreenController
    {
        /// <summary>
        /// Calling the update directly keeps the work of the rest of a world step out of the
        /// allocation count.
        /// </summary>
        public void Tick() => OnUpdate();
    }

    /// <summary>
    /// The configure action runs after the default wiring, so a test can replace or null a
    /// reference while the component is still being created. The type parameter lets the allocation
    /// test use Probe in place of the plain controller.
    /// </summary>
    private T Controller<T>(Action<T>? configure = null) where T : OffScreenController, new() =>
        new SceneObject("indicators").AddComponent<T>(c =>
        {
            c.canvas = _canvas;
            c.MainCamera = _camera;
            c.TargetIndicatorPrefab = _template.SceneObject;
            c.objTarget = _targets;
            c.goodEnd = _goodEnd;
            configure?.Invoke(c);
        });

    private OffScreenController Controller(Action<OffScreenController>? configure = null) => Controller<OffScreenController>(configure);

    /// <summary>Targets registering as the level's main targets do on their first frame.</summary>
    private SceneObject[] Register(params Vector3[] positions)
    {
        var made = new SceneObject[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            made[i] = new SceneObject($"target{_targets.Count}");
            made[i].Transform.Position = positions[i];
            // Targets go straight into the shared list, not through the controller, so no
            // indicator exists until SetIndicators is called.
            _targets.Add(made[i]);
        }
        return made;
    }

    private SceneObject[] Register(int count)
    {
        var positions = new Vector3[count];
        for (int i = 0; i < count; i++) positions[i] = new Vector3(i, 0f, 10f);
        return Register(positions);
    }

    /// <summary>A controller with <paramref name="count"/> registered targets and their indicators.</summary>
    private (OffScreenController, TargetIndicator[]) WithIndicators(int count)
    {
        var controller = Controller();
        Register(count);
        controller.SetIndicators();
        // The array is a snapshot: it still holds the indicators after the controller has dropped
        // them from its own list, so tests can check that they were destroyed.
        return (controller, controller.targetIndicators.ToArray());
    }

    // An overlay canvas's elements have screen pixels as world positions.
    private static Vector2 OnScreen(TargetIndicator indicator) => new(indicator.Transform.Position.X, indicator.Transform.Position.Y);

    /// <summary>
    /// Looks at direct children of the canvas, so indicators placed under another element are not
    /// counted; the indicatorParent test relies on that.
    /// </summary>
    private int IndicatorsUnderTheCanvas()
    {
        int n = 0;
        for (int i = 0; i < _canvas.Transform.ChildCount; i++)
            if (_canvas.Transform.GetChild(i).SceneObject.GetComponent<TargetIndicator>() is not null) n++;
        return n;
    }

    [Fact]
    public void Creation_EmptiesTheTargetList()
    {
        Register(2);
        // No frame is stepped, so the emptying is part of creation itself. Targets registered
        // before the controller would be lost, which is why the other tests create it first.
        Controller();
        Assert.Equal(0, _targets.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EachRemoval_TakesTheFirstTargetAndIndicator_AndOnlyTheLastRaisesGoodEndOnce(int count)
    {
        var controller = Controller();
        var targets = Register(count);
        controller.SetIndicators();

        Assert.Equal(count, IndicatorsUnderTheCanvas());
        // Indicators must come out in the same order as the targets, because removal by position
        // keeps the two lists paired only while their indexes match.
        Assert.Equal(targets, controller.targetIndicators.Select(i => i.Target));
        Assert.All(controller.targetIndicators, i => Assert.Same(_canvas.Transform, i.Transform.Parent));
        Assert.All(controller.targetIndicators, i => Assert.Same(_camera, i.Camera));

        var indicators = controller.targetIndicators.ToArray();
        for (int removed = 1; removed <= count; removed++)
        {
            // Collected last to first: the removal still takes the head of both lists, which keeps them paired.
            targets[^removed].SetActive(false);
            // The call gets no target, and targetToRemove is unset here, so which object was
            // deactivated has no influence on what is removed.
            controller.RemoveTarget();
            _world.Step();

            // With three targets, the first pass expects targets 1 and 2 to remain, the second
            // only target 2, the third none.
            Assert.Equal(targets[removed..], _targets.ToArray());
            Assert.Equal(targets[removed..], controller.targetIndicators.Select(i => i.Target));
            Assert.False(indicators[removed - 1].SceneObject.IsAlive());
            Assert.Equal(count - removed, IndicatorsUnderTheCanvas());
            Assert.Equal(removed == count ? 1 : 0, _goodEnds.Count);
        }

        // Two more calls on empty lists: goodEnd is tied to taking the last target, not to finding
        // the list empty, so the count stays 1.
        controller.RemoveTarget();
        controller.RemoveTarget();
        Assert.Equal(1, _goodEnds.Count);
    }

    [Fact]
    public void Reset_DestroysEveryIndicator_EmptiesBothLists_AndRaisesNothing_ThenAnEmptyListMakesNoIndicator()
    {
        var (controller, indicators) = WithIndicators(3);

        // Reset also leaves the target list empty, but unlike the removal of a last target it must
        // not count as winning the level.
        controller.Reset();
        _world.Step();

        Assert.All(indicators, i => Assert.False(i.SceneObject.IsAlive()));
        Assert.Empty(controller.targetIndicators);
        Assert.Equal(0, _targets.Count);
        Assert.Equal(0, _goodEnds.Count);

        controller.SetIndicators();
        Assert.Empty(controller.targetIndicators);
        Assert.Equal(0, IndicatorsUnderTheCanvas());
    }

    [Theory]
    // targets registered, SetIndicators run, indicators added by hand, RemoveTarget calls → goodEnd raises, targets and indicators left
    [InlineData(2, false, 0, 1, 0, 1, 0)]  // no indicators: the targets still count down...
    [InlineData(2, false, 0, 3, 1, 0, 0)]  // ...and the last one ends the level, once
    [InlineData(0, false, 1, 1, 0, 0, 0)]  // an indicator without a target: it goes, the level does not end
    [InlineData(0, false, 0, 2, 0, 0, 0)]  // nothing at all
    [InlineData(1, true, 1, 1, 1, 0, 1)]  // one indicator too many: the level ends, the spare waits for Reset
    [InlineData(1, true, 1, 3, 1, 0, 0)]
    public void RemoveTarget_WithTheListsOutOfStep_RemovesWhatIsThere_AndEndsTheLevelOnlyWhenItTakesTheLastTarget(
        int targets, bool setIndicators, int extra, int calls, int goodEnds, int targetsLeft, int indicatorsLeft)
    {
        var controller = Controller();
        var registered = Register(targets);
        if (setIndicators) controller.SetIndicators();
        // Each stray gets an indicator without being added to the target list, which makes the
        // lists differ in length. In the row 1, true, 1, 3 the first call takes the target with
        // its indicator and raises goodEnd, the second takes the stray, and the third finds
        // nothing.
        for (int i = 0; i < extra; i++) controller.AddTargetIndicator(new SceneObject("stray"));
        using var log = Log.Capture();

        for (int i = 0; i < calls; i++) controller.RemoveTarget();
        _world.Step();

        Assert.Equal(goodEnds, _goodEnds.Count);
        Assert.Equal(targetsLeft, _targets.Count);
        Assert.Equal(indicatorsLeft, controller.targetIndicators.Count);
        Assert.Equal(indicatorsLeft, IndicatorsUnderTheCanvas());
        // Lists of unequal length are a tolerated state, so not even a warning is expected.
        Assert.Empty(log.Lines);
        // RemoveTarget drops a target from the list but leaves its scene object alive; destruction
        // concerns the indicator.
        Assert.All(registered, t => Assert.True(t.IsAlive()));
    }

    [Fact]
    public void RemoveTarget_TakesTheTargetNumberedTargetToRemove_AndItsIndicator_WhateverOrderTheyAreCollectedIn()
    {
        var collected = new SharedInt { Name = "currentTargetID" };
        var controller = Controller(c => c.targetToRemove = collected);
        var targets = Register(new Vector3(-1f, 0f, 10f), new Vector3(1f, 0f, 10f), new Vector3(0f, 1f, 10f));
        // Numbered as a level numbers them: the list order is not the order they are collected in.
        int[] numbers = [3, 2, 4];
        for (int i = 0; i < targets.Length; i++)
        {
            // The lambda captures this per-iteration copy; capturing i itself would tie the result
            // to when the lambda runs, as a for loop shares one i.
            int number = numbers[i];
            targets[i].AddComponent<TargetsController>(t => t.targetID = number);
        }
        controller.SetIndicators();
        var indicators = controller.targetIndicators.ToArray();
        _world.Step();

        // Number 2 belongs to the middle target, as the numbers are 3, 2, 4. Removal must find its
        // index and take the indicator at that same index, leaving the outer two paired.
        collected.Value = 2;
        controller.RemoveTarget();
        Assert.Equal([targets[0], targets[2]], _targets.ToArray());
        Assert.Equal([indicators[0], indicators[2]], controller.targetIndicators);
        _world.Step();
        Assert.False(indicators[1].SceneObject.IsAlive(), "the collected target's indicator goes");
        Assert.True(indicators[0].SceneObject.IsAlive() && indicators[2].SceneObject.IsAlive());
        Assert.All(controller.targetIndicators, i => Assert.NotSame(targets[1], i.Target));

        // A number no listed target has: the first goes, as without the number.
        collected.Value = 9;
        // The head is now the target numbered 3, so the one numbered 4 remains and the level does
        // not end yet.
        controller.RemoveTarget();
        Assert.Equal([targets[2]], _targets.ToArray());
        Assert.Equal([indicators[2]], controller.targetIndicators);
        Assert.Equal(0, _goodEnds.Count);

        collected.Value = 4;
        controller.RemoveTarget();
        Assert.Equal(0, _targets.Count);
        Assert.Empty(controller.targetIndicators);
        Assert.Equal(1, _goodEnds.Count);
    }

    [Fact]
    public void RemoveTarget_WithoutATargetList_NeverEndsTheLevel()
    {
        // Without a list no target can be taken as the last one, so goodEnd stays silent even when
        // the only indicator is removed.
        var controller = Controller(c => c.objTarget = null);
        controller.AddTargetIndicator(new SceneObject("cookie"));
        controller.SetIndicators();
        controller.RemoveTarget();
        controller.RemoveTarget();
        Assert.Equal(0, _goodEnds.Count);
        Assert.Empty(controller.targetIndicators);
    }

    [Fact]
    public void WithTheRealCameraAndCanvas_ATargetInViewHasItsMarkerOverIt_OneOutOfSightABorderArrowTowardIt_AndCollectingRemovesTheIndicator()
    {
        var controller = Controller();
        var targets = Register(new Vector3(1f, 2f, 10f), new Vector3(-100f, 100f, 10f));
        controller.SetIndicators();
        _world.Step();
        var (inView, outOfSight) = (controller.targetIndicators[0], controller.targetIndicators[1]);

        // The expected marker position is the camera's own projection of the target, compared in
        // screen pixels with the depth dropped.
        var projected = _camera.WorldToScreenPoint(targets[0].Transform.Position);
        Assert.True(inView.IsOnScreen);
        Near.Equal(new Vector2(projected.X, projected.Y), OnScreen(inView), 0.01f);
        Assert.True(inView.onScreenMarker!.ActiveSelf);
        Assert.False(inView.offScreenMarker!.ActiveSelf);

        // Up and to the left along the diagonal: the left border (80 units in), at 135°.
        Assert.False(outOfSight.IsOnScreen);
        // The left border at 80 lies 460 pixels from the centre at 540. On a 45° diagonal the
        // arrow rises by the same 460, which gives a height of 960 + 460 = 1420.
        Near.Equal(new Vector2(80f, 960f + 460f), OnScreen(outOfSight), 0.01f);
        Assert.Equal(135f, outOfSight.ArrowAngle, 2);
        Assert.Equal(135f, outOfSight.arrow!.LocalEulerAngles.Z, 1);
        Assert.True(outOfSight.offScreenMarker!.ActiveSelf);
        Assert.False(outOfSight.onScreenMarker!.ActiveSelf);

        // Placed anew every frame: the second target comes into view, the first leaves it downward.
        targets[1].Transform.Position = new Vector3(-1f, -1f, 10f);
        targets[0].Transform.Position = new Vector3(0f, -50f, 10f);
        _world.Step();
        Assert.True(outOfSight.IsOnScreen);
        Assert.False(inView.IsOnScreen);
        // Straight below the centre the arrow keeps x at 540 and stops at the same 80-pixel inset,
        // now measured from the bottom.
        Near.Equal(new Vector2(540f, 80f), OnScreen(inView), 0.01f);

        // Collecting a target removes its indicator's object; the second collection ends the level.
        foreach (var (target, indicator, left) in new[] { (targets[0], inView, 1), (targets[1], outOfSight, 0) })
        {
            // Targets are collected in list order here, so taking the head removes the indicator
            // that belongs to the collected target.
            target.SetActive(false);
            controller.RemoveTarget();
            _world.Step();
            Assert.False(indicator.SceneObject.IsAlive());
            Assert.Equal(left, IndicatorsUnderTheCanvas());
            // The value left counts the remaining indicators, so 1 - left expects no goodEnd after
            // the first collection and one after the second.
            Assert.Equal(1 - left, _goodEnds.Count);
        }
    }

    [Fact]
    public void WithAnIndicatorParent_TheCopiesGoUnderIt_BeforeTheCanvasChildrenThatFollowIt_AndArePlacedAsUnderTheCanvas()
    {
        // The element the scene gives them: first in the canvas, stretched over it; a panel follows it.
        var layer = RectTransform.CreateElement("Indicators", _canvas.Transform);
        // Anchors from 0 to 1 with no size offset give the layer the canvas's own rectangle, which
        // is why the positions expected below equal those of the previous test.
        layer.anchorMin = Vector2.Zero;
        layer.anchorMax = Vector2.One;
        layer.sizeOffset = Vector2.Zero;
        var panel = RectTransform.CreateElement("Panel", _canvas.Transform);
        var controller = Controller(c => c.indicatorParent = layer);
        var targets = Register(new Vector3(1f, 2f, 10f), new Vector3(-100f, 100f, 10f));
        controller.SetIndicators();
        _world.Step();

        Assert.All(controller.targetIndicators, i => Assert.Same(layer, i.Transform.Parent));
        // The helper sees direct canvas children, so zero means that no copy bypassed the layer.
        Assert.Equal(0, IndicatorsUnderTheCanvas());
        Assert.True(layer.GetSiblingIndex() < panel.GetSiblingIndex(), "the panel still draws after the indicators");
        var projected = _camera.WorldToScreenPoint(targets[0].Transform.Position);
        Near.Equal(new Vector2(projected.X, projected.Y), OnScreen(controller.targetIndicators[0]), 0.01f);
        Near.Equal(new Vector2(80f, 960f + 460f), OnScreen(controller.targetIndicators[1]), 0.01f);
    }

    [Fact]
    public void PlacingTheIndicators_AllocatesNothingPerFrame()
    {
        var controller = Controller<Probe>();
        // One target in view, one far to the side and one behind the camera, so that the
        // measurement covers markers as well as border arrows.
        Register(new Vector3(1f, 2f, 10f), new Vector3(100f, 0f, 10f), new Vector3(0f, 0f, -10f));
        controller.SetIndicators();
        // A few unmeasured calls first, so that one-time costs of the first runs are not charged
        // to the measured loop.
        for (int i = 0; i < 5; i++) controller.Tick();

        // The counter belongs to the current thread, so tests running in parallel on other threads
        // do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) controller.Tick();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Checked after the measurement because the LINQ query allocates; it also proves that the
        // measured calls really placed the indicators.
        Assert.Equal(new[] { true, false, false }, controller.targetIndicators.Select(i => i.IsOnScreen));
    }

    [Fact]
    public void DestroyingTheController_DestroysItsIndicators()
    {
        var (controller, indicators) = WithIndicators(2);

        // The indicators hang under the canvas and not under the controller's object, so
        // destroying that object does not take them along through the hierarchy; the controller
        // has to clean them up.
        EngineObject.Destroy(controller.SceneObject);
        _world.Step();

        Assert.All(indicators, i => Assert.False(i.SceneObject.IsAlive()));
        Assert.Equal(0, IndicatorsUnderTheCanvas());
    }

    [Theory]
    [InlineData("canvas")]
    [InlineData("MainCamera")]
    [InlineData("TargetIndicatorPrefab")]
    [InlineData("no indicator on the template")]
    public void IndicatorThatCannotBeMade_IsReported_AndNothingIsAdded(string missing)
    {
        // Starts from the full wiring and takes away one thing per row. The last row keeps a
        // template but one whose object lacks the TargetIndicator component, so its error text
        // differs.
        var controller = Controller(c =>
        {
            if (missing == "canvas") c.canvas = null;
            if (missing == "MainCamera") c.MainCamera = null;
            if (missing == "TargetIndicatorPrefab") c.TargetIndicatorPrefab = null;
            if (missing.StartsWith("no ", StringComparison.Ordinal)) c.TargetIndicatorPrefab = SceneObject.CreateTemplate("plain");
        });
        // One target means one attempt to make an indicator, so exactly one error line is
        // expected.
        Register(1);
        using var log = Log.Capture();

        controller.SetIndicators();
        // The stepped frame must not add a second error, although the reference is still missing.
        _world.Step();

        Assert.Contains(missing.StartsWith("no ", StringComparison.Ordinal) ? "has no TargetIndicator" : $"{missing} is not assigned", Assert.Single(log.Errors));
        Assert.Empty(controller.targetIndicators);
        // Counts children of any kind, so a copy that was made and then left behind without an
        // indicator would be caught too.
        Assert.Equal(0, _canvas.Transform.ChildCount);
    }
}
