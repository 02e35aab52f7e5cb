namespace Stretchwork.Platform.Scenes;

/// <summary>Hears that a transform's world placement may have changed, so that a system can skip still objects without polling them.</summary>
/// <remarks>
/// The call comes at the first change after the transform's world values were last computed, and not
/// again until something reads them (any world getter). An observer that wants every later change reads
/// a world value when it handles the call.
/// </remarks>
internal interface ITransformObserver
{
    void TransformChanged();
}
