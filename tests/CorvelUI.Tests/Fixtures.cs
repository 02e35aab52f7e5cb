using Stretchwork.Platform.UI;

// The small fixtures every test file of this assembly shares; they read best side by side.

namespace CorvelUI.Tests;

/// <summary>Constants with a value, as a scene file would give them.</summary>
internal static class SceneData
{
    /// <summary>A constant holding <paramref name="value"/>, as a scene file would give it.</summary>
    public static ConstBool ConstBool(bool value) => new ConstBool { Name = "flag" }.SetSceneField("value", value);

    public static ConstFloat ConstFloat(float value) => new ConstFloat { Name = "factor" }.SetSceneField("value", value);

    public static SharedBool Shared(bool value, string name = "switch")
    {
        var v = new SharedBool { Name = name };
        v.SetWithoutNotify(value);
        return v;
    }
}

/// <summary>Small interface fixtures: a canvas and elements under it.</summary>
internal static class Ui
{
    public static Canvas Canvas() => new SceneObject("Canvas").AddComponent<Canvas>();

    public static RectTransform Element(string name, Transform parent) => RectTransform.CreateElement(name, parent);

    public static Image Image(string name, Transform parent, Action<Image>? configure = null) =>
        Element(name, parent).SceneObject.AddComponent<Image>(i => configure?.Invoke(i));

    public static Sprite Sprite(string name, int width = 64, int height = 32) =>
        new(new Stretchwork.Platform.Rendering.Texture(width, height), default, default, name);
}
