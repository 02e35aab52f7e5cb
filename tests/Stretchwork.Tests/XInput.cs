using System.Diagnostics;
using System.Globalization;

namespace Stretchwork.Tests;

/// <summary>Real X11 input on the tests' display through xdotool (the XTest extension): what the X server delivers to a window, as from a player's mouse and keyboard.</summary>
/// <remarks>Positions are window pixels, origin top-left, y down. Each call returns once xdotool has sent its events.</remarks>
public static class XInput
{
    /// <summary>The visible window of the process <paramref name="pid"/>, waiting up to <paramref name="timeout"/> for it to be mapped.</summary>
    public static string WindowOf(int pid, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var (code, output) = Xdotool(TimeSpan.FromSeconds(10), "search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture));
            var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && first is not null) return first;
            if (watch.Elapsed > timeout) throw new InvalidOperationException($"no visible window of process {pid} after {timeout.TotalSeconds} s: {output}");
            Thread.Sleep(100);
        }
    }

    /// <summary>The window's size in pixels.</summary>
    public static (int Width, int Height) SizeOf(string window)
    {
        var output = Run("getwindowgeometry", "--shell", window);
        int Read(string key) => int.Parse(output.Split('\n').Single(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Read("WIDTH"), Read("HEIGHT"));
    }

    /// <summary>Gives the window the keyboard focus.</summary>
    public static void Focus(string window) => Run("windowfocus", "--sync", window);

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) of the window.</summary>
    public static void MoveTo(string window, float x, float y) =>
        Run("mousemove", "--window", window, Px(x), Px(y));

    /// <summary>Presses the left button where the pointer is.</summary>
    public static void Down() => Run("mousedown", "1");

    /// <summary>Releases the left button.</summary>
    public static void Up() => Run("mouseup", "1");

    /// <summary>Presses and releases a key (an X keysym name, such as "Return") in the focused window.</summary>
    public static void Key(string keysym) => Run("key", keysym);

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static string Run(params string[] args)
    {
        var (code, output) = Xdotool(TimeSpan.FromSeconds(10), args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} exited with {code}: {output}");
        return output;
    }

    private static (int Code, string Output) Xdotool(TimeSpan timeout, params string[] args)
    {
        VirtualDisplay.Ensure();
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start xdotool");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            p.WaitForExit();
            return (-1, $"timed out after {timeout.TotalSeconds} s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
