namespace Platform.Tests.Physics;

/// <summary>The test assembly's own entry point: runs a scripted scenario in a fresh process for the determinism tests.</summary>
/// <remarks>Test runners load the assembly as a library and never call it.</remarks>
public static class TestAssemblyEntry
{
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == DeterminismScenario.Argument)
        {
            Console.WriteLine(DeterminismScenario.Run().ToString("X16", System.Globalization.CultureInfo.InvariantCulture));
            return 0;
        }
        Console.Error.WriteLine($"usage: dotnet Platform.Tests.dll {DeterminismScenario.Argument}");
        return 2;
    }
}
