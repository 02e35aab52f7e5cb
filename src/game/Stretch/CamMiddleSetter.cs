/// <summary>Stands at the midpoint of the two hands and works out the camera distance from how far apart they are.</summary>
/// <remarks>Zoom = 3 while the hands are at most 1 apart, else 1.5 × distance + 3 (so it steps from 3 to 4.5 at 1).</remarks>
public class CamMiddleSetter : Component
{
    /// <summary>Zoom while the hands are close; also the base of the slope.</summary>
    public const float BaseZoom = 3f;

    /// <summary>Hand separation above which the zoom grows.</summary>
    public const float Threshold = 1f;

    /// <summary>Zoom added per unit of hand separation beyond the threshold.</summary>
    public const float Slope = 1.5f;

    /// <summary>First published position (one hand holder's).</summary>
    public SharedVector3 pos1 = null!;

    /// <summary>Second published position (the other hand holder's).</summary>
    public SharedVector3 pos2 = null!;

    /// <summary>Receives the zoom value every frame.</summary>
    public SharedFloat camZoom = null!;

    /// <summary>The zoom for hands <paramref name="distance"/> apart.</summary>
    public static float ZoomFor(float distance) => distance > Threshold ? Slope * distance + BaseZoom : BaseZoom;

    protected override void OnUpdate()
    {
        var p1 = pos1.Value;
        var p2 = pos2.Value;
        camZoom.Value = ZoomFor(Vector3.Distance(p1, p2));
        Transform.Position = p1 + (p2 - p1) * 0.5f;
    }

    /// <summary>Publishes the origin for both hands and moves this object there.</summary>
    public void ResetPos()
    {
        pos1.Value = Vector3.Zero;
        pos2.Value = Vector3.Zero;
        Transform.Position = Vector3.Zero;
    }
}
