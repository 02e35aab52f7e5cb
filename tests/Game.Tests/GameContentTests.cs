/*
 * Checks that GameContent.Register makes the generated sprites, textures and clips findable by
 * name, and that scene text can then refer to them. Tests that need a registry create a new one,
 * while the art comes from the shared GameArt and InterfaceAtlas instances, which allows
 * comparison by identity. Two further tests look at the art directly: at which atlas owns a name,
 * and at the pixels drawn in each sprite's region.
 */
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.SceneData;
using Stretchwork.Platform.UI;

namespace Game.Tests;

public class GameContentTests
{
    [Theory]
    [InlineData("ui/pause", typeof(Sprite))]
    [InlineData("ui/atlas", typeof(Stretchwork.Platform.Rendering.Texture))]
    [InlineData("game/hand", typeof(Sprite))]
    [InlineData("game/coin", typeof(Sprite))]
    [InlineData("game/vibration-on", typeof(Sprite))]
    [InlineData("game/vibration-off", typeof(Sprite))]
    [InlineData("sfx/pick", typeof(AudioClip))]
    [InlineData("sfx/win", typeof(AudioClip))]
    [InlineData("fx/confetti", typeof(Stretchwork.Platform.Rendering.Texture))]
    public void Register_MakesEveryGeneratedAssetFindableByName(string name, Type type)
    {
        var assets = new AssetRegistry();
        Assert.True(GameContent.Register(assets));
        var found = assets.Find(name);
        Assert.NotNull(found);
        // IsType demands the exact type; a derived class would fail.
        Assert.IsType(type, found);
    }

    [Fact]
    public void RegisteringTwice_AddsNothingAndKeepsTheSameInstances()
    {
        var assets = new AssetRegistry();
        GameContent.Register(assets);
        int count = assets.Count;
        var coin = assets.Find("game/coin");
        // Register returns true the second time as well, so true does not mean that something was
        // added. The count and the coin's identity show that it was not.
        Assert.True(GameContent.Register(assets));
        Assert.Equal(count, assets.Count);
        Assert.Same(coin, assets.Find("game/coin"));
    }

    [Fact]
    public void GameArt_IsTheGamesOwn_TheEngineAtlasKeepsOnlyGenericSprites()
    {
        foreach (var name in new[] { "hand", "coin", "vibration-on", "vibration-off" })
        {
            // The same short name is tried under both prefixes: "ui/coin" must be absent and
            // "game/coin" present.
            Assert.Null(InterfaceAtlas.Shared.Find("ui/" + name));
            Assert.NotNull(GameArt.Shared.All.FirstOrDefault(s => s.Name == "game/" + name));
        }
        Assert.All(InterfaceAtlas.Shared.All, s => Assert.StartsWith("ui/", s.Name));
    }

    [Fact]
    public void GameArt_SpritesAreDrawn_TheCoinIsGoldInItsMiddle()
    {
        var art = GameArt.Shared;
        foreach (var sprite in art.All)
        {
            var r = sprite.PixelRegion;
            // Origin plus half the size gives the middle pixel, and the cast drops a fraction: x
            // 64 with width 33 gives 80.5, so column 80.
            var middle = art.Texture.GetPixel((int)(r.x + r.width / 2), (int)(r.y + r.height / 2));
            // The two vibration sprites are let off, so their middle may be transparent.
            Assert.True(middle.a > 0.5f || sprite == art.VibrationOn || sprite == art.VibrationOff, $"{sprite.Name} should be drawn in its middle");
        }
        var c = art.Coin.PixelRegion;
        var gold = art.Texture.GetPixel((int)(c.x + c.width / 2), (int)(c.y + c.height / 2));
        // The upper bound on blue tells gold from white: (1, 0.8, 0.2) passes, (1, 1, 1) does not.
        Assert.True(gold.r > 0.9f && gold.g > 0.7f && gold.b < 0.7f, $"the coin should be gold, is {gold}");
    }

    [Fact]
    public void SceneData_NamesTheGeneratedAssets_OnceTheyAreRegistered()
    {
        const string json = """
            { "template": { "name": "CoinLabel", "components": [{ "type": "Image", "sprite": "game/coin" }, { "type": "AudioSource", "clip": "sfx/coin" }] } }
            """;
        // Sprite and clip names are resolved during loading, against the registry passed in. The
        // same text fails with an empty registry and succeeds below, so the failure comes from the
        // missing assets and not from the JSON.
        Assert.False(SceneLoader.LoadText("label.json", json, new AssetRegistry()).Succeeded);
        var assets = new AssetRegistry();
        GameContent.Register(assets);
        var result = SceneLoader.LoadText("label.json", json, assets);
        Assert.True(result.Succeeded, string.Join("\n", result.Problems));
        Assert.Same(GameArt.Shared.Coin, result.Templates["CoinLabel"].GetComponent<Image>()!.sprite);
    }
}
