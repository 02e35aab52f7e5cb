using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Desktop;

/// <summary>Takes the window library's own log lines: errors go to the log, and a failed start of its window layer ends the process cleanly.</summary>
/// <remarks>
/// When the window layer cannot connect to the X display (a server busy with many clients at once refuses
/// connections for a moment), the window library logs a warning and carries on into drawing set-up with no
/// OpenGL functions loaded, which crashes the process. That warning is the last point where the process is
/// still sound, so it is reported there as one line, changed settings are saved, and the process exits with code 1
/// (after the start-up work running beside the window has finished: when its check failed, only the check speaks).
/// </remarks>
internal static unsafe partial class WindowLibraryLog
{
    private const string FailedStart = "GLFW: Failed to initialize GLFW";
    private const string LayerError = "GLFW: Error:";

    [ThreadStatic] private static string? _lastLayerError;

    /// <summary>Set by the host while the window opens: waits for the start-up work done beside it and tells whether its check passed.</summary>
    public static Func<bool>? StartupPassed { get; set; }

    /// <summary>Routes the window library's warnings and errors here from now on.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        string text = Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        if (text.StartsWith(FailedStart, StringComparison.Ordinal))
        {
            // A start refused by its check has said why already; the display is not the problem to report then.
            if (StartupPassed?.Invoke() ?? true)
            {
                string why = _lastLayerError is { } e ? $" ({e})" : "";
                Log.Error($"Desktop: the window cannot be opened: the window layer could not start{why}; the display may be busy, try again");
                // The host's quit never comes on this path: keep what was set before the window was asked for.
                if (Engine.Current?.Settings is { IsDirty: true } settings) settings.Save();
            }
            Environment.Exit(1);
        }
        if (text.StartsWith(LayerError, StringComparison.Ordinal)) _lastLayerError = Format(format, args);
        else if (level >= (int)TraceLogLevel.Error) Log.Error($"Desktop: window library: {Format(format, args)}");
    }

    /// <summary>The line with its arguments filled in, through the C library's formatter on Linux; the bare format elsewhere.</summary>
    private static string Format(sbyte* format, sbyte* args)
    {
        if (!OperatingSystem.IsLinux()) return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = vsnprintf(buffer, size, format, args);
        return n < 0 ? Marshal.PtrToStringUTF8((IntPtr)format) ?? "" : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
