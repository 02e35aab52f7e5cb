using System.Numerics;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.UI;

/// <summary>Base of everything an interface draws: a colour, an optional material, and whether pointer presses hit it.</summary>
/// <remarks>
/// A graphic draws inside its object's <see cref="RectTransform"/> (the transform becomes one when the
/// graphic is created) when its object is under a canvas. Graphics draw in hierarchy order, parents
/// before children, so later ones are on top and are hit first. A graphic whose alpha is 0 is not drawn
/// but is still hit.
/// </remarks>
public abstract class Graphic : Component
{
    /// <summary>Colour of the graphic, multiplied with its sprite or text and with a button's tint.</summary>
    public Color color = Color.White;

    /// <summary>Drawn with this material's shader and properties; none draws plainly.</summary>
    public Material? material;

    /// <summary>Whether pointer presses hit this graphic (and so reach the button above it).</summary>
    public bool raycastTarget = true;

    // The tint of a button transition, multiplied into the colour when drawn; not the graphic's own colour.
    internal Color _stateTint = Color.White;

    /// <summary>The element's rectangle transform.</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above (or on) this graphic's object, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The material the graphic renders with: its own, or the shared plain interface material (<see cref="UIMaterials.Default"/>).</summary>
    public Material MaterialForRendering => material.IsAlive() ? material : UIMaterials.Default;

    /// <summary>The colour drawn: <see cref="color"/> times a button's transition tint.</summary>
    public Color DrawColor => color * _stateTint;

    /// <summary>Gives the object a rectangle transform when it has a plain one, since a graphic is laid out in a rectangle.</summary>
    protected override void OnCreate()
    {
        if (Transform is not UI.RectTransform) SceneObject.AddComponent<UI.RectTransform>();
    }

    /// <summary>Adds this graphic's shapes to <paramref name="list"/>, in local coordinates inside <paramref name="rect"/>.</summary>
    protected internal abstract void Populate(UIDrawList list, in Rect rect);

    /// <summary>True when a press at <paramref name="local"/> (local coordinates) hits the graphic; by default anywhere in its rectangle.</summary>
    public virtual bool IsHitAt(Vector2 local, in Rect rect) => rect.Contains(local);
}
