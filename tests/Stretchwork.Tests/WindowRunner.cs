using System.Diagnostics;

namespace Stretchwork.Tests;

/// <summary>Runs the built game in a child process: in a real window on the display <see cref="VirtualDisplay"/> provides, or with no display at all.</summary>
public static class WindowRunner
{
    /// <summary>Runs Stretchwork with no display at all (DISPLAY and WAYLAND_DISPLAY removed) and returns its exit code and output.</summary>
    public static (int ExitCode, string Output) RunWithoutDisplay(IEnumerable<string> args, TimeSpan timeout)
    {
        var psi = StartInfo(args);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return Wait(psi, timeout);
    }

    /// <summary>Runs Stretchwork with <paramref name="args"/> on a display and returns its exit code and output; kills it after <paramref name="timeout"/>.</summary>
    /// <remarks>
    /// A display shared by many windows at once may refuse a connection for a moment; the game then says so and
    /// exits 1, and the launch is tried again (up to three times in all), as a player would.
    /// </remarks>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, TimeSpan timeout)
    {
        VirtualDisplay.Ensure();
        var list = args.ToList();
        var result = Wait(StartInfo(list), timeout);
        for (int attempt = 1; attempt < 3 && result.ExitCode == 1 && result.Output.Contains(BusyDisplay, StringComparison.Ordinal); attempt++)
            result = Wait(StartInfo(list), timeout);
        return result;
    }

    /// <summary>The game's words when the window layer could not reach the display.</summary>
    public const string BusyDisplay = "the window layer could not start";

    /// <summary>Runs Stretchwork once on the X display <paramref name="display"/> (such as ":7") and returns its exit code and output.</summary>
    public static (int ExitCode, string Output) RunOnDisplay(string display, IEnumerable<string> args, TimeSpan timeout)
    {
        var psi = StartInfo(args);
        psi.Environment["DISPLAY"] = display;
        return Wait(psi, timeout);
    }

    /// <summary>Starts Stretchwork with <paramref name="args"/> on the display <see cref="VirtualDisplay"/> provides and returns it running, its output read line by line.</summary>
    /// <remarks>A launch that the busy display refused (see <see cref="Run"/>) is started again, up to three times in all.</remarks>
    public static RunningGame Start(IEnumerable<string> args, TimeSpan startTimeout)
    {
        VirtualDisplay.Ensure();
        var list = args.ToList();
        for (int attempt = 1; ; attempt++)
        {
            var game = new RunningGame(StartInfo(list));
            if (game.WaitForLine(l => l.Contains(RunningGame.FirstFrame, StringComparison.Ordinal), startTimeout) is not null) return game;
            var (code, output) = (game.ExitCode, game.Output);
            game.Dispose();
            if (attempt == 3 || code != 1 || !output.Contains(BusyDisplay, StringComparison.Ordinal))
                throw new InvalidOperationException($"the game drew no first frame within {startTimeout.TotalSeconds} s (exit {code?.ToString() ?? "none, still running"}):\n{output}");
        }
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Stretchwork.dll");
        if (!File.Exists(app)) throw new FileNotFoundException("the built game is not beside the tests", app);
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(app);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static (int ExitCode, string Output) Wait(ProcessStartInfo psi, TimeSpan timeout)
    {
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"timed out after {timeout.TotalSeconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
