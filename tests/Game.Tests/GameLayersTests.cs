/*
 * Checks that GameLayers.Declare names the game's layers at indexes 8 to 12 of one engine and
 * leaves other engines alone. The static Layers lookup answers for the current host, so the order
 * in which hosts are created matters.
 */
using Stretchwork.Platform.Hosting;

namespace Game.Tests;

public sealed class GameLayersTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("PlayerPart", GameLayer.PlayerPart, 8)]
    [InlineData("Platform", GameLayer.Platform, 9)]
    [InlineData("Locker", GameLayer.Locker, 10)]
    [InlineData("Props", GameLayer.Props, 11)]
    [InlineData("Character", GameLayer.Character, 12)]
    public void Declare_NamesTheGamesLayersAtTheirStoredIndexes(string name, GameLayer layer, int stored)
    {
        // An undeclared name gives -1, which proves that the names come from Declare.
        Assert.Equal(-1, Layers.NameToLayer(name));
        GameLayers.Declare(_host.Engine);

        Assert.Equal(stored, (int)layer);
        Assert.Equal(stored, Layers.NameToLayer(name));
        Assert.Equal(name, Layers.LayerToName(stored));
    }

    [Fact]
    public void Declare_AgainOnTheSameEngine_IsHarmless_AndAnotherEngineStaysPlain()
    {
        GameLayers.Declare(_host.Engine);
        GameLayers.Declare(_host.Engine);
        // Once this host exists, the static Layers speaks for it and knows no "Platform"; the
        // first engine still answers 9 through its own Layers.
        using var other = new HeadlessHost();

        Assert.Equal(-1, Layers.NameToLayer("Platform"));
        Assert.Equal((int)GameLayer.Platform, _host.Engine.Layers.NameToLayer("Platform"));
    }
}
