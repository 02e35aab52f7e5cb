using System.Numerics;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.UI;

/// <summary>A line or block of text in the interface: text, colour, size and alignment within its rectangle.</summary>
/// <remarks>
/// The painter draws it in the system's font (found through fontconfig, raylib's built-in font otherwise),
/// measuring real glyphs to align and, with <see cref="wrap"/>, to break lines at spaces; text longer than
/// its rectangle overflows. Labels are not hit by presses unless <see cref="Graphic.raycastTarget"/> is set.
/// </remarks>
public class TextLabel : Graphic
{
    /// <summary>Makes a child element of <paramref name="parent"/> that shows <paramref name="text"/> in a <paramref name="box"/> of canvas units.</summary>
    public static TextLabel Create(string name, Transform parent, string text, float fontSize, Color color, Vector2 box, TextAlignment alignment = TextAlignment.Center) =>
        RectTransform.CreateElement(name, parent, box).SceneObject.AddComponent<TextLabel>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.color = color;
            t.alignment = alignment;
        });

    /// <summary>The text shown; lines break at newlines and, with wrapping on, at the rectangle's width.</summary>
    public string text = "";

    /// <summary>Height of the font in canvas units.</summary>
    public float fontSize = 48f;

    /// <summary>Where the text sits in the label's rectangle.</summary>
    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool wrap = true;

    /// <summary>Factor on the distance between lines.</summary>
    public float lineSpacing = 1f;

    /// <summary>An empty label that presses pass through.</summary>
    public TextLabel() => raycastTarget = false;

    /// <summary>An estimate of the text's size in canvas units (fixed advance per character; see <see cref="TextMetrics"/>).</summary>
    public Vector2 PreferredSize => TextMetrics.Estimate(text, fontSize, lineSpacing);

    /// <summary>Adds the text as one run laid out in <paramref name="rect"/>.</summary>
    protected internal override void Populate(UIDrawList list, in Rect rect) =>
        list.AddText(text, fontSize, rect, alignment, DrawColor, wrap, lineSpacing);
}
