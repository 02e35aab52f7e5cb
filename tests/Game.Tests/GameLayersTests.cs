using Stretchwork.Platform.Hosting;

namespace Game.Tests;

public sealed class GameLayersTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("PlayerPart", GameLayers.PlayerPart, 8)]
    [InlineData("Platform", GameLayers.Platform, 9)]
    [InlineData("Locker", GameLayers.Locker, 10)]
    [InlineData("Props", GameLayers.Props, 11)]
    [InlineData("Character", GameLayers.Character, 12)]
    public void Declare_NamesTheGamesLayersAtTheirStoredIndexes(string name, int constant, int stored)
    {
        Assert.Equal(-1, Layers.NameToLayer(name));
        GameLayers.Declare(_host.Engine);

        Assert.Equal(stored, constant);
        Assert.Equal(stored, Layers.NameToLayer(name));
    }

    [Fact]
    public void Declare_AgainOnTheSameEngine_IsHarmless_AndAnotherEngineStaysPlain()
    {
        GameLayers.Declare(_host.Engine);
        GameLayers.Declare(_host.Engine);
        using var other = new HeadlessHost();

        Assert.Equal(-1, Layers.NameToLayer("Platform"));
        Assert.Equal(GameLayers.Platform, _host.Engine.Layers.NameToLayer("Platform"));
    }
}
