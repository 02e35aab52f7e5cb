using System.Numerics;

namespace Stretchwork.Platform.Physics;

/// <summary>A single contact point: position and the normal pointing from the other collider toward this one.</summary>
/// <param name="Point">World position of the contact, on this side's surface.</param>
/// <param name="Normal">Unit normal, from the other collider toward this one.</param>
/// <param name="Separation">Distance between the surfaces along the normal; negative while they overlap.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
