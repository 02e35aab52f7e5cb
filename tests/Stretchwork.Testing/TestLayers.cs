namespace Stretchwork.Testing;

/// <summary>Layers that engine tests declare on their engine; the engine itself knows only its built-in layers.</summary>
public static class TestLayers
{
    /// <summary>"Parts": things picked by touch.</summary>
    public const int Parts = 8;

    /// <summary>"Ground": surfaces that rays and drags meet.</summary>
    public const int Ground = 9;

    /// <summary>"Holds": places things lock onto.</summary>
    public const int Holds = 10;

    /// <summary>Declares "Parts", "Ground" and "Holds" on <paramref name="engine"/> (the current one by default).</summary>
    public static void Declare(Engine? engine = null)
    {
        var table = (engine ?? Engine.RequireCurrent()).Layers;
        table.Declare(Parts, "Parts");
        table.Declare(Ground, "Ground");
        table.Declare(Holds, "Holds");
    }
}
