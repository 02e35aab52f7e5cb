/*
 * Exercises the small level props one by one: each test builds its component on scene objects in
 * code, calls a method or steps the world, then compares the state left behind. Desk prepares the
 * scene for the two ShowItems tests, and Picks re-enters an animator state many times for the
 * random-variant test, while the other tests build what they need inline. Dependencies are
 * assigned in the AddComponent callback. Bobbing depends on time, so its expected positions follow
 * from the frame count times the frame length passed to _world.Step.
 */
using Stretchwork.Platform.Animation;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Game.Tests.Stretch;

/// <summary>The desk items, the lamp, the pre-level item, the bobbing prop, the random animation variant and the tutorial side.</summary>
public sealed class LevelPropsTests : WorldTest
{

    /// <summary>
    /// Item i carries targetID i, and all items start inactive, so an item found active after a
    /// call was activated by that call unless the test switched it on itself.
    /// </summary>
    private (ItemOnDesk Desk, SceneObject[] Items, MeshRenderer Phone) Desk(int current, int count = 5)
    {
        var items = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            items[i] = TestWorld.Obj($"Item{i}");
            // A for loop has one variable shared by its iterations, so a lambda capturing i would
            // see whatever value i holds when it runs. The copy ties each item to its own number.
            int id = i;
            items[i].AddComponent<TargetsController>(t => t.targetID = id);
            items[i].SetActive(false);
        }
        var phone = TestWorld.Obj("Phone").AddComponent<MeshRenderer>();
        // Starts full, so a reading of 0 can only come from the desk's call.
        phone.Material.SetFloat("_LevelBattery", 1f);
        var desk = TestWorld.Obj("Desk").AddComponent<ItemOnDesk>(d =>
        {
            d.items = items.ToList();
            d.currentItemID = new SharedInt { Value = current };
            d.phone = phone;
        });
        return (desk, items, phone);
    }

    /// <summary>
    /// ShowItems activates IDs below current, and ShowCompleteItems goes one further: with current
    /// 3 they give 0 to 2 and 0 to 3. The battery follows current alone, staying at 1 for 2 and
    /// dropping to 0 for 3 in both modes.
    /// </summary>
    [Theory]
    [InlineData(3, false, new[] { 0, 1, 2 }, 0f)]
    [InlineData(2, false, new[] { 0, 1 }, 1f)]
    [InlineData(2, true, new[] { 0, 1, 2 }, 1f)]
    [InlineData(3, true, new[] { 0, 1, 2, 3 }, 0f)]
    [InlineData(0, false, new int[0], 1f)]
    public void ShowItems_ActivatesTheItemsBelowTheCurrentOne_AndTheBatteryGoesFlatPastTheSecond(int current, bool complete, int[] shown, float battery)
    {
        var (desk, items, phone) = Desk(current);
        if (complete) desk.ShowCompleteItems();
        else desk.ShowItems();
        // Comparing the full list of active indices catches an item shown by mistake as well as
        // one missing.
        Assert.Equal(shown, Enumerable.Range(0, items.Length).Where(i => items[i].ActiveSelf).ToArray());
        Assert.Equal(battery, phone.Material.GetFloat("_LevelBattery"));
    }

    [Fact]
    public void ShowItems_LeavesItemsThatFailTheTestAsTheyAre()
    {
        // With current 1 only item 0 qualifies. Item 4 is switched on beforehand and must stay on,
        // because ShowItems activates matching items but does not hide the others.
        var (desk, items, _) = Desk(1);
        items[4].SetActive(true);
        desk.ShowItems();
        Assert.True(items[0].ActiveSelf);
        Assert.True(items[4].ActiveSelf);
        Assert.False(items[2].ActiveSelf);
    }

    /// <summary>
    /// The raising values leave remainder 8 when divided by 9: 8, 17 = 9 + 8, 26 = 18 + 8. Negative
    /// items do not raise, since C# keeps the dividend's sign: -1 % 9 and -10 % 9 are both -1.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(17, true)]
    [InlineData(26, true)]
    [InlineData(0, false)]
    [InlineData(9, false)]
    [InlineData(16, false)]
    [InlineData(-1, false)]
    [InlineData(-10, false)]
    public void LampOff_RaisesOnEveryNinthItemOnly(int item, bool raised)
    {
        var lampOff = new Signal { Name = "lampOff" };
        using var heard = new SignalRecorder().Listen(lampOff);
        var lamp = TestWorld.Obj("Lamp").AddComponent<LampOff>(l => { l.lampOff = lampOff; l.itemID = new SharedInt { Value = item }; });
        lamp.SetOff();
        Assert.Equal(raised ? 1 : 0, heard.Count);
    }

    /// <summary>
    /// Index 3 equals the item count and -1 lies below the range; both must leave all items
    /// inactive without throwing.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { false, true, false })]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(3, new[] { false, false, false })]
    [InlineData(-1, new[] { false, false, false })]
    public void ShowRightItem_ShowsExactlyTheIndexedItem_AndNoneForAnIndexOutsideTheList(int index, bool[] active)
    {
        var items = Enumerable.Range(0, 3).Select(i => TestWorld.Obj($"Pre{i}")).ToArray();
        var pre = TestWorld.Obj("PreLevel").AddComponent<PreLevelItem>(p => { p.items = items.ToList(); p.item = new SharedInt { Value = index }; });
        pre.ShowRightItem();
        Assert.Equal(active, items.Select(i => i.ActiveSelf).ToArray());
    }

    [Fact]
    public void PropsAnimator_BobsByFrequencyAtARateOfAmplitudeDegreesPerSecond()
    {
        var mesh = TestWorld.Obj("Fan");
        mesh.Transform.Position = new Vector3(1, 2, 3);
        // Amplitude acts as the phase rate in degrees per second and Frequency as the height of
        // the swing: y = 2 + 0.5 × sin(90° × t). The zero-length step that follows fixes the start
        // at t = 0; otherwise the first 0.1 s frame would be the start, and ten frames would reach
        // only 0.9 s.
        TestWorld.Obj("Bobber").AddComponent<PropsAnimator>(p => { p.Mesh = mesh.Transform; p.Amplitude = 90f; p.Frequency = 0.5f; });
        // A frame of no time: game time 0, the start position.
        _world.Step(1, 0f);
        Near.Equal(new Vector3(1, 2, 3), mesh.Transform.Position);
        // 1 s later: sin(90°) × 0.5 above the start.
        _world.Step(10, 0.1f);
        // The tolerance absorbs rounding, since 0.1 has no exact float form and is accumulated
        // over ten frames.
        Near.Equal(new Vector3(1, 2.5f, 3), mesh.Transform.Position, 1e-5f);
        // 2 s: back at the start; 3 s: 0.5 below.
        _world.Step(10, 0.1f);
        Near.Equal(new Vector3(1, 2, 3), mesh.Transform.Position, 1e-5f);
        _world.Step(10, 0.1f);
        Near.Equal(new Vector3(1, 1.5f, 3), mesh.Transform.Position, 1e-5f);
    }

    [Fact]
    public void PropsAnimator_StartedLater_CountsItsPhaseFromItsOwnFirstFrame()
    {
        // A level copied 2.5 s into the game: its props start where they stand, like the first level's.
        _world.Step(25, 0.1f);
        var mesh = TestWorld.Obj("Raft");
        mesh.Transform.Position = new Vector3(0, -0.2f, 4);
        TestWorld.Obj("Bobber").AddComponent<PropsAnimator>(p => { p.Mesh = mesh.Transform; p.Amplitude = 90f; p.Frequency = 0.5f; });
        _world.Step(1, 0.1f);
        // Had the phase come from game time, 2.6 s would give sin(234°) × 0.5, about 0.40 below
        // the start, so this check separates the two clocks.
        Near.Equal(new Vector3(0, -0.2f, 4), mesh.Transform.Position, 1e-5f);
        _world.Step(10, 0.1f);
        Near.Equal(new Vector3(0, 0.3f, 4), mesh.Transform.Position, 1e-5f);
    }

    /// <summary>The values the random-state behaviour writes over many entries of its state.</summary>
    private static SortedSet<float> Picks(StateMachineRandomizeStateBhv behaviour, int entries = 400)
    {
        // The parameter's kind has to match what the behaviour writes: a float for a blend tree,
        // an int otherwise.
        var controller = new AnimatorController();
        controller.AddParameter("variant", behaviour.useBlendTree ? AnimatorParameterKind.Float : AnimatorParameterKind.Int);
        controller.AddState("Idle", 1f, loop: true).AddBehaviour(behaviour);
        var animator = TestWorld.Obj("Prop").AddComponent<Animator>(a => a.controller = controller);
        var seen = new SortedSet<float>();
        for (int i = 0; i < entries; i++)
        {
            // Playing the state again counts as a new entry, and the value is read without
            // stepping the world, so the behaviour must write during Play. With five equally
            // likely values, 400 entries miss a given one with probability 0.8^400, which is
            // negligible.
            animator.Play("Idle");
            seen.Add(behaviour.useBlendTree ? animator.GetFloat("variant") : animator.GetInt("variant"));
        }
        return seen;
    }

    /// <summary>
    /// Without a blend tree the values are the integers from Min to Max, both included. With one
    /// they are k / (Max - Min) for k from 0 to Max: bounds 1 and 3 give 0/2, 1/2, 2/2 and 3/2.
    /// </summary>
    [Theory]
    [InlineData(1, 3, false, new[] { 1f, 2f, 3f })]
    [InlineData(1, 3, true, new[] { 0f, 0.5f, 1f, 1.5f })]
    [InlineData(0, 4, true, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(5, 5, false, new[] { 5f })]
    // Equal bounds with a blend tree: one variant at 0, not an infinite or undefined quotient.
    [InlineData(2, 2, true, new[] { 0f })]
    public void RandomizeState_OnEntry_WritesOnlyTheValuesOfItsRange_AndEveryOneOfThem(int min, int max, bool blend, float[] values)
    {
        var seen = Picks(new StateMachineRandomizeStateBhv { Min = min, Max = max, parameterName = "variant", useBlendTree = blend });
        Assert.Equal(values, seen.ToArray());
    }

    [Fact]
    public void TutorialSide_PlacesHandAndTextAtTheSidesAnchoredPositions_UsingXAndYOnly()
    {
        var canvas = TestWorld.Obj("Canvas");
        canvas.AddComponent<Canvas>();
        var hand = RectTransform.CreateElement("Hand", canvas.Transform).SceneObject;
        var text = RectTransform.CreateElement("Text", canvas.Transform).SceneObject;
        var side = canvas.AddComponent<TutorialSideController>(s =>
        {
            s.hand = hand;
            s.text = text;
            // The z of 9 in each offset must have no effect, as the anchored position compared
            // below has only x and y.
            s.handOffsetRight = new Vector3(200, -100, 9);
            s.handOffsetLeft = new Vector3(-200, -100, 9);
            s.textOffsetRight = new Vector3(150, 300, 9);
            s.textOffsetLeft = new Vector3(-150, 300, 9);
        });
        side.SetRightPos();
        Assert.Equal(new Vector2(200, -100), ((RectTransform)hand.Transform).AnchoredPosition);
        Assert.Equal(new Vector2(150, 300), ((RectTransform)text.Transform).AnchoredPosition);
        // Called on elements already moved right, so the left offsets must replace the position;
        // adding them would put the hand at x = 0.
        side.SetLeftPos();
        Assert.Equal(new Vector2(-200, -100), ((RectTransform)hand.Transform).AnchoredPosition);
        Assert.Equal(new Vector2(-150, 300), ((RectTransform)text.Transform).AnchoredPosition);
    }
}
