namespace Stretchwork.Platform;

/// <summary>A value of which every engine holds its own: the static field for state that belongs to one running game (a library's single instance, its bookkeeping).</summary>
/// <remarks>
/// Declare it static and read it through the current engine; two engines in one process never see each
/// other's value, and a value ends with its engine. Reading costs an array index; nothing is allocated
/// after a value's first use in an engine. The first read makes one value even when threads race for it.
/// </remarks>
/// <typeparam name="T">The kind of value.</typeparam>
public sealed class EngineLocal<T> where T : class
{
    private readonly int _index = Engine.NewLocalIndex();
    private readonly Func<Engine, T>? _create;

    /// <summary>A value that starts null in every engine.</summary>
    public EngineLocal() { }

    /// <summary>A value made by <paramref name="create"/> the first time each engine reads it.</summary>
    public EngineLocal(Func<Engine, T> create) => _create = create;

    /// <summary>The current engine's value; null when no engine is current. Setting it without a current engine throws.</summary>
    public T? Value
    {
        get => Engine.Current is { } engine ? Get(engine) : null;
        set => Set(Engine.RequireCurrent(), value);
    }

    /// <summary>The value of <paramref name="engine"/>, made on first read when the value has a factory.</summary>
    public T? Get(Engine engine)
    {
        if (engine.GetLocal(_index) is T value) return value;
        return _create is null ? null : (T)engine.GetOrCreateLocal(_index, _create);
    }

    /// <summary>Sets the value of <paramref name="engine"/>.</summary>
    public void Set(Engine engine, T? value) => engine.SetLocal(_index, value);
}
