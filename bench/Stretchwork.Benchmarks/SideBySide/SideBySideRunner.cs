/*
 * Turns the arguments left after mode selection into a run of side-by-side groups, all writing to
 * one output. Run first splits the arguments into group names and a case filter, then looks each
 * name up in the Groups table and calls its Print delegate. The groups run one after another,
 * sharing one timer and the filter, which each applies to its own case names.
 */
namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>The <c>--compare</c> mode: runs the named groups of side-by-side figures (all of them by default) and prints them; <c>--only TEXT</c> keeps the cases whose name contains TEXT.</summary>
public static class SideBySideRunner
{
    /// <summary>
    /// Table order is the run order when no group is named.
    /// </summary>
    private static readonly (string Name, string About, Action<TextWriter, Interleaved, Func<string, bool>> Print)[] Groups =
    [
        ("physics", "the engine's physics step and frame against bare Jitter2", PhysicsCases.Print),
        ("game", "the shipped level 1's whole frame with a hand dragged against its physics step alone", GameFrameCases.Print),
        ("tweens", "tween updates per millisecond and bytes per frame", TweenLoad.Print),
        ("startup", "launch to first frame of the game against a bare Raylib-cs window (needs a display)", StartupRace.Print),
    ];

    public static int Run(string[] args, TextWriter output)
    {
        var timer = new Interleaved();
        var groups = new List<string>();
        string? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A trailing --only with no text lands in the group names and ends as an unknown
            // group; a repeated --only keeps the last text.
            if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
            else groups.Add(args[i]);
        }
        Func<string, bool> include = name => only is null || name.Contains(only, StringComparison.OrdinalIgnoreCase);
        var chosen = groups.Count == 0 ? Groups.Select(g => g.Name).ToList() : groups;
        foreach (var name in chosen)
        {
            // The entries are value tuples, so a miss gives a default tuple whose Print is null.
            // Names match case-sensitively, unlike the filter.
            var group = Groups.FirstOrDefault(g => g.Name == name);
            if (group.Print is null)
            {
                // Names are checked only when reached: "tweens foo" prints the tweens figures
                // before returning 2.
                output.WriteLine($"unknown group \"{name}\"; groups: {string.Join(", ", Groups.Select(g => $"{g.Name} ({g.About})"))}");
                return 2;
            }
            group.Print(output, timer, include);
            output.WriteLine();
        }
        return 0;
    }
}
