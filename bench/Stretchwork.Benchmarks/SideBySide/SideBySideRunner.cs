namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>The <c>--compare</c> mode: runs the named groups of side-by-side figures (all of them by default) and prints them.</summary>
public static class SideBySideRunner
{
    private static readonly (string Name, string About, Action<TextWriter, Interleaved> Print)[] Groups =
    [
        ("physics", "the engine's physics step and frame against bare Jitter2", PhysicsCases.Print),
    ];

    public static int Run(string[] groups, TextWriter output)
    {
        var timer = new Interleaved();
        var chosen = groups.Length == 0 ? Groups.Select(g => g.Name).ToArray() : groups;
        foreach (var name in chosen)
        {
            var group = Groups.FirstOrDefault(g => g.Name == name);
            if (group.Print is null)
            {
                output.WriteLine($"unknown group \"{name}\"; groups: {string.Join(", ", Groups.Select(g => $"{g.Name} ({g.About})"))}");
                return 2;
            }
            group.Print(output, timer);
            output.WriteLine();
        }
        return 0;
    }
}
