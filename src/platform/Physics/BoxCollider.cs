using System.Numerics;

namespace Stretchwork.Platform.Physics;

/// <summary>A box collider of <see cref="size"/> about <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full size along the collider's own axes, before scaling.</summary>
    public Vector3 size = Vector3.One;

    private protected override Vector4 ShapeFields => new(size, 0f);

    internal override ShapeDesc ComputeShape(Vector3 lossyScale, out bool invalid)
    {
        invalid = false;
        var s = size * lossyScale;
        var world = new Vector3(
            ShapeDesc.Extent(s.X, ref invalid), ShapeDesc.Extent(s.Y, ref invalid), ShapeDesc.Extent(s.Z, ref invalid));
        var c = ShapeDesc.Finite(center * lossyScale, ref invalid);
        return new ShapeDesc(ShapeKind.Box, world, 0f, 0f, 1, c, isTrigger);
    }
}
