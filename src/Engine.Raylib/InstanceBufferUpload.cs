using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The GPU copy of a <see cref="GraphicsBuffer"/>: a buffer object, and a buffer texture over it through which
/// the cell shader reads the instances. Created with the buffer's whole content; after that only the ranges
/// the game changed are uploaded.
/// </summary>
internal sealed unsafe class InstanceBufferUpload
{
    // From this size a range is mapped and copied by several threads: one sub-data call copies on this
    // thread alone, about twice as slow for a full cell buffer.
    const int MappedUploadBytes = 1 << 20;
    const uint MapWrite = 0x2;
    const uint MapInvalidateRange = 0x4;

    InstanceBufferUpload(GraphicsBuffer buffer, uint id, uint texture)
    {
        Source = new WeakReference<GraphicsBuffer>(buffer);
        Id = id;
        Texture = texture;
    }

    public WeakReference<GraphicsBuffer> Source { get; }

    public uint Id { get; }

    /// <summary>The buffer texture over <see cref="Id"/>: texel i is bytes 16·i to 16·i + 15.</summary>
    public uint Texture { get; }

    /// <summary>True while the buffer lives and is not disposed; otherwise the GPU copy can go.</summary>
    public bool IsLive => Source.TryGetTarget(out var buffer) && !buffer.IsDisposed;

    public static InstanceBufferUpload Create(GraphicsBuffer buffer)
    {
        uint id;
        fixed (byte* p = buffer.Data) id = Rlgl.LoadVertexBuffer(p, buffer.SizeInBytes, true);
        Rlgl.DisableVertexBuffer();
        buffer.TryTakeDirtyRange(out _, out _);
        return new InstanceBufferUpload(buffer, id, GlEntryPoints.CreateBufferTexture(id));
    }

    /// <summary>Uploads what changed since the last call; returns the bytes uploaded, and how many of them went through a mapping.</summary>
    public long Refresh(GraphicsBuffer buffer, out long mappedBytes)
    {
        mappedBytes = 0;
        int ranges = buffer.DirtyRangeCount;
        if (ranges == 0) return 0;
        long bytes = 0;
        for (int i = 0; i < ranges; i++)
        {
            var (offset, length) = buffer.DirtyRange(i);
            bytes += length;
            if (length >= MappedUploadBytes && TryMappedUpload(buffer, offset, length))
            {
                mappedBytes += length;
                continue;
            }
            fixed (byte* p = buffer.Data) Rlgl.UpdateVertexBuffer(Id, p + offset, length, offset);
        }
        buffer.TryTakeDirtyRange(out _, out _);
        Rlgl.DisableVertexBuffer();
        return bytes;
    }

    bool TryMappedUpload(GraphicsBuffer buffer, int offset, int length)
    {
        // Where mapping is missing (another build, a GL without it) the plain sub-data call does the job.
        var map = GlEntryPoints.MapBufferRange;
        var unmap = GlEntryPoints.UnmapBuffer;
        if (map == null || unmap == null) return false;
        Rlgl.EnableVertexBuffer(Id);
        // The whole range is rewritten, so the driver need not keep (or wait to keep) what it held.
        void* target = map(GlEntryPoints.ArrayBuffer, offset, length, MapWrite | MapInvalidateRange);
        if (target == null) return false;
        bool stored;
        try
        {
            buffer.CopyTo(offset, new Span<byte>(target, length));
        }
        finally
        {
            // False means the store was lost while mapped (rare, a display change); the sub-data call then redoes it.
            stored = unmap(GlEntryPoints.ArrayBuffer) != 0;
        }
        return stored;
    }

    public void Unload()
    {
        GlEntryPoints.DeleteTexture(Texture);
        Rlgl.UnloadVertexBuffer(Id);
    }
}
