using Stretchwork.Platform.Rendering;

namespace Corvel.Utility;

/// <summary>Fits the main camera's vertical field of view to the screen so that the reference design's horizontal view stays the same on every screen shape.</summary>
/// <remarks>Runs once, on creation; later changes of the aspect are not followed. Without a main camera it does nothing.</remarks>
public sealed class CameraAutoFOV : Component
{
    /// <summary>Vertical field of view in degrees designed for the reference aspect.</summary>
    public float referenceVerticalFOV = 60f;

    /// <summary>Width over height of the reference screen (9:16 portrait by default).</summary>
    public float referenceAspectRatio = 0.5625f;

    protected override void OnCreate()
    {
        var camera = MainCamera.Find();
        if (camera is null) return;
        camera.fieldOfView = FitVerticalFieldOfView(referenceVerticalFOV, referenceAspectRatio, camera.Aspect);
    }

    /// <summary>The vertical field of view (degrees) at <paramref name="aspect"/> that shows the horizontal view of <paramref name="referenceVerticalFov"/> at <paramref name="referenceAspect"/>.</summary>
    public static float FitVerticalFieldOfView(float referenceVerticalFov, float referenceAspect, float aspect)
    {
        float horizontal = 2f * MathF.Atan(MathF.Tan(referenceVerticalFov * 0.5f * UtilityFunctions.Deg2Rad) * referenceAspect);
        return 2f * MathF.Atan(MathF.Tan(horizontal * 0.5f) / aspect) * UtilityFunctions.Rad2Deg;
    }
}
