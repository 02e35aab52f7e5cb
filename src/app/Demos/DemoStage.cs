using System.Numerics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Demos;

/// <summary>The camera rig and light the 3D demos share: a framing virtual camera that follows a focus between two points, the main camera with its brain, and the sun.</summary>
public static class DemoStage
{
    /// <summary>Builds the stage; the focus object keeps itself at the midpoint of <paramref name="left"/> and <paramref name="right"/>.</summary>
    public static SceneObject Build(Transform left, Transform right, float pitch, float screenY, float extraDistance)
    {
        var focus = new SceneObject("Camera focus");
        var vcamObj = new SceneObject("Virtual camera");
        vcamObj.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
        var framing = vcamObj.AddComponent<FramingBodyStage>(f => { f.damping = new Vector3(0.3f, 0.3f, 0.6f); f.screenY = screenY; });
        vcamObj.AddComponent<VirtualCamera>(v => v.follow = focus.Transform);
        focus.AddComponent<FramingZoom>(z => { z.left = left; z.right = right; z.framing = framing; z.extraDistance = extraDistance; });

        var camObj = new SceneObject("Main camera") { Tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 50f;
            c.backgroundColor = new Color(0.98f, 0.90f, 0.80f);
            c.backgroundColorTop = new Color(0.62f, 0.78f, 0.93f);
        });
        camObj.AddComponent<CameraBrain>();

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        sun.AddComponent<DirectionalLight>(l => l.shadowDistance = 12f);
        return focus;
    }
}
