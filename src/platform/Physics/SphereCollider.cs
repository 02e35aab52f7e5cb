using System.Numerics;

namespace Stretchwork.Platform.Physics;

/// <summary>A sphere collider of <see cref="radius"/> about <see cref="Collider.center"/>.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius before scaling; the largest axis of the object's scale applies.</summary>
    public float radius = 0.5f;

    private protected override Vector4 ShapeFields => new(radius, 0f, 0f, 0f);

    internal override ShapeDesc ComputeShape(Vector3 lossyScale, out bool invalid)
    {
        invalid = false;
        var a = Vector3.Abs(lossyScale);
        float r = ShapeDesc.Extent(radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), ref invalid);
        var c = ShapeDesc.Finite(center * lossyScale, ref invalid);
        return new ShapeDesc(ShapeKind.Sphere, Vector3.Zero, r, 0f, 1, c, isTrigger);
    }
}
