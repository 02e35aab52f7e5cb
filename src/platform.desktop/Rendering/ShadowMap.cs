using Raylib_cs;

namespace Stretchwork.Platform.Desktop.Rendering;

/// <summary>A square depth texture the key light renders into, for the lit shader's shadows.</summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(RenderTexture2D target, int size)
    {
        Target = target;
        Size = size;
    }

    public RenderTexture2D Target { get; }

    public int Size { get; }

    public uint DepthTextureId => Target.Depth.Id;

    /// <summary>Makes a shadow map of <paramref name="size"/> × <paramref name="size"/>, or null when the driver cannot.</summary>
    public static ShadowMap? TryCreate(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(depth);
            return null;
        }
        var target = new RenderTexture2D
        {
            Id = fbo,
            // The colour slot only carries the size, which texture mode reads for its viewport.
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
        return new ShadowMap(target, size);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
