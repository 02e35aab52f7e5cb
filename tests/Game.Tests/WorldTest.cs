namespace Game.Tests;

/// <summary>Base of the tests that run one headless world each: the world is made per test, boots with the game's layers, and is disposed after it.</summary>
public abstract class WorldTest : IDisposable
{
    protected readonly TestWorld _world = new();

    protected WorldTest() => GameLayers.Declare(_world.Engine);

    public virtual void Dispose() => _world.Dispose();
}
