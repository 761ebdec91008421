using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// GL calls rlgl does not wrap. raylib exports the entry points its GL loader fills in when the window opens;
/// they are read at each use, so a new context's are picked up. Missing ones read as null.
/// </summary>
internal static unsafe class GlEntryPoints
{
    public const uint ArrayBuffer = 0x8892;
    public const uint TextureBuffer = 0x8C2A;
    public const uint Rgba32F = 0x8814;
    public const uint Texture0 = 0x84C0;
    public const uint Triangles = 0x0004;
    public const uint UnsignedInt = 0x1405;

    static readonly nint* MapBufferRangeSlot = Slot("glad_glMapBufferRange");
    static readonly nint* UnmapBufferSlot = Slot("glad_glUnmapBuffer");
    static readonly nint* GenTexturesSlot = Slot("glad_glGenTextures");
    static readonly nint* DeleteTexturesSlot = Slot("glad_glDeleteTextures");
    static readonly nint* BindTextureSlot = Slot("glad_glBindTexture");
    static readonly nint* ActiveTextureSlot = Slot("glad_glActiveTexture");
    static readonly nint* TexBufferSlot = Slot("glad_glTexBuffer");
    static readonly nint* DrawElementsSlot = Slot("glad_glDrawElements");

    public static delegate* unmanaged<uint, nint, nint, uint, void*> MapBufferRange => (delegate* unmanaged<uint, nint, nint, uint, void*>)Read(MapBufferRangeSlot);

    public static delegate* unmanaged<uint, byte> UnmapBuffer => (delegate* unmanaged<uint, byte>)Read(UnmapBufferSlot);

    /// <summary>A texture that reads the buffer object <paramref name="buffer"/> as four-float texels.</summary>
    public static uint CreateBufferTexture(uint buffer)
    {
        uint texture = 0;
        ((delegate* unmanaged<int, uint*, void>)Required(GenTexturesSlot, "glGenTextures"))(1, &texture);
        BindBufferTexture(0, texture);
        ((delegate* unmanaged<uint, uint, uint, void>)Required(TexBufferSlot, "glTexBuffer"))(TextureBuffer, Rgba32F, buffer);
        BindBufferTexture(0, 0);
        return texture;
    }

    public static void DeleteTexture(uint texture) =>
        ((delegate* unmanaged<int, uint*, void>)Required(DeleteTexturesSlot, "glDeleteTextures"))(1, &texture);

    /// <summary>Binds a buffer texture to texture unit <paramref name="unit"/>, leaving unit 0 active for raylib.</summary>
    public static void BindBufferTexture(uint unit, uint texture)
    {
        var active = (delegate* unmanaged<uint, void>)Required(ActiveTextureSlot, "glActiveTexture");
        active(Texture0 + unit);
        ((delegate* unmanaged<uint, uint, void>)Required(BindTextureSlot, "glBindTexture"))(TextureBuffer, texture);
        active(Texture0);
    }

    /// <summary>Triangles from the first <paramref name="count"/> 32-bit indices of the bound vertex array's element buffer.</summary>
    public static void DrawTriangles(int count) =>
        ((delegate* unmanaged<uint, int, uint, void*, void>)Required(DrawElementsSlot, "glDrawElements"))(Triangles, count, UnsignedInt, null);

    static nint Read(nint* slot) => slot == null ? 0 : *slot;

    static nint Required(nint* slot, string name)
    {
        nint entry = Read(slot);
        return entry != 0 ? entry : throw new InvalidOperationException($"the GL entry point {name} is not loaded (is a window open?)");
    }

    static nint* Slot(string name) =>
        NativeLibrary.TryLoad("raylib", typeof(Rlgl).Assembly, null, out var library) && NativeLibrary.TryGetExport(library, name, out var address)
            ? (nint*)address
            : null;
}
