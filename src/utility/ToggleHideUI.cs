using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Corvel.Utility;

/// <summary>Shows or hides a set of interface objects from a scene binding; its own object is only made transparent, so a toggle button carrying it stays clickable.</summary>
/// <remarks>
/// Nothing is applied until <see cref="Toggle"/> or <see cref="SetState"/> is called. Applying shows
/// (<see cref="state"/> true) or hides each entry of <see cref="images"/> in order: this component's own
/// object keeps its active switch and gets the colour (1, 1, 1, 1) or (0, 0, 0, 0) on its image and
/// (0, 0, 0, 1) or (0, 0, 0, 0) on the text label on it or below it; every other entry and each of its
/// descendants, depth first, is activated or deactivated. The own entry must carry an image and a text
/// label. Missing entries are skipped.
/// </remarks>
public sealed class ToggleHideUI : Component
{
    private static readonly Color ShownImage = new(1f, 1f, 1f, 1f);
    private static readonly Color ShownLabel = new(0f, 0f, 0f, 1f);
    private static readonly Color Hidden = new(0f, 0f, 0f, 0f);

    /// <summary>The objects to show and hide; may include this component's own object.</summary>
    public SceneObject[] images = Array.Empty<SceneObject>();

    /// <summary>True means shown.</summary>
    public bool state = true;

    /// <summary>Inverts <see cref="state"/>, then applies it.</summary>
    public void Toggle()
    {
        state = !state;
        Apply();
    }

    /// <summary>Stores the argument as <see cref="state"/> (true shows, false hides, whatever its name suggests), then applies it.</summary>
    public void SetState(bool isHidden)
    {
        state = isHidden;
        Apply();
    }

    private void Apply()
    {
        if (images is null) throw new InvalidOperationException($"{nameof(ToggleHideUI)} on '{Name}' has no {nameof(images)} to show or hide");
        foreach (var entry in images)
        {
            if (!entry.IsAlive()) continue;
            if (ReferenceEquals(entry, SceneObject)) SetOwnVisibility();
            else SetActiveDeep(entry, state);
        }
    }

    private void SetOwnVisibility()
    {
        var image = GetComponent<Image>()
            ?? throw new InvalidOperationException($"{nameof(ToggleHideUI)} on '{Name}' lists its own object, which has no {nameof(Image)}");
        var label = GetComponentInChildren<TextLabel>(includeInactive: true)
            ?? throw new InvalidOperationException($"{nameof(ToggleHideUI)} on '{Name}' lists its own object, which has no {nameof(TextLabel)} on it or below it");
        image.color = state ? ShownImage : Hidden;
        label.color = state ? ShownLabel : Hidden;
    }

    private static void SetActiveDeep(SceneObject obj, bool active)
    {
        obj.SetActive(active);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetActiveDeep(t.GetChild(i).SceneObject, active);
    }
}
