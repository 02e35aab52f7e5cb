using Stretchwork.Platform.Rendering;

/// <summary>A picture of an item of the level sequence on the desk (a tray slot, the item card): a copy of the item template's look, made the first time the picture is shown.</summary>
/// <remarks>
/// Only the look is copied: the template's <c>Item/Look</c> child, placed as it stands on the item and scaled by
/// <see cref="scale"/>. A picture has no trigger, target, bob or sparkles of its own, and one that is never shown
/// builds nothing. Every level's desk holds a picture of every item of the sequence, so a copy of each whole item
/// per slot would multiply the load's size by the number of levels; a reference to the template costs nothing there.
/// </remarks>
public sealed class ItemPicture : Component
{
    /// <summary>Path of the look inside an item template.</summary>
    public const string LookPath = "Item/Look";

    /// <summary>The item template whose look is shown.</summary>
    public SceneObject item = null!;

    /// <summary>Size of the picture relative to the item on a platform.</summary>
    public float scale = 1f;

    /// <summary>Whether the copied look casts shadows; off for small pictures, where a shadow pass would double the draws of every part.</summary>
    public bool castShadows = true;

    /// <summary>Whether the copy is turned in the world as an unturned item stands, its front toward −z where the camera looks from, however the picture's parents are turned.</summary>
    public bool faceViewer;

    private Transform? _look;

    /// <summary>The copy of the look, once the picture has been shown; null before, or when the template has no look.</summary>
    public Transform? Look => _look;

    protected override void OnEnable()
    {
        if (_look.IsAlive()) return;
        if (!item.IsAlive())
        {
            Log.Error($"ItemPicture on '{Name}': item is not assigned; nothing is shown");
            return;
        }
        var part = item.Transform.Find("Item");
        var look = part?.Find("Look");
        if (part is null || look is null)
        {
            Log.Error($"ItemPicture on '{Name}': the template '{item.Name}' has no \"{LookPath}\"; nothing is shown");
            return;
        }
        _look = EngineObject.Instantiate(look.SceneObject, Transform).Transform;
        // The look's placement in the template's space (through the "Item" part), then the picture's scale.
        _look.LocalPosition = scale * (part.LocalPosition + Vector3.Transform(part.LocalScale * look.LocalPosition, part.LocalRotation));
        var turn = part.LocalRotation * look.LocalRotation;
        if (faceViewer) _look.Rotation = turn;
        else _look.LocalRotation = turn;
        _look.LocalScale = scale * part.LocalScale * look.LocalScale;
        if (castShadows) return;
        foreach (var renderer in _look.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true)) renderer.castShadows = false;
    }
}
