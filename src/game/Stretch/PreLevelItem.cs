/// <summary>Shows exactly one of a list of items, by index; an index outside the list hides them all.</summary>
public class PreLevelItem : Component
{
    /// <summary>Index of the item to show.</summary>
    public SharedInt item = null!;

    /// <summary>The candidate items, by index.</summary>
    public List<SceneObject> items = new();

    public void ShowRightItem()
    {
        int shown = item.Value;
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsAlive()) items[i].SetActive(i == shown);
    }
}
