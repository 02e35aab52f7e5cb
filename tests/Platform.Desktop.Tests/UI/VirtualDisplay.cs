using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform.Desktop.Tests.UI;

/// <summary>Makes sure windows can open: uses the X display that is set, or starts a private Xvfb for this test run.</summary>
internal static class VirtualDisplay
{
    private static readonly object Gate = new();
    private static Process? _xvfb;
    private static bool? _ready;

    /// <summary>True when a window can probably be opened here (a display is set, Xvfb is installed, or the system is not X-based).</summary>
    public static bool CanOpenWindows =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() is not null;

    /// <summary>Starts Xvfb when no display is set; false when no display could be had.</summary>
    public static bool Ensure()
    {
        lock (Gate)
        {
            if (_ready is { } known) return known;
            _ready = Start();
            return _ready.Value;
        }
    }

    private static bool Start()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        var xvfb = FindXvfb();
        if (xvfb is null) return false;
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Xvfb picks a free display and writes its number to the given descriptor (1: our pipe).
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var p = Process.Start(start);
        if (p is null) return false;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int display))
        {
            p.Kill();
            p.Dispose();
            return false;
        }
        _xvfb = p;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        // The window library reads the native environment, which Environment.SetEnvironmentVariable does not change.
        setenv("DISPLAY", $":{display}", 1);
        Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
        return true;
    }

    private static void Stop()
    {
        var p = _xvfb;
        _xvfb = null;
        if (p is null) return;
        try
        {
            if (!p.HasExited) p.Kill();
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
