using Stretchwork.Platform.Physics;

namespace Corvel.Utility;

public static partial class UtilityFunctions
{
    /// <summary>The smallest axis-aligned box enclosing the world bounds of every collider.</summary>
    /// <exception cref="IndexOutOfRangeException">The array is empty: there is no box to start from.</exception>
    public static Bounds CombineColliderBounds(this Collider[] colliders)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        var bounds = colliders[0].Bounds;
        for (int i = 0; i < colliders.Length; i++) bounds.Encapsulate(colliders[i].Bounds);
        return bounds;
    }

    /// <summary>The two sphere centres and the radius of the controller's capsule placed at <paramref name="origin"/>, in world scale, for a capsule cast.</summary>
    /// <param name="characterController">The controller whose radius, height and centre are used, scaled by its object's world scale.</param>
    /// <param name="origin">Where the controller's transform would stand.</param>
    /// <param name="point1">Centre of the lower sphere.</param>
    /// <param name="point2">Centre of the upper sphere.</param>
    /// <param name="radius">Radius of both spheres: the controller's radius times the x scale.</param>
    /// <remarks>
    /// The x scale scales the radius and the y scale the height, as the controller itself does. A capsule
    /// shorter than its two end caps is a sphere, as the controller treats it: both points are its centre.
    /// </remarks>
    public static void GetCapsuleCastData(this CharacterController characterController, Vector3 origin, out Vector3 point1, out Vector3 point2, out float radius)
    {
        ArgumentNullException.ThrowIfNull(characterController);
        var s = characterController.Transform.LossyScale;
        radius = characterController.radius * s.X;
        float h = MathF.Max(0f, s.Y * characterController.height - 2f * radius);
        var c = origin + s * characterController.center;
        point1 = c + new Vector3(0f, -1f, 0f) * (h / 2f);
        point2 = point1 + new Vector3(0f, 1f, 0f) * h;
    }

    /// <summary>The launch speed that carries a projectile fired at <paramref name="angle"/> radians over <paramref name="distance"/> while it drops <paramref name="yOffset"/>.</summary>
    /// <param name="distance">Horizontal distance to the landing point.</param>
    /// <param name="yOffset">How far the landing point lies below the launch point.</param>
    /// <param name="gravity">Magnitude of gravity (positive).</param>
    /// <param name="angle">Elevation above the horizontal, in radians.</param>
    /// <returns>The speed; not a number when no speed reaches the point at that angle.</returns>
    public static float CalculateLaunchSpeed(float distance, float yOffset, float gravity, float angle)
    {
        float sin = MathF.Sin(angle), cos = MathF.Cos(angle);
        return MathF.Sqrt(gravity) * distance * MathF.Sqrt(1f / cos) / MathF.Sqrt(2f * distance * sin + 2f * yOffset * cos);
    }
}
