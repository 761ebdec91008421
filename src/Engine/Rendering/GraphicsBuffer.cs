using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A block of instance data that a back-end mirrors on the GPU. <see cref="SetData{T}"/> copies into the
/// buffer's own CPU-visible bytes and widens the range waiting for upload; the back-end uploads that range
/// the next time it draws a batch over this buffer and then takes it with <see cref="TryTakeDirtyRange"/>.
/// Meant for the main thread: large copies run as a job.
/// </summary>
public sealed class GraphicsBuffer : IDisposable
{
    const int ParallelCopyBytes = 1 << 20;
    const int CopyChunkBytes = 128 << 10;

    readonly byte[] _data;
    int _dirtyStart;
    int _dirtyEnd;

    /// <param name="count">Number of elements.</param>
    /// <param name="stride">Bytes per element: a positive multiple of 4 (16 for constant buffers).</param>
    public GraphicsBuffer(GraphicsBufferTarget target, int count, int stride)
    {
        if (!Enum.IsDefined(target)) throw new ArgumentOutOfRangeException(nameof(target), target, "unknown buffer target");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        if (stride <= 0 || stride % 4 != 0)
            throw new ArgumentOutOfRangeException(nameof(stride), stride, "stride must be a positive multiple of 4 bytes");
        if (target == GraphicsBufferTarget.Constant && stride % 16 != 0)
            throw new ArgumentOutOfRangeException(nameof(stride), stride, "a constant buffer holds four-float groups: stride must be a multiple of 16 bytes");
        long size = (long)count * stride;
        if (size > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(count), count, $"{count} elements of {stride} bytes exceed the largest buffer");
        Target = target;
        Count = count;
        Stride = stride;
        _data = new byte[size];
        // A new buffer is uploaded whole once, zeros included, so that the GPU copy is never undefined.
        _dirtyStart = 0;
        _dirtyEnd = _data.Length;
    }

    public GraphicsBufferTarget Target { get; }

    public int Count { get; }

    public int Stride { get; }

    public int SizeInBytes => _data.Length;

    public bool IsDisposed { get; private set; }

    /// <summary>The CPU-side content, as the GPU copy will be after the next upload.</summary>
    public ReadOnlySpan<byte> Data => _data;

    /// <summary>Copies <paramref name="source"/> into the buffer, starting <paramref name="byteOffset"/> bytes in.</summary>
    public void SetData<T>(ReadOnlySpan<T> source, int byteOffset = 0) where T : unmanaged
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var bytes = MemoryMarshal.AsBytes(source);
        if (byteOffset < 0 || byteOffset % 4 != 0)
            throw new ArgumentOutOfRangeException(nameof(byteOffset), byteOffset, "offset must be a non-negative multiple of 4 bytes");
        if ((long)byteOffset + bytes.Length > _data.Length)
            throw new ArgumentException($"{bytes.Length} bytes at offset {byteOffset} do not fit in a buffer of {_data.Length} bytes", nameof(source));
        if (bytes.Length == 0) return;
        if (bytes.Length >= ParallelCopyBytes) ParallelCopy(bytes, byteOffset);
        else bytes.CopyTo(_data.AsSpan(byteOffset));
        int end = byteOffset + bytes.Length;
        if (_dirtyEnd == 0)
        {
            _dirtyStart = byteOffset;
            _dirtyEnd = end;
        }
        else
        {
            _dirtyStart = Math.Min(_dirtyStart, byteOffset);
            _dirtyEnd = Math.Max(_dirtyEnd, end);
        }
    }

    // Instance data was usually just written by worker threads; copying it with several threads reads it
    // out of their caches in parallel instead of one line at a time.
    unsafe void ParallelCopy(ReadOnlySpan<byte> bytes, int byteOffset)
    {
        fixed (byte* source = bytes)
        fixed (byte* target = &_data[byteOffset])
        {
            var job = new CopyChunksJob { Source = source, Target = target, Length = bytes.Length };
            Jobs.Run(ref job, (bytes.Length + CopyChunkBytes - 1) / CopyChunkBytes, 1);
        }
    }

    unsafe struct CopyChunksJob : IJobParallelFor
    {
        public byte* Source;
        public byte* Target;
        public int Length;

        public void Execute(int index)
        {
            int start = index * CopyChunkBytes;
            int length = Math.Min(CopyChunkBytes, Length - start);
            Buffer.MemoryCopy(Source + start, Target + start, length, length);
        }
    }

    /// <summary>For back-ends: the byte range changed since the last call, which the caller now uploads.</summary>
    public bool TryTakeDirtyRange(out int byteOffset, out int byteLength)
    {
        byteOffset = _dirtyStart;
        byteLength = _dirtyEnd - _dirtyStart;
        _dirtyStart = _dirtyEnd = 0;
        return byteLength > 0;
    }

    /// <summary>Back-ends free their GPU copy once they see the buffer disposed.</summary>
    public void Dispose() => IsDisposed = true;

    public override string ToString() => $"{Target} buffer of {Count} x {Stride} bytes";
}
