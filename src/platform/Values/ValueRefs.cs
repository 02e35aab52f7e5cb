using Stretchwork.Platform.Scenes;

// The reference kinds differ only in their value type; they share this file so the family reads as one table.
namespace Stretchwork.Platform.Values;

/// <summary>An int inline or from a <see cref="SharedInt"/> or <see cref="ConstInt"/>.</summary>
[Serializable]
public sealed class IntRef : ValueRef<int>
{
    /// <summary>A reference reading 0 until scene data sets it.</summary>
    public IntRef() { }
    /// <summary>A reference reading the inline value <paramref name="inline"/>.</summary>
    public IntRef(int inline) : base(inline) { }
    /// <summary>A reference reading <paramref name="asset"/>.</summary>
    public IntRef(ValueAsset<int> asset) : base(asset) { }
}

/// <summary>A float inline or from a <see cref="SharedFloat"/> or <see cref="ConstFloat"/>.</summary>
[Serializable]
public sealed class FloatRef : ValueRef<float>
{
    /// <summary>A reference reading 0 until scene data sets it.</summary>
    public FloatRef() { }
    /// <summary>A reference reading the inline value <paramref name="inline"/>.</summary>
    public FloatRef(float inline) : base(inline) { }
    /// <summary>A reference reading <paramref name="asset"/>.</summary>
    public FloatRef(ValueAsset<float> asset) : base(asset) { }
}

/// <summary>A bool inline or from a <see cref="SharedBool"/> or <see cref="ConstBool"/>.</summary>
[Serializable]
public sealed class BoolRef : ValueRef<bool>
{
    /// <summary>A reference reading false until scene data sets it.</summary>
    public BoolRef() { }
    /// <summary>A reference reading the inline value <paramref name="inline"/>.</summary>
    public BoolRef(bool inline) : base(inline) { }
    /// <summary>A reference reading <paramref name="asset"/>.</summary>
    public BoolRef(ValueAsset<bool> asset) : base(asset) { }
}

/// <summary>A scene object inline or from a <see cref="SharedObject"/>.</summary>
[Serializable]
public sealed class ObjectRef : ValueRef<SceneObject?>
{
    /// <summary>A reference reading no object until scene data sets it.</summary>
    public ObjectRef() { }
    /// <summary>A reference reading the inline object <paramref name="inline"/>.</summary>
    public ObjectRef(SceneObject? inline) : base(inline) { }
    /// <summary>A reference reading <paramref name="asset"/>.</summary>
    public ObjectRef(ValueAsset<SceneObject?> asset) : base(asset) { }
}
