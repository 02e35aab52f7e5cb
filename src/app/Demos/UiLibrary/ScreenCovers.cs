using System.Numerics;
using Corvel.Managers;
using Stretchwork.Platform.Animation;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.UI;
using Stretchwork.Platform.Values;

namespace Stretchwork.Demos.UiLibrary;

/// <summary>The two ways the library covers the screen: the plain alpha fade and, on top of everything, the iris overlay.</summary>
/// <param name="Fader">The alpha cover, over everything but the iris.</param>
/// <param name="Overlay">The iris: starts covered and opens once the first cover request is confirmed; disabled until the flow starts it.</param>
internal sealed record ScreenCovers(FadeManager Fader, FadeManagerBehaviour Overlay)
{
    public static ScreenCovers Build(Transform root, LibraryAssets assets)
    {
        var cover = RectTransform.CreateElement("ScreenFade", root, Vector2.Zero);
        Widgets.Stretch(cover, toScreen: true);
        var coverImage = cover.SceneObject.AddComponent<Image>(i => { i.color = new Color(0.12f, 0.1f, 0.2f, 0f); i.raycastTarget = false; });
        var fader = cover.SceneObject.AddComponent<FadeManager>(f =>
        {
            f.fadeImage = coverImage;
            f.fadeDuration = new FloatRef(0.45f);
            f.fadeEaseType = Stretchwork.Platform.Tweening.Ease.InOutSine;
        });

        var overlayRect = RectTransform.CreateElement("Overlay", root, Vector2.Zero);
        Widgets.Stretch(overlayRect, toScreen: true);
        var iris = RectTransform.CreateElement("Iris", overlayRect, Vector2.Zero);
        Widgets.Stretch(iris);
        iris.SceneObject.AddComponent<Image>(i => i.raycastTarget = false);
        var overlay = overlayRect.SceneObject.AddComponent<FadeManagerBehaviour>(o =>
        {
            o.fadeMaterial = assets.Get<Material>("demo/iris");
            o.transition = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.9f, 1f, 0f, 0f));
            o.timeScale = assets.Get<ConstFloat>("overlaySpeed");
            o.fadeCompleted = assets.Get<Signal>("overlayCovered");
            o.startFaded = assets.Get<SharedBool>("overlayStartFaded");
        });
        overlay.Enabled = false;
        return new ScreenCovers(fader, overlay);
    }
}
