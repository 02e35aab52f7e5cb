using System.Numerics;

namespace Stretchwork.Platform.Services;

/// <summary>The current engine's pointer input: the first touch or the main mouse button.</summary>
public static class Pointer
{
    private static PointerState State => Engine.RequireCurrent().Pointer;

    /// <summary>The primary pointer went down this frame.</summary>
    public static bool Pressed => State.Pressed;

    /// <summary>The primary pointer is down this frame.</summary>
    public static bool Held => State.Held;

    /// <summary>The primary pointer went up this frame.</summary>
    public static bool Released => State.Released;

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public static Vector2 Position => State.Position;

    /// <summary>With multi-touch off only one touch is reported.</summary>
    public static bool MultiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }

    /// <summary>Number of touches reported this frame.</summary>
    public static int TouchCount => State.TouchCount;

    /// <summary>Touch <paramref name="index"/> of this frame, in the order the backend reported them.</summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);
}
