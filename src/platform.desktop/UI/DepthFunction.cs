using System.Runtime.InteropServices;

namespace Stretchwork.Platform.Desktop.UI;

/// <summary>Sets OpenGL's depth comparison, which raylib does not expose; found once in the system's GL library.</summary>
/// <remarks>Where the entry point cannot be found, comparisons fall back to on (less-or-equal) or off.</remarks>
internal static unsafe class DepthFunction
{
    private const uint GlNever = 0x0200;
    private const uint GlLessEqual = 0x0203;

    private static delegate* unmanaged<uint, void> _depthFunc;
    private static bool _looked;

    /// <summary>True when the comparison can be set exactly.</summary>
    public static bool Available
    {
        get
        {
            Find();
            return _depthFunc != null;
        }
    }

    /// <summary>Sets the comparison for a <c>DepthCompare</c> value 1–8 (never … always); false when it could not be set.</summary>
    public static bool Set(int compare)
    {
        Find();
        if (_depthFunc == null || compare < 1 || compare > 8) return false;
        _depthFunc(GlNever + (uint)(compare - 1));
        return true;
    }

    /// <summary>Back to raylib's own comparison.</summary>
    public static void Reset()
    {
        Find();
        if (_depthFunc != null) _depthFunc(GlLessEqual);
    }

    private static void Find()
    {
        if (_looked) return;
        _looked = true;
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glDepthFunc", out var fn))
            {
                _depthFunc = (delegate* unmanaged<uint, void>)fn;
                return;
            }
        }
    }
}
