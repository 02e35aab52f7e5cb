using System.Diagnostics;
using System.Globalization;
using Stretchwork.Platform;
using Stretchwork.Platform.Desktop;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Replay;
using Stretchwork.Platform.Services;

namespace Stretchwork;

/// <summary>The --replay and --convert-recording commands: a recording checked, played into the game from the same start, its end state compared.</summary>
/// <remarks>
/// Exit codes: 0 when the replay ends in the recorded state (or the recording, cut short, holds none to compare
/// and no checkpoint differed); 1 when a state differs, or the scene data has problems; 2 when the file is not a
/// recording that can be played (one line names the file and the problem) or the data directory cannot be used.
/// </remarks>
public static class ReplayCommand
{
    public static int Run(AppOptions options, TextWriter output, TextWriter errors)
    {
        string file = options.Replay ?? options.ConvertRecording!;
        Recording recording;
        try
        {
            recording = Recording.Load(file);
        }
        catch (RecordingException e)
        {
            errors.WriteLine($"Stretchwork: cannot replay {Printable.Quote(file)}: {e.Message}");
            return 2;
        }
        var header = recording.Header;
        string assets = options.AssetsDir ?? CheckAssets.DefaultDirectory();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replaying {file}: {recording.FrameCount} frames of scene \"{Printable.Escape(header.Scene)}\" recorded {(header.Host == "window" ? "in the window" : "headless")}{(header.Recorded is { } when ? $" at {Printable.Escape(when)}" : "")}, seed {header.Seed}, screen {header.ScreenWidth} x {header.ScreenHeight}"));
        foreach (var line in Differences(recording, file, assets)) errors.WriteLine(line);
        if (GameBoot.Check(assets, header.Scene) is { } problems)
        {
            foreach (var line in problems) errors.WriteLine(line);
            return 1;
        }
        using var data = ReplayDataDirectory.Choose(options.DataDir, out var dataError);
        if (data is null)
        {
            errors.WriteLine($"Stretchwork: {dataError}");
            return 2;
        }
        output.WriteLine($"replay data directory: {data.Path} ({(data.IsTemporary ? "temporary, removed at the end" : "given with --data-dir")}); the player's own settings are not touched");
        Log.OpenFile(Path.Combine(data.Path, "stretchwork.log"));
        try
        {
            PointerActionCapture? capture = options.ConvertRecording is not null ? new PointerActionCapture() : null;
            var outcome = options.Headless || capture is not null
                ? PlayHeadless(recording, assets, data.Path, capture)
                : PlayInWindow(recording, assets, data.Path, options.Stats);
            if (outcome is null) return 1;
            int code = Report(recording, outcome, output, errors);
            if (capture is not null && code != 2)
            {
                if (!capture.TryWrite(options.ToSolution!, file, out var writeError))
                {
                    errors.WriteLine($"Stretchwork: {writeError}");
                    return 2;
                }
                output.WriteLine($"wrote the solution actions of {capture.LevelCount} level start{(capture.LevelCount == 1 ? "" : "s")} ({capture.PressCount} presses) to {options.ToSolution}");
            }
            return code;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>How a replay went.</summary>
    public sealed record Outcome(int FramesPlayed, StateHash Hash, Divergence? Divergence, int CheckpointsMatched, double Milliseconds, string Host, int SignalExitCode);

    /// <summary>Plays <paramref name="recording"/> without a window, as fast as it can, into an engine with its data in <paramref name="dataDir"/>; null when the scene does not start.</summary>
    public static Outcome? PlayHeadless(Recording recording, string assets, string dataDir, PointerActionCapture? capture = null)
    {
        var header = recording.Header;
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = dataDir, Seed = header.Seed });
        using var signals = QuitSignals.Install(host.Engine, static () => { });
        App.Prepare(host.Engine, dataDir);
        var feed = ReplayFeed.Attach(host.Engine, recording);
        capture?.Attach(host.Engine);
        if (!GameBoot.Start(host.Engine, assets, header.Scene, header.Level)) return null;
        var clock = Stopwatch.StartNew();
        int played = host.Play(feed, () => signals.Received);
        clock.Stop();
        host.Quit();
        return new Outcome(played, StateHash.Of(host.Engine), feed.FirstDivergence, feed.CheckpointsMatched, clock.Elapsed.TotalMilliseconds, "headless", signals.ExitCode);
    }

    /// <summary>Plays <paramref name="recording"/> in a window at its recorded frame times; null when the window or the scene does not start.</summary>
    public static Outcome? PlayInWindow(Recording recording, string assets, string dataDir, bool stats)
    {
        var header = recording.Header;
        var hostOptions = new DesktopHostOptions
        {
            Title = "Stretchwork replay",
            Width = Math.Max(64, (int)MathF.Round(header.ScreenWidth / header.DpiScale)),
            Height = Math.Max(64, (int)MathF.Round(header.ScreenHeight / header.DpiScale)),
            ShowStats = stats,
            Icons = GameIcon.CreateSet(),
        };
        using var host = new DesktopHost(hostOptions, new EngineOptions { DataDirectory = dataDir, Seed = header.Seed });
        using var signals = QuitSignals.Install(host.Engine, host.RequestQuit);
        ReplayFeed? feed = null;
        bool started = false;
        var clock = Stopwatch.StartNew();
        // The feed is attached as the scene is built: the window's start-up sets the screen just before.
        var result = host.Run(engine =>
        {
            App.Prepare(engine, dataDir);
            host.Feed = feed = ReplayFeed.Attach(engine, recording);
            started = GameBoot.Start(engine, assets, header.Scene, header.Level);
        });
        clock.Stop();
        if (!started || feed is null || (result.ExitCode != 0 && result.Frames == 0)) return null;
        return new Outcome(feed.FramesPlayed, StateHash.Of(host.Engine), feed.FirstDivergence, feed.CheckpointsMatched, clock.Elapsed.TotalMilliseconds, "window", signals.ExitCode);
    }

    /// <summary>The lines that say what differs between the recording's start and this game: its version, its level set.</summary>
    public static IEnumerable<string> Differences(Recording recording, string file, string assets)
    {
        var header = recording.Header;
        if (header.Game != GameVersion.Current)
            yield return $"Stretchwork: {file} was recorded with game version {Printable.Quote(header.Game)}; this is {Printable.Quote(GameVersion.Current)}: the replay may diverge";
        string levels = LevelSetHash.Of(assets);
        if (header.Levels != levels)
            yield return $"Stretchwork: {file} was recorded with another level set ({Printable.Escape(header.Levels)}) than the one under {assets} ({levels}): the replay may diverge";
        if (recording.StopDescription is { } stop)
            yield return $"Stretchwork: {file}: {stop}; the replay plays its {recording.FrameCount} whole frames";
    }

    private static int Report(Recording recording, Outcome outcome, TextWriter output, TextWriter errors)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replayed {outcome.FramesPlayed} of {recording.FrameCount} frames {(outcome.Host == "window" ? "in the window" : "headless")} in {outcome.Milliseconds:0.0} ms; {outcome.CheckpointsMatched} of {recording.CheckpointCount} checkpoints matched"));
        output.WriteLine($"state hash {outcome.Hash}");
        if (outcome.SignalExitCode != 0)
        {
            errors.WriteLine($"Stretchwork: the replay was stopped by a signal after frame {outcome.FramesPlayed}");
            return outcome.SignalExitCode;
        }
        bool differs = false;
        bool finished = outcome.FramesPlayed == recording.FrameCount;
        if (outcome.Divergence is { } d)
        {
            errors.WriteLine($"Stretchwork: {d.Describe()}");
            differs = true;
        }
        if (!finished) output.WriteLine($"the window was closed after frame {outcome.FramesPlayed} of {recording.FrameCount}: there is no end state to compare");
        else if (recording.EndHash is { } end)
        {
            if (end == outcome.Hash) output.WriteLine("the end state matches the recording's");
            else
            {
                errors.WriteLine($"Stretchwork: the end state {outcome.Hash} differs from the recording's {end}: {outcome.Hash.Compare(end)}");
                differs = true;
            }
        }
        else output.WriteLine("the recording stops short and holds no end state to compare with");
        return differs ? 1 : 0;
    }
}
