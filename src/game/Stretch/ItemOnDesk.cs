using Stretchwork.Platform.Rendering;

/// <summary>Shows on the desk the items of the level sequence collected so far, and flattens the phone's battery once past the second item.</summary>
public class ItemOnDesk : Component
{
    // Number above which the phone's battery display goes flat.
    private const int PhoneItemLimit = 2;

    /// <summary>Desk items; each carries a <see cref="TargetsController"/> whose number orders it.</summary>
    public List<SceneObject> items = new();

    /// <summary>Number of the current item in the level sequence.</summary>
    public SharedInt currentItemID = null!;

    /// <summary>The phone whose material shows the battery level ("_LevelBattery").</summary>
    public MeshRenderer phone = null!;

    /// <summary>Activates the items numbered below the current item; others are left as they are.</summary>
    public void ShowItems() => Show(currentItemID.Value);

    /// <summary>Activates the items numbered up to and including the current item.</summary>
    public void ShowCompleteItems() => Show(currentItemID.Value + 1);

    private void Show(int below)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsAlive() && item.GetComponent<TargetsController>() is { } target && target.targetID < below) item.SetActive(true);
        }
        if (currentItemID.Value > PhoneItemLimit) SetPhoneBattery();
    }

    private void SetPhoneBattery()
    {
        if (phone.IsAlive()) phone.Material.SetFloat("_LevelBattery", 0f);
    }
}
