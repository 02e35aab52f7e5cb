namespace Game.Tests;

/// <summary>Base of the tests that run one headless world each: the world is made per test and disposed after it.</summary>
public abstract class WorldTest : IDisposable
{
    protected readonly TestWorld _world = new();

    public virtual void Dispose() => _world.Dispose();
}
