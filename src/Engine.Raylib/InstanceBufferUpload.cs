using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The GPU copy of a <see cref="GraphicsBuffer"/>, as a vertex buffer the per-instance attributes read from.
/// Created with the buffer's whole content; after that only the range the game changed is uploaded.
/// </summary>
internal sealed unsafe class InstanceBufferUpload
{
    InstanceBufferUpload(GraphicsBuffer buffer, uint id)
    {
        Source = new WeakReference<GraphicsBuffer>(buffer);
        Id = id;
    }

    public WeakReference<GraphicsBuffer> Source { get; }

    public uint Id { get; }

    /// <summary>True while the buffer lives and is not disposed; otherwise the GPU copy can go.</summary>
    public bool IsLive => Source.TryGetTarget(out var buffer) && !buffer.IsDisposed;

    public static InstanceBufferUpload Create(GraphicsBuffer buffer)
    {
        uint id;
        fixed (byte* p = buffer.Data) id = Rlgl.LoadVertexBuffer(p, buffer.SizeInBytes, true);
        Rlgl.DisableVertexBuffer();
        buffer.TryTakeDirtyRange(out _, out _);
        return new InstanceBufferUpload(buffer, id);
    }

    /// <summary>Uploads what changed since the last call.</summary>
    public void Refresh(GraphicsBuffer buffer)
    {
        if (!buffer.TryTakeDirtyRange(out int offset, out int length)) return;
        fixed (byte* p = buffer.Data) Rlgl.UpdateVertexBuffer(Id, p + offset, length, offset);
        Rlgl.DisableVertexBuffer();
    }

    public void Unload() => Rlgl.UnloadVertexBuffer(Id);
}
