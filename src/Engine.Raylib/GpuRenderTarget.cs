using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// A framebuffer with one colour texture and, when asked for or when it is drawn with the camera's depth,
/// a depth renderbuffer. Two-channel signed 16-bit targets are held as four half floats: rlgl has no
/// two-channel or signed-normalised format, and half floats hold the same range with room to spare.
/// </summary>
internal sealed unsafe class GpuRenderTarget
{
    uint _depth;

    GpuRenderTarget(RenderTargetDescriptor descriptor, uint framebuffer, uint color)
    {
        Descriptor = descriptor;
        Framebuffer = framebuffer;
        Color = color;
    }

    public RenderTargetDescriptor Descriptor { get; }
    public uint Framebuffer { get; }
    public uint Color { get; }

    public static GpuRenderTarget Create(string name, RenderTargetDescriptor d)
    {
        if (d.Samples != 1)
            throw new NotSupportedException($"temporary target '{name}' asks for {d.Samples} samples: this back-end draws targets without multisampling");
        var format = d.Format switch
        {
            RenderTargetFormat.RGBA8 => PixelFormat.UncompressedR8G8B8A8,
            RenderTargetFormat.R8 => PixelFormat.UncompressedGrayscale,
            RenderTargetFormat.RG16SNorm => PixelFormat.UncompressedR16G16B16A16,
            _ => throw new ArgumentException($"temporary target '{name}' has unknown format {(int)d.Format}", nameof(d)),
        };
        uint color = Rlgl.LoadTexture(null, d.Width, d.Height, format, 1);
        if (color == 0) throw new InvalidOperationException($"could not create the {d.Width}x{d.Height} {d.Format} texture of '{name}'");
        int filter = d.PointFilter ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        uint framebuffer = Rlgl.LoadFramebuffer();
        var target = new GpuRenderTarget(d, framebuffer, color);
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (d.Depth) target.EnsureDepth();
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            target.Unload();
            throw new InvalidOperationException($"the GPU cannot draw into a {d.Width}x{d.Height} {d.Format} target ('{name}')");
        }
        return target;
    }

    public void EnsureDepth()
    {
        if (_depth != 0) return;
        _depth = Rlgl.LoadTextureDepth(Descriptor.Width, Descriptor.Height, true);
        Rlgl.FramebufferAttach(Framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
    }

    /// <summary>Also frees the depth renderbuffer: rlgl deletes what is attached with the framebuffer.</summary>
    public void Unload()
    {
        Rlgl.UnloadFramebuffer(Framebuffer);
        Rlgl.UnloadTexture(Color);
    }
}
