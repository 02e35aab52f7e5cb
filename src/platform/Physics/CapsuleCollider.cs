using System.Numerics;

namespace Stretchwork.Platform.Physics;

/// <summary>A capsule collider: a cylinder of <see cref="radius"/> with half-sphere ends, <see cref="height"/> long in total along <see cref="direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius before scaling; the larger scale of the two cross axes applies.</summary>
    public float radius = 0.5f;

    /// <summary>Total length including both end caps, before scaling; shorter than twice the radius makes a sphere.</summary>
    public float height = 2f;

    /// <summary>The capsule's axis in the collider's own space: 0 x, 1 y, 2 z.</summary>
    public int direction = 1;

    private protected override Vector4 ShapeFields => new(radius, height, direction, 0f);

    internal override ShapeDesc ComputeShape(Vector3 lossyScale, out bool invalid)
    {
        invalid = false;
        int axis = direction;
        if ((uint)axis > 2) { invalid = true; axis = 1; }
        var a = Vector3.Abs(lossyScale);
        float along = axis == 0 ? a.X : axis == 2 ? a.Z : a.Y;
        float across = axis == 0 ? MathF.Max(a.Y, a.Z) : axis == 2 ? MathF.Max(a.X, a.Y) : MathF.Max(a.X, a.Z);
        float r = ShapeDesc.Extent(radius * across, ref invalid);
        float total = height * along;
        if (!float.IsFinite(total)) { invalid = true; total = 0f; }
        float length = MathF.Max(0f, MathF.Abs(total) - 2f * r);
        var c = ShapeDesc.Finite(center * lossyScale, ref invalid);
        return new ShapeDesc(ShapeKind.Capsule, Vector3.Zero, r, length, axis, c, isTrigger);
    }
}
