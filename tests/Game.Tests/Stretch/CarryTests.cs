/*
 * Plays two ways of carrying things by moving a tagged palm through trigger colliders. Pickable
 * builds a target whose look jumps to the hand when the target is collected; Delivery builds an
 * item that rides on the hand and a spot that takes it once it is near enough. Hand makes the
 * collecting hand, and MoveTo walks it along so that contacts arise frame by frame. Events land in
 * the journal in the order they are raised, and the tests compare that whole list. Each test steps
 * the world once before moving, so that the new objects have started.
 */
using Stretchwork.Platform.Physics;

namespace Game.Tests.Stretch;

/// <summary>Items that ride on a hand: a pickable target's look shown on the hand that took it (<see cref="HeldItemLook"/>), and an item carried to a delivery spot (<see cref="CarriedItem"/>, <see cref="DeliverySpot"/>), through real trigger contacts.</summary>
public sealed class CarryTests : TargetWorldTest
{
    /// <summary>A hand holder (with an <see cref="ArmHolderPos"/>, as the character's) far from everything, with a collecting child tagged "PlayerHand".</summary>
    private static (SceneObject Holder, SphereCollider Palm) Hand(string name = "HandR")
    {
        var holder = TestWorld.Obj(name);
        holder.Transform.Position = new Vector3(-3, 0.35f, 0);
        holder.AddComponent<ArmHolderPos>(h => { h.canDrag = false; h.currentPos = new SharedVector3(); h.currentStretch = new SharedFloat(); });
        // A holder that cannot be dragged hides its first child, as the character's hides the touchable part.
        TestWorld.Obj("Touch", holder.Transform);
        // Must be added after the touchable part: the holder hides its first child, and a palm in
        // that place would be hidden and collect nothing.
        var palm = TestWorld.Obj("Palm", holder.Transform);
        palm.Tag = "PlayerHand";
        return (holder, palm.AddComponent<SphereCollider>(c => { c.radius = 0.11f; c.isTrigger = true; }));
    }

    /// <summary>Moves the holder to <paramref name="to"/> by its transform in steps of 0.2, as the drag input does.</summary>
    private void MoveTo(SceneObject holder, Vector3 to)
    {
        // The cap of 100 steps covers 20 units and keeps a holder that cannot arrive from looping
        // forever. Steps of 0.2 stay below the 0.35 that palm and item radii add up to (0.11 +
        // 0.24), so a hand does not jump over an item in its way.
        for (int i = 0; i < 100 && Vector3.Distance(holder.Transform.Position, to) > 1e-4f; i++)
        {
            var from = holder.Transform.Position;
            var step = to - from;
            // The last step lands on the target exactly instead of overshooting: 0.5 away is
            // covered as 0.2, 0.2 and 0.1.
            holder.Transform.Position = step.Length() <= 0.2f ? to : from + Vector3.Normalize(step) * 0.2f;
            _world.Step();
        }
        // One more frame at the goal, so that a contact made on arrival is handled before the
        // caller asserts. It also runs when the holder was already there.
        _world.Step();
    }

    // ---- a pickable target's look on the hand ----

    private (TargetsController Target, Transform Look, HeldItemLook Held) Pickable(bool pickable = true)
    {
        var prop = TestWorld.Obj("Cookie");
        var item = TestWorld.Obj("Item", prop.Transform);
        item.Transform.Position = new Vector3(0, 0.22f, 0);
        item.AddComponent<SphereCollider>(c => { c.radius = 0.24f; c.isTrigger = true; });
        var outline = TestWorld.Obj("Outline", item.Transform);
        var look = TestWorld.Obj("Look", item.Transform);
        look.Transform.LocalScale = new Vector3(1.4f);
        var target = item.AddComponent<TargetsController>(t => { Wire(t, 7, outline); t.isPickable = pickable; });
        var held = prop.AddComponent<HeldItemLook>(h => { h.item = target; h.look = look.Transform; });
        // HeldItemLook is driven by the target's own event, so the look changes hands as part of
        // being collected; without this listener it would stay with the hidden item.
        target.doMyStuff.AddListener(held.Show);
        return (target, look.Transform, held);
    }

    [Fact]
    public void PickableTarget_TakenByAHand_ShowsItsLookOnThatHand_Smaller_WhileTheItemIsHidden_AndTheHandCollectsNoMore()
    {
        var (target, look, _) = Pickable();
        var (holder, palm) = Hand();
        _world.Step();
        MoveTo(holder, new Vector3(0, 0.35f, 0));

        Assert.False(target.SceneObject.ActiveSelf);
        // The look has to leave the item, since the item is switched off on collection and would
        // hide its children with it.
        Assert.Same(holder.Transform, look.Parent);
        Assert.True(look.SceneObject.ActiveInHierarchy, "the look rides on the hand, visible");
        Near.Equal(new Vector3(0, 0.14f, 0), look.LocalPosition);
        // The look keeps 0.7 of its own scale: 1.4 becomes 0.98.
        Near.Equal(new Vector3(1.4f * 0.7f), look.LocalScale);
        Assert.False(palm.Enabled, "the hand that took a pickable target collects nothing more");
        Assert.Equal(new[] { "coinUp award=50", "removeTarget current=7" }, _journal);

        // The look follows the hand.
        MoveTo(holder, new Vector3(1, 0.35f, 1));
        // Hand height 0.35 plus the look's offset 0.14 gives 0.49.
        Near.Equal(new Vector3(1, 0.49f, 1), look.Position);
    }

    [Fact]
    public void TargetThatIsNotPickable_KeepsItsLookWithTheHiddenItem()
    {
        var (target, look, _) = Pickable(pickable: false);
        var (holder, palm) = Hand();
        _world.Step();
        MoveTo(holder, new Vector3(0, 0.35f, 0));
        Assert.False(target.SceneObject.ActiveSelf);
        Assert.Same(target.Transform, look.Parent);
        // The look is hidden only through its inactive parent, hence the check on the hierarchy
        // rather than on its own flag.
        Assert.False(look.SceneObject.ActiveInHierarchy);
        Assert.True(palm.Enabled);
    }

    /// <summary>
    /// Calls Show directly, without a collection, for two parents that have no ArmHolderPos: the
    /// prop the item came with, and then a bare stick. Both calls must leave the look under the
    /// item.
    /// </summary>
    [Fact]
    public void HeldItemLook_WithoutAHandHolderAbove_LeavesTheLookWhereItIs()
    {
        var (target, look, held) = Pickable();
        held.Show();
        Assert.Same(target.Transform, look.Parent);
        // Taken by a collider whose parent is no hand holder.
        var stick = TestWorld.Obj("Stick");
        target.Transform.SetParent(stick.Transform);
        held.Show();
        Assert.Same(target.Transform, look.Parent);
    }

    // ---- an item carried to its spot ----

    private (CarriedItem Item, DeliverySpot Spot, PropsAnimator Bob, SceneObject Glow) Delivery(Vector3 itemAt, Vector3 spotAt)
    {
        var prop = TestWorld.Obj("CarryCookie");
        var item = TestWorld.Obj("Item", prop.Transform);
        item.Transform.Position = itemAt;
        item.AddComponent<SphereCollider>(c => { c.radius = 0.24f; c.isTrigger = true; });
        var look = TestWorld.Obj("Look", item.Transform);
        var glow = TestWorld.Obj("Outline", item.Transform);
        // The bob moves the look, a child of the item, so its motion adds to the item's position
        // and can be reset separately when a hand takes the item.
        var bob = item.AddComponent<PropsAnimator>(p => { p.Mesh = look.Transform; p.Amplitude = 90; p.Frequency = 0.05f; });
        var carried = item.AddComponent<CarriedItem>(c => { c.bob = bob; c.glow = glow; });
        carried.picked.AddListener(() => _journal.Add("picked"));
        carried.putDown.AddListener(() => _journal.Add("putDown"));

        var plate = TestWorld.Obj("Plate");
        plate.Transform.Position = spotAt;
        var spotItem = TestWorld.Obj("Item", plate.Transform);
        spotItem.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        // A trigger on the spot too, as a careless template might have: hands must still not collect it.
        spotItem.AddComponent<SphereCollider>(c => { c.radius = 0.3f; c.isTrigger = true; });
        var outline = TestWorld.Obj("Outline", spotItem.Transform);
        // The spot sits 0.05 above the plate and places the item 0.17 above itself, so a delivered
        // item rests at 0.22 over a plate at height 0.
        var spot = spotItem.AddComponent<DeliverySpot>(s => { Wire(s, 9, outline); s.carried = carried; s.radius = 0.35f; s.placeOffset = new Vector3(0, 0.17f, 0); });
        // Writes down whether the spot is still active at the moment of the event, which makes the
        // order of hiding and notifying part of the journal.
        spot.doMyStuff.AddListener(() => _journal.Add($"doMyStuff spotActive={spotItem.ActiveSelf}"));
        return (carried, spot, bob, glow);
    }

    [Fact]
    public void Spot_JoinsTheTargetList_ButAHandTouchingItCollectsNothing()
    {
        var (_, spot, _, _) = Delivery(new Vector3(0, 0.22f, 0), new Vector3(2, 0, 2));
        var (holder, palm) = Hand("HandL");
        _world.Step();
        Assert.Same(spot.SceneObject, Assert.Single(_targets.ToArray()));
        // The straight way from (-3, 0) to (2, 2) passes about 1.1 from the item at the origin, so
        // the palm meets the spot with nothing in hand.
        MoveTo(holder, new Vector3(2, 0.35f, 2));
        _world.Step(3);
        Assert.Empty(_journal);
        Assert.True(spot.SceneObject.ActiveSelf);
        Assert.True(palm.Enabled);
    }

    [Fact]
    public void ItemTouchedByAHand_RidesOnIt_ItsBobAndCollidersStop_AndTheHandIsFull()
    {
        var (item, _, bob, _) = Delivery(new Vector3(0, 0.22f, 0), new Vector3(2, 0, 2));
        var (holder, palm) = Hand();
        // Several frames let the bob run first, so the zero position checked below has to come
        // from a reset.
        _world.Step(5);
        MoveTo(holder, new Vector3(0.1f, 0.35f, 0));

        Assert.True(item.IsCarried);
        Assert.Same(palm, item.Palm);
        Assert.Same(holder.Transform, item.Transform.Parent);
        // The hand stopped at x = 0.1 and touched the item from the side; the item still snaps to
        // its fixed place above the hand instead of keeping the offset it was touched at.
        Near.Equal(new Vector3(0, 0.14f, 0), item.Transform.LocalPosition);
        Assert.False(bob.Enabled);
        Near.Equal(Vector3.Zero, bob.Mesh.LocalPosition);
        Assert.False(item.GetComponent<SphereCollider>()!.Enabled);
        Assert.False(palm.Enabled, "the carrying hand takes nothing else");
        Assert.Equal(new[] { "picked" }, _journal);

        // The other hand passing through the carried item takes nothing.
        var (other, otherPalm) = Hand("HandL");
        _world.Step();
        MoveTo(other, item.Transform.Position);
        Assert.Same(holder.Transform, item.Transform.Parent);
        Assert.True(otherPalm.Enabled);
        Assert.Equal(new[] { "picked" }, _journal);
    }

    [Fact]
    public void CarriedItemBroughtWithinTheRadius_IsSetDownOnTheSpot_TheHandIsFreeAgain_AndTheSpotIsCollectedAsATarget()
    {
        var (item, spot, _, glow) = Delivery(new Vector3(0, 0.22f, 0), new Vector3(2, 0, 2));
        var (holder, palm) = Hand();
        _world.Step();
        MoveTo(holder, new Vector3(0, 0.35f, 0));
        // Drops the "picked" entry, leaving only what the delivery raises for the list compared
        // below.
        _journal.Clear();

        // Round to just outside the radius (0.4 over the desk): still carried.
        MoveTo(holder, new Vector3(2.4f, 0.35f, 0));
        MoveTo(holder, new Vector3(2.4f, 0.35f, 2));
        Assert.True(item.IsCarried);
        Assert.Empty(_journal);
        Assert.True(spot.SceneObject.ActiveSelf);

        // Now 0.3 away across the desk, inside the radius of 0.35. Height cannot count: the item
        // rides at 0.49 and the spot lies at 0.05, so the full distance would be about 0.53 and
        // nothing would be delivered.
        MoveTo(holder, new Vector3(2.3f, 0.35f, 2));
        Assert.True(spot.IsDelivered);
        Assert.True(item.IsPutDown);
        Assert.False(item.IsCarried);
        // The item goes under the plate, beside the spot and not below it, because the spot is
        // hidden when collected and would take a child with it.
        Assert.Same(spot.Transform.Parent, item.Transform.Parent);
        Near.Equal(new Vector3(2, 0.22f, 2), item.Transform.Position);
        Assert.False(glow.ActiveSelf, "a delivered item glows no more");
        Assert.True(palm.Enabled, "the hand that set the item down is free again");
        // 2 × (10 + 5 × 3) = 50; collected as a target is: award, the number, removal, hidden, doMyStuff.
        Assert.Equal(new[] { "putDown", "coinUp award=50", "removeTarget current=9", "doMyStuff spotActive=False" }, _journal);
        Assert.Equal(9, _currentTargetID.Value);

        // Moving on changes nothing more.
        MoveTo(holder, new Vector3(0, 0.35f, 0));
        _world.Step(3);
        // The way back leads the freed palm within about 0.2 of the delivered item, seen from
        // above, so an unchanged count also shows that a put-down item is not picked again.
        Assert.Equal(4, _journal.Count);
        Near.Equal(new Vector3(2, 0.22f, 2), item.Transform.Position);
    }

    /// <summary>
    /// Putting down counts only for an item in a hand; otherwise position, glow and state stay as
    /// they were and putDown is not raised.
    /// </summary>
    [Fact]
    public void PutDown_OfAnItemNoHandCarries_DoesNothing()
    {
        var (item, _, _, glow) = Delivery(new Vector3(0, 0.22f, 0), new Vector3(2, 0, 2));
        _world.Step();
        item.PutDown(new Vector3(5, 0, 5), null);
        Assert.False(item.IsPutDown);
        Near.Equal(new Vector3(0, 0.22f, 0), item.Transform.Position);
        Assert.True(glow.ActiveSelf);
        Assert.Empty(_journal);
    }

    /// <summary>
    /// A hand that is carrying has its palm collider disabled, so this is also the rule that keeps
    /// a full hand from taking a second item.
    /// </summary>
    [Fact]
    public void HandWhoseCollectorIsOff_DoesNotTakeTheItem()
    {
        var (item, _, _, _) = Delivery(new Vector3(0, 0.22f, 0), new Vector3(2, 0, 2));
        var (holder, palm) = Hand();
        palm.Enabled = false;
        _world.Step();
        MoveTo(holder, new Vector3(0, 0.35f, 0));
        Assert.False(item.IsCarried);
        Assert.Empty(_journal);
    }
}
