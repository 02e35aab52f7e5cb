namespace Stretchwork.Platform.Tweening;

/// <summary>What a tween writes its value into.</summary>
internal enum TweenKind
{
    GraphicAlpha,
    ImageFill,
    MaterialFloat,
    Custom,
}
