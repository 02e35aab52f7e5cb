using Stretchwork.Platform.Scenes;

// The reference kinds differ only in their value type; they share this file so the family reads as one table.
namespace Stretchwork.Platform.Values;

/// <summary>An int inline or from a <see cref="SharedInt"/> or <see cref="ConstInt"/>.</summary>
[Serializable]
public sealed class IntRef : ValueRef<int>
{
    public IntRef() { }
    public IntRef(int inline) : base(inline) { }
    public IntRef(ValueAsset<int> asset) : base(asset) { }
}

/// <summary>A float inline or from a <see cref="SharedFloat"/> or <see cref="ConstFloat"/>.</summary>
[Serializable]
public sealed class FloatRef : ValueRef<float>
{
    public FloatRef() { }
    public FloatRef(float inline) : base(inline) { }
    public FloatRef(ValueAsset<float> asset) : base(asset) { }
}

/// <summary>A bool inline or from a <see cref="SharedBool"/> or <see cref="ConstBool"/>.</summary>
[Serializable]
public sealed class BoolRef : ValueRef<bool>
{
    public BoolRef() { }
    public BoolRef(bool inline) : base(inline) { }
    public BoolRef(ValueAsset<bool> asset) : base(asset) { }
}

/// <summary>A scene object inline or from a <see cref="SharedObject"/>.</summary>
[Serializable]
public sealed class ObjectRef : ValueRef<SceneObject?>
{
    public ObjectRef() { }
    public ObjectRef(SceneObject? inline) : base(inline) { }
    public ObjectRef(ValueAsset<SceneObject?> asset) : base(asset) { }
}
