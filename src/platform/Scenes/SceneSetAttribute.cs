namespace Stretchwork.Platform.Scenes;

/// <summary>Marks a non-public field that scene data sets and that copies of an object carry over.</summary>
/// <remarks>
/// Public fields are scene-set unless marked <see cref="NonSerializedAttribute"/>; other fields keep the
/// value their constructor gives them, in loaded objects and in copies alike.
/// </remarks>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SceneSetAttribute : Attribute
{
}
