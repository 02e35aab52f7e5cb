using System.Diagnostics;

namespace Stretchwork.Tests;

/// <summary>Runs the built game in a real window: on the current display, or under xvfb-run when there is none.</summary>
public static class WindowRunner
{
    /// <summary>Why no window can be had here, or null when one can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : "no window system on this platform";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindOnPath("xvfb-run") is null ? "no X display and no xvfb-run (install xvfb) to run the window smoke test" : null;
    }

    /// <summary>Runs Stretchwork with no display at all (DISPLAY and WAYLAND_DISPLAY removed) and returns its exit code and output.</summary>
    public static (int ExitCode, string Output) RunWithoutDisplay(IEnumerable<string> args, TimeSpan timeout)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Stretchwork.dll");
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.ArgumentList.Add(app);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Wait(psi, timeout);
    }

    /// <summary>Runs Stretchwork with <paramref name="args"/> and returns its exit code and output; kills it after <paramref name="timeout"/>.</summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, TimeSpan timeout)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Stretchwork.dll");
        if (!File.Exists(app)) throw new FileNotFoundException("the built game is not beside the tests", app);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool xvfb = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (xvfb)
        {
            psi.FileName = FindOnPath("xvfb-run")!;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add(DotnetHost());
        }
        else psi.FileName = DotnetHost();
        psi.ArgumentList.Add(app);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Wait(psi, timeout);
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

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
