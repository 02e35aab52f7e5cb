/*
 * Builds the 3D backdrop once, before the interface is laid out over it. Camera, light, desk and
 * props are separate scene objects that stay where they are placed, except that each prop carries
 * a Bob that moves it every frame. Only the desk's renderer is handed back, and Flow later
 * recolours the desk through that renderer's material.
 */
using System.Numerics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Demos.UiLibrary;

/// <summary>The scene behind the interface: a camera over a desk with three bobbing props, so that fades visibly cover something moving.</summary>
internal static class Desk
{
    /// <summary>Builds the camera, the sun, the desk and its props; returns the desk's renderer, whose colour the plain fade changes.</summary>
    public static MeshRenderer Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 4.5f, -6.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 0.5f));
        cameraObject.AddComponent<Camera>(c => c.backgroundColor = new Color(0.95f, 0.9f, 0.83f, 1f));
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();

        var desk = new SceneObject("Desk");
        desk.Transform.LocalScale = new Vector3(7f, 0.3f, 5f);
        // Half the 0.3 thickness below zero puts the desk's top at y = 0, the level the props'
        // heights are measured from.
        desk.Transform.Position = new Vector3(0f, -0.15f, 0.5f);
        var deskRenderer = desk.AddComponent<MeshRenderer>(r =>
        {
            r.shape = PrimitiveShape.Box;
            // Starts at entry 0 to match Flow's colour index, which also starts at 0. The props
            // get materials of their own, so recolouring the desk leaves them alone.
            r.SharedMaterial = new Material("Lit") { Name = "Desk", color = Palette.Desk[0] };
        });
        (PrimitiveShape Shape, Vector3 At, Vector3 Size, Color Colour)[] props =
        {
            (PrimitiveShape.Box, new(-1.8f, 0.25f, 1.2f), new(1.4f, 0.5f, 1f), new Color(0.45f, 0.6f, 0.85f)),
            (PrimitiveShape.Cylinder, new(1.7f, 0.4f, 1.6f), new(0.7f, 0.4f, 0.7f), new Color(0.95f, 0.55f, 0.45f)),
            (PrimitiveShape.Sphere, new(0.2f, 0.45f, -0.2f), new(0.9f, 0.9f, 0.9f), Palette.Accent),
        };
        foreach (var (shape, at, size, colour) in props)
        {
            var prop = new SceneObject(shape.ToString());
            prop.Transform.Position = at;
            prop.Transform.LocalScale = size;
            prop.AddComponent<MeshRenderer>(r => { r.shape = shape; r.SharedMaterial = new Material("Lit") { Name = shape.ToString(), color = colour }; });
            // The x position doubles as the phase (-1.8, 1.7 and 0.2), so the props bob out of
            // step.
            prop.AddComponent<Bob>(b => b.phase = at.X);
        }
        return deskRenderer;
    }
}
