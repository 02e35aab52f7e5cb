using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.SceneData;

namespace Stretchwork.Tests.Game;

/// <summary>The numbers of the shipped item sequence: the main targets of the level list number 0 to N − 1 in level order, and the desk's tray and item card hold a picture of every one of them.</summary>
public sealed class ItemSequenceTests
{
    private static readonly Lazy<SceneLoadResult> Shipped = new(() => GameBoot.Load(AppInProcess.ShippedAssets, new AssetRegistry(), new LayerTable()));

    /// <summary>Each level of the list with the numbers of its main targets (targets and delivery spots), in the order its template lists them.</summary>
    private static List<(string Level, List<int> Numbers)> LevelNumbers()
    {
        Assert.True(Shipped.Value.Succeeded, string.Join("\n", Shipped.Value.Problems));
        var list = (ObjectList)Shipped.Value.Assets["levels"];
        var levels = new List<(string, List<int>)>();
        for (int i = 0; i < list.Count; i++)
        {
            var level = (SceneObject)list[i]!;
            var numbers = level.GetComponentsInChildren<TargetsController>(includeInactive: true).Where(t => t.mainTarget).Select(t => t.targetID).ToList();
            levels.Add((level.Name, numbers));
        }
        return levels;
    }

    private static SceneObject Template(string name) => Shipped.Value.Templates[name];

    private static int Number(SceneObject entry) => entry.GetComponent<TargetsController>()?.targetID ?? -1;

    [Fact]
    public void MainTargetsOfTheLevelList_RunFromZeroWithoutGapOrRepeat_InLevelOrder_EachLevelsLowestListedLast()
    {
        var levels = LevelNumbers();
        Assert.NotEmpty(levels);
        int next = 0;
        foreach (var (level, numbers) in levels)
        {
            string listed = string.Join(", ", numbers);
            Assert.True(numbers.Count > 0, $"{level} has no main target");
            Assert.True(numbers.Order().SequenceEqual(Enumerable.Range(next, numbers.Count)),
                $"{level} numbers its main targets {listed}; after the levels before it they must be {next} to {next + numbers.Count - 1}, each once");
            // The desk dressing reads the number of the target that starts last: it must be the level's first item.
            Assert.True(numbers[^1] == next, $"{level} lists {listed}: its lowest, {next}, must be listed last");
            next += numbers.Count;
        }
    }

    [Fact]
    public void TheTrayAndTheCard_HaveExactlyOnePictureOfEveryNumber()
    {
        var numbers = Enumerable.Range(0, LevelNumbers().Sum(l => l.Numbers.Count)).ToArray();
        var tray = Template("DeskItems").GetComponent<ItemOnDesk>()!.items;
        var card = Template("ItemCard").GetComponent<PreLevelItem>()!.items;

        Assert.Equal(numbers, tray.Select(Number).Order().ToArray());
        // The card shows its entries by index, so entry i must be item i's.
        Assert.Equal(numbers, card.Select(Number).ToArray());
        foreach (var entry in tray.Concat(card))
        {
            var look = entry.GetComponent<ItemPicture>()?.item?.Transform.Find(ItemPicture.LookPath);
            Assert.True(look is not null, $"'{entry.Transform.Parent?.SceneObject.Name}/{entry.Name}' (item {Number(entry)}) has no item look to show");
        }
    }

    /// <summary>The parts and materials of a look, in order: what tells one item's look from another's.</summary>
    private static string LookOf(Transform? look)
    {
        if (look is null) return "(no look)";
        var parts = look.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        return string.Join(", ", parts.Select(r => $"{r.Name}:{r.SharedMaterial?.Name}"));
    }

    [Fact]
    public void EveryMainTargetOfALevel_LooksAsTheTrayPicturesItsNumber()
    {
        var tray = Template("DeskItems").GetComponent<ItemOnDesk>()!.items.ToDictionary(Number);
        var list = (ObjectList)Shipped.Value.Assets["levels"];
        for (int i = 0; i < list.Count; i++)
        {
            var level = (SceneObject)list[i]!;
            foreach (var target in level.GetComponentsInChildren<TargetsController>(includeInactive: true).Where(t => t.mainTarget))
            {
                // A delivery spot's item is the one carried to it.
                var item = target is DeliverySpot spot ? spot.carried.Transform : target.Transform;
                var pictured = tray[target.targetID].GetComponent<ItemPicture>()!.item;
                Assert.True(LookOf(item.Find("Look")) == LookOf(pictured.Transform.Find(ItemPicture.LookPath)),
                    $"{level.Name}: target {target.targetID} ('{item.Parent?.SceneObject.Name}') does not look like the tray's picture of it, '{pictured.Name}'");
            }
        }
    }
}
