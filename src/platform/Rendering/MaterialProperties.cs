// The three property entries of a material differ only in their value type; they share this file.
namespace Stretchwork.Platform.Rendering;

/// <summary>A named float property of a material.</summary>
[Serializable]
public sealed class MaterialFloat
{
    /// <summary>Name of the property, as the shader's uniform is called.</summary>
    public string name = "";
    /// <summary>Value the shader reads.</summary>
    public float value;
}

/// <summary>A named integer property of a material.</summary>
[Serializable]
public sealed class MaterialInt
{
    /// <summary>Name of the property, as the shader's uniform is called.</summary>
    public string name = "";
    /// <summary>Value the shader reads.</summary>
    public int value;
}

/// <summary>A named colour property of a material.</summary>
[Serializable]
public sealed class MaterialColor
{
    /// <summary>Name of the property, as the shader's uniform is called.</summary>
    public string name = "";
    /// <summary>Value the shader reads.</summary>
    public Color value = Color.White;
}
