using Stretchwork.Platform.Rendering;

namespace Corvel.Utility;

/// <summary>Finds the main camera, also during the creation moments of the hierarchy that carries it.</summary>
internal static class MainCamera
{
    /// <summary>The main camera, or null when no camera is active.</summary>
    /// <remarks>
    /// <see cref="Camera.Main"/> knows only enabled cameras; while a hierarchy is being activated, the creation
    /// moments of all its components run before any enable moment, so a camera of that hierarchy is found by
    /// a search of the active objects instead (tagged "MainCamera" first). The search allocates; it is meant
    /// for one-off moments, not for every frame.
    /// </remarks>
    public static Camera? Find()
    {
        var main = Camera.Main;
        if (main is not null) return main;
        var engine = Engine.Current;
        if (engine is null) return null;
        var cameras = new List<Camera>();
        engine.FindAllActive(cameras);
        Camera? first = null;
        foreach (var c in cameras)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c.SceneObject.Tag == Camera.MainCameraTag) return c;
            first ??= c;
        }
        return first;
    }
}
