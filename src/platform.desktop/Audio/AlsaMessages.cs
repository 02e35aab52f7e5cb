using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stretchwork.Platform.Desktop.Audio;

/// <summary>Keeps the Linux sound library from printing its own error lines (to stderr) while the device is probed.</summary>
/// <remarks>Without a sound card it prints a screenful of configuration errors; the host reports the outcome itself in one line.</remarks>
internal static unsafe partial class AlsaMessages
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The library calls this with extra variadic arguments, which the callee may ignore under the C calling convention.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Silences the library if it is present; does nothing elsewhere.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetHandler(&Ignore); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
