using Stretchwork.Platform.Rendering;

/// <summary>Applies the shared zoom value every frame as the camera distance of a virtual camera's framing stage.</summary>
public class CamZoomController : Component
{
    /// <summary>Camera distance of the good-end shot.</summary>
    public const float GoodEndDistance = 3f;

    /// <summary>The virtual camera to drive; its body stage must be a <see cref="FramingBodyStage"/>.</summary>
    public VirtualCamera vitualCamera = null!;

    private FramingBodyStage? componentBase;

    /// <summary>The zoom value to apply.</summary>
    public SharedFloat camZoom = null!;

    /// <summary>The framing stage found at start, or null.</summary>
    public FramingBodyStage? ComponentBase => componentBase;

    protected override void OnStart()
    {
        componentBase = vitualCamera.IsAlive() ? vitualCamera.GetBodyStage<FramingBodyStage>() : null;
    }

    protected override void OnUpdate()
    {
        if (componentBase.IsAlive()) componentBase.CameraDistance = camZoom.Value;
    }

    /// <summary>Sets the camera distance to 3 (until the next frame's update writes the zoom again).</summary>
    public void GoodEndCam()
    {
        if (componentBase.IsAlive()) componentBase.CameraDistance = GoodEndDistance;
    }
}
