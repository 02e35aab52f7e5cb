// The three property entries of a material differ only in their value type; they share this file.
namespace Stretchwork.Platform.Rendering;

/// <summary>A named float property of a material.</summary>
[Serializable]
public sealed class MaterialFloat
{
    public string name = "";
    public float value;
}

/// <summary>A named integer property of a material.</summary>
[Serializable]
public sealed class MaterialInt
{
    public string name = "";
    public int value;
}

/// <summary>A named colour property of a material.</summary>
[Serializable]
public sealed class MaterialColor
{
    public string name = "";
    public Color value = Color.White;
}
