/// <summary>A main target that a hand does not collect by touch: it counts when the hand carrying its <see cref="carried"/> item brings it within <see cref="radius"/>, and the item is set down on it.</summary>
/// <remarks>
/// In all else the spot is a target: the spot joins the target list at start (so the off-screen arrow
/// leads to it), and on delivery it is collected exactly as a target touched by the carrying hand would be (the
/// award, <c>coinUp</c>, the current number, <c>removeTarget</c>, the spot's own object hidden, <c>doMyStuff</c>).
/// Put the spot's look beside this object, not under it, so that it stays when the spot is collected. The
/// distance is measured over the desk (x and z), every frame.
/// </remarks>
public class DeliverySpot : TargetsController
{
    /// <summary>The item that has to be brought here.</summary>
    public CarriedItem carried = null!;

    /// <summary>Greatest distance over the desk (x, z) between the carried item and the spot at which the item counts as delivered.</summary>
    public float radius = 0.35f;

    /// <summary>Where the item is set down, from the spot's own position (world units).</summary>
    public Vector3 placeOffset;

    private bool _delivered;

    /// <summary>True once the item has been delivered.</summary>
    public bool IsDelivered => _delivered;

    /// <summary>Hands entering the spot collect nothing: only the delivery does.</summary>
    protected override void OnTriggerEnter(Stretchwork.Platform.Physics.Collider other) { }

    protected override void OnUpdate()
    {
        if (_delivered || !mainTarget || !carried.IsAlive() || !carried.IsCarried) return;
        var item = carried.Transform.Position;
        var spot = Transform.Position;
        float dx = item.X - spot.X, dz = item.Z - spot.Z;
        if (dx * dx + dz * dz > radius * radius) return;
        _delivered = true;
        var palm = carried.Palm!;
        carried.PutDown(spot + placeOffset, Transform.Parent);
        base.OnTriggerEnter(palm);
    }
}
