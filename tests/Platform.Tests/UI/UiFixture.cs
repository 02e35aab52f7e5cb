/*
 * Sets up interface scenes for tests: an instance owns a TestWorld with a chosen screen size, and
 * static helpers create the canvases, elements and cameras. The static helpers are given no world,
 * so construct a fixture before calling them. Button builds on Image, which builds on Element.
 */
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Builds small interfaces in code: a 1080 × 1920 screen (scale 1 against the reference), canvases, elements, images, buttons.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1080, int height = 1920)
    {
        World = new TestWorld();
        World.Host.SetScreenSize(width, height);
    }

    public TestWorld World { get; }

    /// <summary>
    /// Reading this adds the system when the engine has none yet, so the getter can change the
    /// engine.
    /// </summary>
    public InterfaceSystem System => World.Engine.GetOrAddSystem<InterfaceSystem>();

    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay, Camera? camera = null) =>
        new SceneObject(name).AddComponent<Canvas>(c =>
        {
            c.sortingOrder = sortingOrder;
            c.renderMode = mode;
            c.worldCamera = camera;
        });

    /// <summary>
    /// Size and position are in canvas units: on a 540 × 960 screen a size of 400 covers 200
    /// pixels.
    /// </summary>
    public static RectTransform Element(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var rt = RectTransform.CreateElement(name, parent);
        rt.sizeOffset = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image Image(Transform parent, string name, Vector2 size, Vector2 position = default, bool raycast = true)
    {
        var rt = Element(parent, name, size, position);
        return rt.SceneObject.AddComponent<Image>(i => i.raycastTarget = raycast);
    }

    public static Button Button(Transform parent, string name, Vector2 size, Vector2 position, List<string> journal)
    {
        var image = Image(parent, name, size, position);
        var b = image.SceneObject.AddComponent<Button>();
        // The caller owns the journal; buttons given the same list write their events into one
        // common order.
        b.onPointerDown.AddListener(() => journal.Add($"{name} down"));
        b.onPointerUp.AddListener(() => journal.Add($"{name} up"));
        b.onClick.AddListener(() => journal.Add($"{name} click"));
        return b;
    }

    public static Camera Camera(Vector3 position, float fieldOfView = 60f)
    {
        // The full name is needed because a plain Camera in this expression would mean the method,
        // not the component type.
        var obj = new SceneObject("Camera") { Tag = Stretchwork.Platform.Rendering.Camera.MainCameraTag };
        obj.Transform.Position = position;
        return obj.AddComponent<Camera>(c => c.fieldOfView = fieldOfView);
    }

    /// <summary>The bounds of a draw command's vertices, in the list's space (screen pixels for screen canvases).</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(UIDrawList list, in UIDrawCommand cmd)
    {
        // The inverted start values let the first vertex replace both; a command without vertices
        // returns them unchanged, with Min above Max.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount))
        {
            min = Vector2.Min(min, new Vector2(v.Position.X, v.Position.Y));
            max = Vector2.Max(max, new Vector2(v.Position.X, v.Position.Y));
        }
        return (min, max);
    }

    /// <summary>A press and a release at one point, on two frames.</summary>
    public void Tap(float x, float y)
    {
        World.Host.Pointer.Press(x, y);
        // This step gives the press a frame of its own; without it, press and release would fall
        // between the same two frames.
        World.Step();
        World.Host.Pointer.Release();
        World.Step();
    }

    public void Dispose() => World.Dispose();
}
