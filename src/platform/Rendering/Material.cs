using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Rendering;

/// <summary>What a surface is drawn with: a shader by name, a main colour and texture, and named float, integer and colour properties the shader reads.</summary>
/// <remarks>
/// Renderers share a material unless one asks for its own instance (a copy). Setting a property that does
/// not exist adds it. Property lookups are linear over a handful of entries and do not allocate.
/// </remarks>
public sealed class Material : Asset
{
    /// <summary>Name of the shader, e.g. "Lit", "Unlit", "UI", "UI/Fade".</summary>
    public string shader = "Lit";

    /// <summary>Main colour, multiplied with the texture and the vertex colours.</summary>
    public Color color = Color.White;

    /// <summary>Texture sampled over the surface's texture coordinates; none draws the colour alone.</summary>
    public Texture? mainTexture;

    /// <summary>How the surface blends with what is behind it.</summary>
    public BlendMode blend = BlendMode.Opaque;

    /// <summary>Draw order among materials of the same blend mode; lower first.</summary>
    public int renderQueue;

    [SceneSet] private List<MaterialFloat> floats = new();
    [SceneSet] private List<MaterialInt> ints = new();
    [SceneSet] private List<MaterialColor> colors = new();

    /// <summary>A material of the lit shader with default properties, as scene data makes one before setting its fields.</summary>
    public Material() { }

    /// <summary>A material drawn with the shader called <paramref name="shader"/>.</summary>
    public Material(string shader) => this.shader = shader;

    /// <summary>A copy of <paramref name="source"/> with its own property values.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        shader = source.shader;
        color = source.color;
        mainTexture = source.mainTexture;
        blend = source.blend;
        renderQueue = source.renderQueue;
        foreach (var f in source.floats) floats.Add(new MaterialFloat { name = f.name, value = f.value });
        foreach (var i in source.ints) ints.Add(new MaterialInt { name = i.name, value = i.value });
        foreach (var c in source.colors) colors.Add(new MaterialColor { name = c.name, value = c.value });
    }

    /// <summary>Grows on every property change, so renderers can cache what they upload.</summary>
    public int Version { get; private set; }

    /// <summary>True when the material is not opaque and so is drawn after the opaque surfaces, back to front.</summary>
    public bool Transparent => blend != BlendMode.Opaque;

    /// <summary>True when the material has a float property called <paramref name="name"/>.</summary>
    public bool HasFloat(string name) => IndexOf(floats, name) >= 0;

    /// <summary>The float property <paramref name="name"/>, or <paramref name="fallback"/> when the material has none.</summary>
    public float GetFloat(string name, float fallback = 0f)
    {
        int i = IndexOf(floats, name);
        return i >= 0 ? floats[i].value : fallback;
    }

    /// <summary>Sets the float property <paramref name="name"/>, adding it when missing; renderers notice the change.</summary>
    public void SetFloat(string name, float value)
    {
        int i = IndexOf(floats, name);
        if (i >= 0)
        {
            if (floats[i].value == value) return;
            floats[i].value = value;
        }
        else floats.Add(new MaterialFloat { name = name, value = value });
        Version++;
    }

    /// <summary>Sets a float property through the entry found by the last call, searching again when there was none, the properties were replaced or the entry renamed.</summary>
    /// <param name="name">The property.</param>
    /// <param name="value">Its new value.</param>
    /// <param name="entry">The entry found last time; updated.</param>
    /// <param name="list">The property list it was found in; updated.</param>
    /// <remarks>Entries are only ever added to a list, so an entry of the current list with the name is the property.</remarks>
    internal void SetFloat(string name, float value, ref MaterialFloat? entry, ref object? list)
    {
        var e = entry;
        if (e is null || !ReferenceEquals(list, floats) || !SameName(e.name, name))
        {
            SetFloat(name, value);
            entry = floats[IndexOf(floats, name)];
            list = floats;
            return;
        }
        if (e.value == value) return;
        e.value = value;
        Version++;
    }

    /// <summary>True when the material has an integer property called <paramref name="name"/>.</summary>
    public bool HasInt(string name) => IndexOf(ints, name) >= 0;

    /// <summary>The integer property <paramref name="name"/>, or <paramref name="fallback"/> when the material has none.</summary>
    public int GetInt(string name, int fallback = 0)
    {
        int i = IndexOf(ints, name);
        return i >= 0 ? ints[i].value : fallback;
    }

    /// <summary>Sets the integer property <paramref name="name"/>, adding it when missing; renderers notice the change.</summary>
    public void SetInt(string name, int value)
    {
        int i = IndexOf(ints, name);
        if (i >= 0)
        {
            if (ints[i].value == value) return;
            ints[i].value = value;
        }
        else ints.Add(new MaterialInt { name = name, value = value });
        Version++;
    }

    /// <summary>True when the material has a colour property called <paramref name="name"/>.</summary>
    public bool HasColor(string name) => IndexOf(colors, name) >= 0;

    /// <summary>The colour property <paramref name="name"/>, or <paramref name="fallback"/> when the material has none.</summary>
    public Color GetColor(string name, Color fallback = default)
    {
        int i = IndexOf(colors, name);
        return i >= 0 ? colors[i].value : fallback;
    }

    /// <summary>Sets the colour property <paramref name="name"/>, adding it when missing; renderers notice the change.</summary>
    public void SetColor(string name, Color value)
    {
        int i = IndexOf(colors, name);
        if (i >= 0)
        {
            if (colors[i].value == value) return;
            colors[i].value = value;
        }
        else colors.Add(new MaterialColor { name = name, value = value });
        Version++;
    }

    /// <summary>The float properties, for renderers that pass them all to a shader.</summary>
    public IReadOnlyList<MaterialFloat> Floats => floats;

    /// <summary>The integer properties, for renderers that pass them all to a shader.</summary>
    public IReadOnlyList<MaterialInt> Ints => ints;

    /// <summary>The colour properties, for renderers that pass them all to a shader.</summary>
    public IReadOnlyList<MaterialColor> Colors => colors;

    /// <summary>Call after changing the public fields directly, so renderers notice.</summary>
    public void MarkChanged() => Version++;

    private static bool SameName(string a, string b) => ReferenceEquals(a, b) || string.Equals(a, b, StringComparison.Ordinal);

    private static int IndexOf(List<MaterialFloat> list, string name)
    {
        for (int i = 0; i < list.Count; i++) if (string.Equals(list[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private static int IndexOf(List<MaterialInt> list, string name)
    {
        for (int i = 0; i < list.Count; i++) if (string.Equals(list[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private static int IndexOf(List<MaterialColor> list, string name)
    {
        for (int i = 0; i < list.Count; i++) if (string.Equals(list[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
