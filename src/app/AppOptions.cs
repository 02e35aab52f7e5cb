/*
 * Turns the words of the command line into one record of init-only values, or into a one-line
 * message saying why they were refused. Parse walks the arguments once, replacing its record with
 * a changed copy for each option, while TakeText and TakeInt fetch an option's value and move the
 * shared position past it. Only after the walk are combinations checked, so the order in which
 * options are typed does not matter to them. ApplySettings is a separate, later step: parsing
 * collects the stored settings but writes nothing.
 */
using System.Globalization;

namespace Stretchwork;

/// <summary>The command line of the game.</summary>
public sealed record AppOptions
{
    /// <summary>
    /// Plain flags are false unless given. For the nullable properties below, null means the option
    /// was absent, so a reader can tell "not given" from a real value such as a seed or frame rate
    /// of 0.
    /// </summary>
    public bool Help { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    /// <summary>
    /// Width and height are never null: without their options these defaults stand. The usage text
    /// repeats them by hand, so change both together.
    /// </summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string? Screenshot { get; init; }
    public string? Demo { get; init; }
    /// <summary>The scene the game starts; null means <see cref="GameBoot.DefaultScene"/>.</summary>
    public string? Scene { get; init; }
    /// <summary>The folder of scene data the game loads; null means the game's own assets folder.</summary>
    public string? AssetsDir { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    /// <summary>
    /// Tells whether the check was asked for at all; the directory alone cannot, because it stays
    /// null both without the option and when the option comes without a directory.
    /// </summary>
    public bool CheckAssets { get; init; }
    public bool Stats { get; init; }
    /// <summary>The level number (from 1) the game starts at instead of the stored one; null keeps the stored level.</summary>
    public int? Level { get; init; }
    public string? CheckAssetsDir { get; init; }
    /// <summary>Record the run's input into this file (--record).</summary>
    public string? Record { get; init; }
    /// <summary>Play this recording instead of the player's input (--replay).</summary>
    public string? Replay { get; init; }
    /// <summary>Turn this recording into the actions of a level solution (--convert-recording), written to <see cref="ToSolution"/>.</summary>
    public string? ConvertRecording { get; init; }
    /// <summary>The solution file --convert-recording writes.</summary>
    public string? ToSolution { get; init; }
    /// <summary>The level (a number from 1, or "all") whose recorded solution --play-solution plays; null runs the game.</summary>
    public string? PlaySolution { get; init; }
    /// <summary>With --play-solution: play the solution's drop into a gap instead of its win.</summary>
    public bool Lose { get; init; }
    /// <summary>Frames per second of the window; null follows the display, 0 is uncapped.</summary>
    public int? Fps { get; init; }

    /// <summary>Stored settings to set at start (--set KEY=VALUE), in order.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Settings { get; init; } = Array.Empty<KeyValuePair<string, int>>();

    /// <summary>
    /// The raw string drops the indentation of its closing quotes from each line, so text moved
    /// left of those quotes does not compile. The option names, defaults and limits here are plain
    /// text, not derived from the switch in Parse, and have to be kept in step with it by hand.
    /// </summary>
    public const string Usage = """
        Usage: Stretchwork [options]

          --headless              run without a window (frames of 1/60 s, as fast as possible)
          --frames N              stop after N frames (headless default: 600)
          --width W, --height H   window size in pixels (default 540 x 960)
          --screenshot PATH       write a PNG of the window after the last frame, then exit
          --level N               start at level N (from 1) instead of the stored level
          --fps N                 window frames per second (default: the display's refresh rate, 60 when
                                  unknown; 0 = uncapped, for measuring)
          --scene NAME            start the scene NAME of the scene data (default: Gameplay)
          --assets DIR            load the scene data under DIR instead of the game's assets folder
          --demo NAME             run a demo scene instead of the game (see the demo list below)
          --stats                 show the frame-time panel from the start (F3 toggles it)
          --data-dir DIR          where settings and logs are kept
                                  (default: $STRETCHWORK_DATA_DIR, else the user's data directory)
          --seed N                seed of the random source
          --set KEY=VALUE         store the integer VALUE under KEY at start (repeatable),
                                  e.g. --set LevelIndex=4 to start at the fifth level
          --check-assets [DIR]    validate every scene and asset file under DIR (default: assets), check that
                                  every level of the level list has its solution, and exit
          --record FILE           record the run's input into FILE (see docs/replays.md)
          --replay FILE           play the recording FILE in the window (or with --headless, as fast as
                                  it can), print the state hash at the end; exit 1 when it differs from
                                  the recording's; settings go to a temporary data directory (or --data-dir)
          --convert-recording FILE --to-solution OUT
                                  play FILE headless and write its pointer actions as the lines of a level
                                  solution (world points; one block per level started) to OUT
          --play-solution N       play level N's recorded solution through the pointer in the window (with
                                  --headless: without one; N may be "all" then) and print the outcome, the
                                  frames taken and the hand moves; exit 0 on a win, 1 otherwise. It starts
                                  as a player who reached level N, from a fresh temporary data directory
                                  (stretch and income level 1) unless --data-dir is given
          --lose                  with --play-solution: play the drop of the chest into a gap instead;
                                  exit 0 on the bad end
          --help                  show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on failure returns null and says why in <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new AppOptions();
        // The index is passed by reference to the value readers, which leave it on the value they
        // consumed; the loop's own increment then reaches the next option. With "--frames 60
        // --stats", i goes from 0 to 1 inside TakeInt, and the loop moves it to 2.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Matching is exact and case-sensitive. A repeated option overwrites its earlier
            // value, so "--fps 30 --fps 60" leaves 60; only --set accumulates.
            switch (a)
            {
                // Help does not end the walk: a later bad argument or a conflicting combination
                // still makes the whole parse fail, so the caller sees Help only on an otherwise
                // valid line.
                case "--help" or "-h" or "-?":
                    o = o with { Help = true };
                    break;
                case "--stats":
                    o = o with { Stats = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, a, 1, out var frames, out error)) return null;
                    o = o with { Frames = frames };
                    break;
                case "--width":
                    if (!TakeInt(args, ref i, a, 64, out var w, out error)) return null;
                    o = o with { Width = w };
                    break;
                case "--height":
                    if (!TakeInt(args, ref i, a, 64, out var h, out error)) return null;
                    o = o with { Height = h };
                    break;
                case "--level":
                    if (!TakeInt(args, ref i, a, 1, out var level, out error)) return null;
                    o = o with { Level = level };
                    break;
                // The minimum is 0 rather than 1 because 0 is a meaningful value here, uncapped,
                // and distinct from null.
                case "--fps":
                    if (!TakeInt(args, ref i, a, 0, out var fps, out error)) return null;
                    o = o with { Fps = fps };
                    break;
                // The lowest int as minimum means no lower bound, so negative seeds such as -5 are
                // accepted.
                case "--seed":
                    if (!TakeInt(args, ref i, a, int.MinValue, out var seed, out error)) return null;
                    o = o with { Seed = seed };
                    break;
                // These options take free text and share one case; WithText picks the property by
                // name. A label added here needs its own arm there, or its value would land in the
                // data directory through the default arm.
                case "--screenshot" or "--scene" or "--assets" or "--demo" or "--data-dir" or "--record" or "--replay" or "--convert-recording" or "--to-solution":
                    if (!TakeText(args, ref i, a, out var text, out error)) return null;
                    o = WithText(o, a, text);
                    break;
                case "--set":
                    if (!TakeText(args, ref i, a, out var pair, out error)) return null;
                    int eq = pair.IndexOf('=');
                    // The first equals sign splits the pair: "LevelIndex=4" has it at position 10,
                    // giving the key "LevelIndex" and the value 4. A position of -1 (no sign) or 0
                    // (empty key) is refused before the number is parsed, and so are an empty,
                    // non-numeric or overflowing value.
                    if (eq <= 0 || !int.TryParse(pair.AsSpan(eq + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int stored))
                    {
                        error = $"--set needs KEY=VALUE with a whole number, not \"{Stretchwork.Platform.Services.Printable.Escape(pair)}\"";
                        return null;
                    }
                    // Builds a new list from the old one plus this pair, keeping typed order and
                    // repeated keys, which ApplySettings relies on for the last one to win.
                    o = o with { Settings = [.. o.Settings, new(pair[..eq], stored)] };
                    break;
                case "--play-solution":
                    if (!TakeText(args, ref i, a, out var solution, out error)) return null;
                    // Digits only, so "+3" and " 3" are refused, as is 0. The parsed number serves
                    // just this test; the text itself is kept, because the property must also be
                    // able to hold "all".
                    if (solution != "all" && (!int.TryParse(solution, NumberStyles.None, CultureInfo.InvariantCulture, out int solutionLevel) || solutionLevel < 1))
                    {
                        error = $"--play-solution needs a level number of at least 1 or \"all\", not \"{Stretchwork.Platform.Services.Printable.Escape(solution)}\"";
                        return null;
                    }
                    o = o with { PlaySolution = solution };
                    break;
                case "--lose":
                    o = o with { Lose = true };
                    break;
                case "--check-assets":
                    o = o with { CheckAssets = true };
                    // The directory is optional, so the next word is looked at before it is taken:
                    // the end of the line or a word starting with two dashes leaves the directory
                    // null and the position unmoved.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        o = o with { CheckAssetsDir = args[++i] };
                    break;
                // Also reached by a stray value, for example the second word in "--stats 5", since
                // no option before it consumed that word.
                default:
                    error = $"unknown option \"{a}\"";
                    return null;
            }
        }
        // From here on the combinations are judged, on the complete record. The first conflict
        // found is the one reported.
        if (o.Demo is not null && (o.Scene is not null || o.AssetsDir is not null))
        {
            error = "--demo builds its own scene; it cannot be combined with --scene or --assets";
            return null;
        }
        if (o.Demo is not null && o.Level is not null)
        {
            error = "--demo builds its own scene; it cannot be combined with --level";
            return null;
        }
        if (PlaySolutionConflict(o) is { } conflict)
        {
            error = conflict;
            return null;
        }
        if (o.Screenshot is not null && o.Headless)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless";
            return null;
        }
        // The replay options are checked last, and their verdict becomes the final error: null
        // there means the record is returned.
        error = ReplayOptions.Conflict(o);
        return error is null ? o : null;
    }

    /// <summary>
    /// Returns the message of the first broken rule, or null when the options fit together. The
    /// --lose test must precede the early return, which would otherwise let --lose pass without a
    /// solution to play.
    /// </summary>
    private static string? PlaySolutionConflict(AppOptions o)
    {
        if (o.Lose && o.PlaySolution is null) return "--lose goes with --play-solution N";
        if (o.PlaySolution is null) return null;
        if (o.Demo is not null || o.Level is not null || o.Screenshot is not null || o.CheckAssets)
            return "--play-solution starts its own level and runs until the outcome; it cannot be combined with --demo, --level, --screenshot or --check-assets";
        if (o.PlaySolution == "all" && !o.Headless) return "--play-solution all plays every level one after another; it needs --headless";
        return null;
    }

    private static AppOptions WithText(AppOptions o, string option, string value) => option switch
    {
        "--screenshot" => o with { Screenshot = value },
        "--scene" => o with { Scene = value },
        "--assets" => o with { AssetsDir = value },
        "--demo" => o with { Demo = value },
        "--record" => o with { Record = value },
        "--replay" => o with { Replay = value },
        "--convert-recording" => o with { ConvertRecording = value },
        "--to-solution" => o with { ToSolution = value },
        _ => o with { DataDir = value },
    };

    /// <summary>Stores the --set values in <paramref name="settings"/>, one information line each.</summary>
    public void ApplySettings(Stretchwork.Platform.Services.SettingsStore settings)
    {
        // Written in typed order, so for a key given twice the later value overwrites the earlier
        // one, and both leave a log line.
        foreach (var (key, value) in Settings)
        {
            settings.SetInt(key, value);
            Stretchwork.Platform.Services.Log.Info($"settings: {Stretchwork.Platform.Services.Printable.Quote(key)} set to {value} from the command line");
        }
    }

    /// <summary>
    /// Takes the word after the option and advances the index onto it; on failure the index stays
    /// put and the value is empty. A word starting with two dashes counts as the next option, so
    /// "--scene --stats" reports a missing value, while a single dash passes, which negative
    /// numbers need.
    /// </summary>
    private static bool TakeText(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        value = "";
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, int min, out int value, out string? error)
    {
        value = 0;
        if (!TakeText(args, ref i, name, out var text, out error)) return false;
        // Overflowing text fails the parse like any non-number, so "3000000000" gets the same
        // message as "abc". A number below the minimum is refused too: "--width 32" reports that
        // at least 64 is needed. The bound is left out of the message when there is none.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = $"{name} needs a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not \"{text}\"";
            return false;
        }
        return true;
    }
}
