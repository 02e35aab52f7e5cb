using Stretchwork.Platform.Desktop.Rendering;

namespace Stretchwork.Platform.Desktop;

/// <summary>What an <see cref="IOverlayPainter"/> gets each frame.</summary>
/// <param name="Engine">The running engine.</param>
/// <param name="ScreenWidth">Width in raylib's 2D units (window units).</param>
/// <param name="ScreenHeight">Height in raylib's 2D units.</param>
/// <param name="PixelWidth">Framebuffer width in pixels (the engine's screen width).</param>
/// <param name="PixelHeight">Framebuffer height in pixels.</param>
/// <param name="Textures">GPU copies of engine textures, shared with the 3D renderer.</param>
public readonly record struct OverlayContext(Engine Engine, int ScreenWidth, int ScreenHeight, int PixelWidth, int PixelHeight, TextureCache Textures)
{
    /// <summary>Framebuffer pixels per 2D unit.</summary>
    public float DpiScale => ScreenWidth > 0 ? PixelWidth / (float)ScreenWidth : 1f;
}
