using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stretchwork.Testing;

/// <summary>The one way tests get a display for real windows: the X display that is set, or a private virtual X server started for this test run.</summary>
/// <remarks>
/// The server is started with -displayfd, so two test assemblies starting one at the same moment never race
/// for a display number. It runs under a small shell that holds our pipe: when this process ends, even by a
/// crash, the pipe closes and the shell stops the server.
/// </remarks>
public static class VirtualDisplay
{
    private static readonly object Gate = new();
    private static Process? _keeper;
    private static string? _failure;
    private static bool _tried;

    /// <summary>Why no window can be opened here, or null when one can (a display is set, Xvfb is installed, or the system is not X-based).</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : "no window system on this platform";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindOnPath("Xvfb") is null ? "needs an X display, or Xvfb (the xvfb package) to start one" : null;
    }

    /// <summary>Makes sure DISPLAY names a display, starting the virtual one when none is set; throws with the reason when none can be had.</summary>
    /// <remarks>The display is set in this process's environment, native and managed, so windows opened here and child processes both use it.</remarks>
    public static void Ensure()
    {
        lock (Gate)
        {
            if (!_tried)
            {
                _tried = true;
                _failure = Start();
            }
            if (_failure is not null) throw new InvalidOperationException(_failure);
        }
    }

    private static string? Start()
    {
        if (Unavailable() is { } reason) return reason;
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // Xvfb writes the display number it picked to descriptor 1 (our pipe); cat returns when our end of stdin closes.
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null & s=$!; cat >/dev/null; kill $s; wait $s");
        var p = Process.Start(start);
        if (p is null) return "could not start Xvfb";
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int display))
        {
            p.StandardInput.Close();
            p.Kill(entireProcessTree: true);
            p.Dispose();
            return "Xvfb did not report a display within 15 s";
        }
        _keeper = p;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        // The window library reads the native environment, which Environment.SetEnvironmentVariable does not change.
        setenv("DISPLAY", $":{display}", 1);
        Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
        return null;
    }

    private static void Stop()
    {
        var p = _keeper;
        _keeper = null;
        if (p is null) return;
        try
        {
            p.StandardInput.Close();
            p.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    /// <summary>The full path of <paramref name="name"/> on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
