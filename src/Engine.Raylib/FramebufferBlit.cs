using System.Runtime.InteropServices;
using Raylib_cs;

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

    public static void CameraDepthInto(uint framebuffer, int width, int height)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, framebuffer);
        Blit(0, 0, width, height, 0, 0, width, height, DepthBufferBit);
    }

    [LibraryImport(Rlgl.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
