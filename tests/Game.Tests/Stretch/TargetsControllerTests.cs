/*
 * Moves hands, targets and a chest into overlap and checks what their trigger contacts cause. The
 * wiring and the journal come from the base class; listeners append a line with the values
 * readable at the moment of each raise, so one comparison covers the events, their order and
 * whether values were written beforehand. Target, Hand, Chest and Ground place objects apart, and
 * a test then moves one and steps the world for the contact to be noticed.
 */
using Stretchwork.Platform.Physics;

namespace Game.Tests.Stretch;

/// <summary>Targets and the chest's bad end, through real trigger contacts in the physics world.</summary>
public sealed class TargetsControllerTests : TargetWorldTest
{
    private readonly Signal _badEnd = new() { Name = "badEnd" };

    /// <summary>
    /// Adds to the base listeners for coinUp and removeTarget. Logging the current number inside
    /// the listener shows that it was set before showTarget was raised.
    /// </summary>
    public TargetsControllerTests()
    {
        _showTarget.AddListener(() => _journal.Add($"showTarget current={_currentTargetID.Value}"));
        _badEnd.AddListener(() => _journal.Add("badEnd"));
    }

    private TargetsController Target(bool main, int id = 4, bool pickable = false)
    {
        var obj = TestWorld.Obj("Cookie");
        obj.Transform.Position = new Vector3(2, 0.3f, 0);
        obj.AddComponent<SphereCollider>(c => { c.radius = 0.2f; c.isTrigger = true; });
        // Kinematic and without gravity, the body leaves the target in place until a hand arrives,
        // and gives the pickup test something to see removed.
        if (pickable) obj.AddComponent<RigidBody>(rb => { rb.useGravity = false; rb.isKinematic = true; });
        var outline = TestWorld.Obj("Outline", obj.Transform);
        var target = obj.AddComponent<TargetsController>(t => Wire(t, id, outline, main, pickable));
        // Records whether the target is still active when its own event fires, which shows that it
        // is hidden first.
        target.doMyStuff.AddListener(() => _journal.Add($"doMyStuff active={obj.ActiveSelf}"));
        return target;
    }

    /// <summary>A hand holder far from the target with a trigger child tagged as given.</summary>
    private static (SceneObject Holder, SphereCollider Hand) Hand(string tag = "PlayerHand")
    {
        // The collider and tag belong to the child, while tests move the holder. A picked target
        // is attached to the holder, the parent of the hand it touched.
        var holder = TestWorld.Obj("HandHolder");
        holder.Transform.Position = new Vector3(-2, 0.3f, 0);
        var hand = TestWorld.Obj("Hand", holder.Transform);
        hand.Tag = tag;
        return (holder, hand.AddComponent<SphereCollider>(c => { c.radius = 0.1f; c.isTrigger = true; }));
    }

    /// <summary>
    /// The result is multiplier × (base + played × per level): 2 × (10 + 5 × 3) = 50, and -3 × (10
    /// + 2 × 2) = -42. A multiplier of 0 gives 0 whatever the rest. In the last case 2 × 2147483647
    /// = 4294967294 wraps to -2.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 10, 3, 50)]
    [InlineData(1, 1, 50, 10, 60)]
    [InlineData(0, 7, 50, 10, 0)]
    [InlineData(-3, 2, 10, 2, -42)]
    // 32-bit arithmetic wraps: 70000 × (0 + 70000 × 1) = 4 900 000 000, which is 605 032 704 modulo 2^32.
    [InlineData(70000, 70000, 0, 1, 605032704)]
    [InlineData(2, int.MaxValue, 0, 1, -2)]
    public void Award_IsMultiplierTimesBasePlusPlayedTimesPerLevel_WrappingOnOverflow(int multiplier, int played, int baseAmount, int perLevel, int award)
    {
        Assert.Equal(award, TargetsController.Award(multiplier, played, baseAmount, perLevel));
    }

    [Fact]
    public void MainTarget_Starts_ByTakingTheCurrentNumber_RaisingShowTarget_AndJoiningTheList()
    {
        var target = Target(main: true);
        _world.Step();
        Assert.Equal(new[] { "showTarget current=4" }, _journal);
        Assert.Same(target.SceneObject, Assert.Single(_targets.ToArray()));
        Assert.True(target.outLine.ActiveSelf);
    }

    [Fact]
    public void OtherItem_HidesItsOutline_AndIgnoresHands()
    {
        var target = Target(main: false);
        var (holder, _) = Hand();
        _world.Step();
        Assert.False(target.outLine.ActiveSelf);
        // Puts a correctly tagged hand right on the item, so the empty journal is due to the item
        // not being a main target.
        holder.Transform.Position = target.Transform.Position;
        _world.Step(3);
        Assert.Empty(_journal);
        Assert.Empty(_targets.ToArray());
        Assert.True(target.SceneObject.ActiveSelf);
        Assert.Equal(0, _coinUpAmount.Value);
    }

    [Fact]
    public void HandEnteringAMainTarget_CollectsIt_InOrder_AndTheHandKeepsItsCollider()
    {
        var target = Target(main: true);
        var (holder, hand) = Hand();
        var (other, _) = Hand(tag: "Untagged");
        _world.Step();
        // Drops the showTarget line written at start, leaving only what contact causes.
        _journal.Clear();
        // An untagged hand on the same spot must collect nothing, so the tag decides and not the
        // overlap alone.
        other.Transform.Position = target.Transform.Position;
        _world.Step(2);
        Assert.Empty(_journal);

        // Moved by its transform in steps, the hand overlaps the target on the way.
        for (int i = 0; i < 20 && target.SceneObject.ActiveSelf; i++)
        {
            // The radii add up to 0.3, more than one 0.25 step, so the hand cannot jump past the
            // target. Twenty steps cover 5 units of the 4 between them, and the loop stops once
            // the target is hidden.
            holder.Transform.Position += new Vector3(0.25f, 0, 0);
            _world.Step();
        }
        // The award is 2 × (10 + 5 × 3) = 50, already written when coinUp is raised.
        Assert.Equal(new[] { "coinUp award=50", "removeTarget current=4", "doMyStuff active=False" }, _journal);
        Assert.False(target.SceneObject.ActiveSelf);
        Assert.True(hand.Enabled);
        // Not pickable: it was hidden where it stood.
        Assert.Null(target.Transform.Parent);
        Near.Equal(new Vector3(2, 0.3f, 0), target.Transform.Position);
    }

    [Fact]
    public void PickableTarget_GoesUnderTheHandsParent_LosesItsBody_AndDisablesTheHand_BeforeItIsCollected()
    {
        var target = Target(main: true, pickable: true);
        var (holder, hand) = Hand();
        _world.Step();
        // The 0.1 offset overlaps without coinciding, so the zero local position below shows that
        // the target was snapped to the holder.
        holder.Transform.Position = target.Transform.Position + new Vector3(0.1f, 0, 0);
        _world.Step(2);
        Assert.Same(holder.Transform, target.Transform.Parent);
        Near.Equal(Vector3.Zero, target.Transform.LocalPosition);
        Assert.Null(target.GetComponent<RigidBody>());
        Assert.False(hand.Enabled);
        Assert.False(target.SceneObject.ActiveSelf);
        // The journal was not cleared here, so it still begins with the line from the start.
        Assert.Equal(new[] { "showTarget current=4", "coinUp award=50", "removeTarget current=4", "doMyStuff active=False" }, _journal);
    }

    /// <summary>
    /// The comparison is strict: an item whose number equals the current target stays visible.
    /// </summary>
    [Theory]
    [InlineData(3, 4, true)]
    [InlineData(4, 4, false)]
    [InlineData(5, 4, false)]
    public void WasCollected_HidesOnlyItemsNumberedBelowTheCurrentTarget(int id, int current, bool hidden)
    {
        // As a non-main item it does not write its own number into the current target ID, leaving
        // the value set below to decide.
        var target = Target(main: false, id: id);
        _currentTargetID.Value = current;
        target.WasCollected();
        Assert.Equal(!hidden, target.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A chest at height 1, clear of both areas used below, with a consolation of 10 plus 2 per
    /// level played, times the award level.
    /// </summary>
    private ChestCollider Chest()
    {
        var chest = TestWorld.Obj("Chest");
        chest.Transform.Position = new Vector3(0, 1, 0);
        chest.AddComponent<BoxCollider>(c => { c.size = new Vector3(0.5f, 0.6f, 0.3f); c.isTrigger = true; });
        return chest.AddComponent<ChestCollider>(c =>
        {
            (c.badEnd, c.baseLoseAward, c.awardLoseMult) = (_badEnd, Fixtures.Const(10), Fixtures.Const(2));
            (c.levelsPlayed, c.awardLevel, c.coinUpAmount, c.coinUp) = (_levelsPlayed, _awardLevel, _coinUpAmount, _coinUp);
        });
    }

    private static SceneObject Ground(Vector3 at, string tag = "Ground")
    {
        var g = TestWorld.Obj("Gap");
        g.Tag = tag;
        g.Transform.Position = at;
        g.AddComponent<BoxCollider>(c => { c.size = new Vector3(2, 0.2f, 2); c.isTrigger = true; });
        return g;
    }

    [Fact]
    public void ChestReachingTheGround_AwardsTheConsolation_ThenRaisesBadEnd_Once()
    {
        var chest = Chest();
        // The chest passes through this untagged area first, and the empty journal shows that only
        // the tagged one ends the level.
        Ground(new Vector3(0, 3, 0), tag: "Untagged");
        var ground = Ground(new Vector3(0, -2, 0));
        _world.Step();
        chest.Transform.Position = new Vector3(0, 3, 0);
        _world.Step(2);
        Assert.Empty(_journal);

        chest.Transform.Position = new Vector3(0, -2, 0);
        _world.Step(2);
        // 2 × (10 + 5 × 2) = 40, written before coinUp is raised.
        Assert.Equal(new[] { "coinUp award=40", "badEnd" }, _journal);
        Assert.True(chest.HasEnded);

        // Leaving and touching the ground again raises nothing and leaves the award as it was.
        _coinUpAmount.Value = 7;
        // Moves out of the trigger and back in to produce a second entry. The marker value 7 would
        // be overwritten if the award were computed again.
        chest.Transform.Position = new Vector3(0, 1, 0);
        _world.Step(2);
        chest.Transform.Position = ground.Transform.Position;
        _world.Step(2);
        Assert.Equal(new[] { "coinUp award=40", "badEnd" }, _journal);
        Assert.Equal(7, _coinUpAmount.Value);
    }
}
