using Stretchwork.Platform.Physics;

namespace Stretchwork.Tests;

/// <summary>The stand-in gameplay scene of the shipped assets, started as the game starts it and played through the real pointer path.</summary>
public sealed class GameplayPlaceholderTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void DraggingAHoldOverTheDesk_PullsTheHangingCharacterAlong()
    {
        Assert.True(GameBoot.Start(_w.Engine, AppInProcess.ShippedAssets, GameBoot.DefaultScene));
        _w.Step(120);
        var character = Scene.Active.RootObjects.Single(o => o.Name == "Character").Transform;
        var hold = character.Find("HoldR")!;
        var chest = character.Find("Chest")!.SceneObject.GetComponent<RigidBody>()!;
        Assert.InRange(chest.Position.Y, 0.85f, 1f);
        float startX = chest.Position.X;

        // The dragger picks the hold nearest to the desk point under the pointer and carries it there.
        _w.Pointer.Drag(new Vector3(1f, 0f, 0f), new Vector3(2.2f, 0f, 0.4f), 60);
        _w.Step(120);

        Assert.InRange(hold.Position.X, 2.1f, 2.3f);
        Assert.Equal(1.5f, hold.Position.Y, 3);
        Assert.True(chest.Position.X > startX + 0.2f, $"the stretched arm should pull the chest toward the moved hold, it moved {chest.Position.X - startX}");
        Assert.True(float.IsFinite(chest.Position.Y));
    }
}
