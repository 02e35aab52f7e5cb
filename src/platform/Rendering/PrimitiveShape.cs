namespace Stretchwork.Platform.Rendering;

/// <summary>The built-in meshes, all centred on their object's origin.</summary>
public enum PrimitiveShape
{
    /// <summary>A 1 × 1 × 1 cube.</summary>
    Box,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Diameter 1, 2 tall along y (round ends included).</summary>
    Capsule,
    /// <summary>Diameter 1, 2 tall along y, with flat caps.</summary>
    Cylinder,
    /// <summary>10 × 10 in the x–z plane, facing +y.</summary>
    Plane,
}
