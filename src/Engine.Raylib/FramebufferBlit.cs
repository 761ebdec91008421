using System.Runtime.InteropServices;
using Raylib_cs;
using Rectangle = System.Drawing.Rectangle;

namespace Engine.Raylib;

/// <summary>
/// Copies the camera's depth (the window's framebuffer) into a render target's depth buffer. The binding
/// Raylib-cs ships for rlBlitFramebuffer takes no arguments, while the native function takes the two
/// rectangles and the buffer mask, so it is declared here. The formats must match: a depth renderbuffer
/// from rlgl matches the window's depth, a depth texture does not.
/// </summary>
internal static partial class FramebufferBlit
{
    const uint ReadFramebuffer = 0x8CA8;
    const uint DrawFramebuffer = 0x8CA9;
    const int DepthBufferBit = 0x100;

    /// <summary>The depth inside <paramref name="area"/> (pixels from the bottom-left), to the same place in the target.</summary>
    public static void CameraDepthInto(uint framebuffer, Rectangle area)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, framebuffer);
        // rlgl hands these straight to glBlitFramebuffer, which takes both corners, not a size.
        Blit(area.X, area.Y, area.Right, area.Bottom, area.X, area.Y, area.Right, area.Bottom, DepthBufferBit);
    }

    [LibraryImport(Rlgl.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void Blit(int srcX, int srcY, int srcX1, int srcY1, int dstX, int dstY, int dstX1, int dstY1, int bufferMask);
}
