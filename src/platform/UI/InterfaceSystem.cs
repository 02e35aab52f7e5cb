using System.Numerics;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.Values;

namespace Stretchwork.Platform.UI;

/// <summary>The interface of one engine: lays out its canvases, turns pointer presses into button events, and builds the draw lists a painter draws.</summary>
/// <remarks>
/// Right after the pointer is read each frame, every root canvas is placed and laid out, the topmost
/// raycast-target graphic under the pointer is found, and buttons get their pointer down, up and click
/// callbacks and their state. Canvases draw in this order: world-space ones (among the 3D objects), then
/// screen-space-camera ones, then overlays; within each kind by <see cref="Canvas.sortingOrder"/>, then by
/// the order they were enabled. Hits go the other way: overlays first, topmost element first; among
/// world-space canvases the nearest hit wins. The game's own pointer input sees every press as well.
/// </remarks>
public sealed class InterfaceSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private Canvas[] _order = new Canvas[8];
    private int _orderCount;
    private int _enableCounter;
    private readonly List<UIDrawList> _lists = new();
    private readonly List<Button> _buttons = new();
    private Button[] _buttonSnapshot = Array.Empty<Button>();
    private bool _buttonsChanged;

    /// <summary>Runs first among the systems after input.</summary>
    public override int Order => -100;

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The topmost raycast-target graphic under the pointer this frame, or null.</summary>
    public Graphic? PointerTarget { get; private set; }

    /// <summary>True when the pointer is over a raycast-target graphic this frame.</summary>
    public bool PointerOverInterface => PointerTarget is not null;

    /// <summary>The button the current press went down on, until the release.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>The button hovered while nothing is held (desktop mouse).</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>The button clicked last, until a press lands elsewhere.</summary>
    public Button? SelectedButton { get; private set; }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c._enableOrder = ++_enableCounter;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(Button b)
    {
        if (_buttons.Contains(b)) return;
        _buttons.Add(b);
        _buttonsChanged = true;
    }

    internal void Unregister(Button b)
    {
        if (!_buttons.Remove(b)) return;
        _buttonsChanged = true;
        if (ReferenceEquals(PressedButton, b)) PressedButton = null;
        if (ReferenceEquals(HoveredButton, b)) HoveredButton = null;
        if (ReferenceEquals(SelectedButton, b)) SelectedButton = null;
    }

    /// <summary>Lays out the canvases for this frame's screen and hands the pointer to the buttons under it.</summary>
    protected internal override void AfterInput()
    {
        Layout();
        HandlePointer();
    }

    /// <summary>Places every root canvas and lays out its elements (anchors to local positions); the frame does this after input and before drawing.</summary>
    public void Layout()
    {
        SortCanvases();
        for (int i = 0; i < _orderCount; i++)
        {
            var c = _order[i];
            c.UpdatePlacement();
            Visit(c.Transform, default, false, null, c);
        }
    }

    /// <summary>Lays out and fills the draw list of every root canvas, in drawing order.</summary>
    /// <remarks>The lists are reused: they hold until the next call. Filling them allocates nothing once their buffers have grown.</remarks>
    public IReadOnlyList<UIDrawList> BuildDrawLists()
    {
        _lists.Clear();
        SortCanvases();
        for (int i = 0; i < _orderCount; i++)
        {
            var c = _order[i];
            c.UpdatePlacement();
            var list = c.DrawList;
            bool world = c.EffectiveMode == RenderMode.WorldSpace;
            list.Clear(world ? DrawSpace.World : DrawSpace.Screen, world ? c.EventCamera : null);
            Visit(c.Transform, default, false, list, c);
            _lists.Add(list);
        }
        return _lists;
    }

    /// <summary>The topmost raycast-target graphic at <paramref name="screen"/> (pixels, origin bottom-left), or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        SortCanvases();
        for (int i = _orderCount - 1; i >= 0; i--)
        {
            var c = _order[i];
            if (c.EffectiveMode == RenderMode.WorldSpace) continue;
            var hit = HitWalk(c.Transform, screen, c.EventCamera, null, out _);
            if (hit is not null) return hit;
        }
        Graphic? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = _orderCount - 1; i >= 0; i--)
        {
            var c = _order[i];
            if (c.EffectiveMode != RenderMode.WorldSpace || c.EventCamera is not { } cam) continue;
            var hit = HitWalk(c.Transform, screen, cam, null, out var world);
            if (hit is null) continue;
            float d = Vector3.Distance(world, cam.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = hit;
            }
        }
        return best;
    }

    /// <summary>Appends every raycast-target graphic at <paramref name="screen"/>, topmost first (world-space canvases after the screen ones).</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        SortCanvases();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = _orderCount - 1; i >= 0; i--)
            {
                var c = _order[i];
                bool world = c.EffectiveMode == RenderMode.WorldSpace;
                if (world != (pass == 1)) continue;
                var cam = c.EventCamera;
                if (world && cam is null) continue;
                HitWalk(c.Transform, screen, cam, results, out _);
            }
        }
    }

    /// <summary>The enabled button a press on <paramref name="graphic"/> reaches: the nearest on its object or above it.</summary>
    public static Button? ButtonOf(Graphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Button b && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    private void HandlePointer()
    {
        var pointer = Engine.Pointer;
        var top = Raycast(pointer.Position);
        PointerTarget = top;
        var over = top is null ? null : ButtonOf(top);
        if (pointer.Pressed)
        {
            if (!ReferenceEquals(over, SelectedButton)) SelectedButton = null;
            if (over is not null)
            {
                PressedButton = over;
                Run(over, over.onPointerDown, "onPointerDown");
            }
        }
        if (pointer.Released && PressedButton is { } pressed)
        {
            PressedButton = null;
            if (pressed.IsAlive())
            {
                Run(pressed, pressed.onPointerUp, "onPointerUp");
                if (ReferenceEquals(over, pressed) && pressed.interactable && pressed.IsActiveAndEnabled)
                {
                    SelectedButton = pressed;
                    Run(pressed, pressed.onClick, "onClick");
                }
            }
        }
        HoveredButton = pointer.Held ? null : over;
        UpdateButtonStates(over);
    }

    private void UpdateButtonStates(Button? over)
    {
        if (_buttonsChanged)
        {
            _buttonSnapshot = _buttons.ToArray();
            _buttonsChanged = false;
        }
        foreach (var b in _buttonSnapshot)
        {
            if (!b.IsActiveAndEnabled) continue;
            ButtonState state;
            if (!b.interactable) state = ButtonState.Disabled;
            else if (ReferenceEquals(b, PressedButton) && ReferenceEquals(b, over)) state = ButtonState.Pressed;
            else if (ReferenceEquals(b, HoveredButton)) state = ButtonState.Highlighted;
            else if (ReferenceEquals(b, SelectedButton)) state = ButtonState.Selected;
            else state = ButtonState.Normal;
            b.ApplyState(state);
        }
    }

    private void Run(Button b, CallbackList callbacks, string moment)
    {
        try { callbacks.Invoke(); }
        catch (Exception e) { Engine.Report(b, e, moment); }
    }

    // Root canvases in drawing order; an insertion sort over a handful of canvases, without allocating.
    private void SortCanvases()
    {
        if (_order.Length < _canvases.Count) _order = new Canvas[Math.Max(_canvases.Count, _order.Length * 2)];
        int n = 0;
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) _order[n++] = c;
        Array.Clear(_order, n, _orderCount > n ? _orderCount - n : 0);
        _orderCount = n;
        for (int i = 1; i < n; i++)
        {
            var c = _order[i];
            int j = i - 1;
            while (j >= 0 && Compare(_order[j], c) > 0)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = c;
        }
    }

    private static int Group(Canvas c) => c.EffectiveMode switch
    {
        RenderMode.WorldSpace => 0,
        RenderMode.ScreenSpaceCamera => 1,
        _ => 2,
    };

    private static int Compare(Canvas a, Canvas b)
    {
        int g = Group(a).CompareTo(Group(b));
        if (g != 0) return g;
        int s = a.sortingOrder.CompareTo(b.sortingOrder);
        return s != 0 ? s : a._enableOrder.CompareTo(b._enableOrder);
    }

    // Lays out t's subtree (placing each rectangle in its parent's) and, with a list, adds its graphics in hierarchy order.
    private void Visit(Transform t, in Rect parentRect, bool parentIsRect, UIDrawList? list, Canvas canvas)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        Rect rect = default;
        var rt = t as RectTransform;
        if (rt is not null)
        {
            var frame = parentIsRect ? rt.AnchorFrame(parentRect) : default;
            if (parentIsRect) rt.Place(frame);
            var size = rt.SizeIn(frame.Size);
            rect = new Rect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
            if (list is not null) Emit(obj, rt, rect, list, canvas);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], rect, rt is not null, list, canvas);
    }

    private void Emit(SceneObject obj, RectTransform rt, in Rect rect, UIDrawList list, Canvas canvas)
    {
        var comps = obj.Components;
        bool haveMatrix = false;
        Matrix4x4 toOutput = default;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            if (g.DrawColor.a <= 0f) continue;
            if (!haveMatrix)
            {
                toOutput = OutputMatrix(rt, canvas);
                haveMatrix = true;
            }
            list.BeginGraphic(g, toOutput);
            try { g.Populate(list, rect); }
            catch (Exception e) { Engine.Report(g, e, "Populate"); }
        }
    }

    // Local to the list's space: world for world-space and overlay canvases (an overlay's world is the screen),
    // the projection onto the screen for a camera canvas (affine, since its plane faces the camera).
    private static Matrix4x4 OutputMatrix(RectTransform rt, Canvas canvas)
    {
        var m = rt.LocalToWorldMatrix;
        if (canvas.EffectiveMode != RenderMode.ScreenSpaceCamera) return m;
        var cam = canvas.worldCamera!;
        var o = cam.WorldToScreenPoint(Vector3.Transform(Vector3.Zero, m));
        var ax = cam.WorldToScreenPoint(Vector3.Transform(Vector3.UnitX, m)) - o;
        var ay = cam.WorldToScreenPoint(Vector3.Transform(Vector3.UnitY, m)) - o;
        return new Matrix4x4(
            ax.X, ax.Y, 0f, 0f,
            ay.X, ay.Y, 0f, 0f,
            0f, 0f, 1f, 0f,
            o.X, o.Y, 0f, 1f);
    }

    // Topmost first: children before their parent, later siblings and later components first.
    private static Graphic? HitWalk(Transform t, Vector2 screen, Camera? camera, List<Graphic>? all, out Vector3 world)
    {
        world = default;
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return null;
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitWalk(children[i], screen, camera, all, out world);
            if (hit is not null && all is null) return hit;
        }
        if (t is not RectTransform rt) return null;
        var comps = obj.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic g || !g.raycastTarget || !g.IsActiveAndEnabled) continue;
            if (!UIPoints.TryScreenToWorldOnRect(rt, screen, camera, out var w)) continue;
            var p = rt.InverseTransformPoint(w);
            if (!g.IsHitAt(new Vector2(p.X, p.Y), rt.LocalRect)) continue;
            if (all is null)
            {
                world = w;
                return g;
            }
            all.Add(g);
        }
        return null;
    }
}
