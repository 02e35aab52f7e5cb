namespace Stretchwork.Platform.Tweening;

/// <summary>What a tween writes its value into.</summary>
internal enum TweenKind : byte
{
    GraphicAlpha,
    ImageFill,
    MaterialFloat,
    Custom,
}
