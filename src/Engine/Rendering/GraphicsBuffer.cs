using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A block of instance data that a back-end mirrors on the GPU. Changes reach the CPU-visible bytes either
/// through <see cref="SetData{T}"/>, which copies, or, for a buffer made <see cref="Over{T}"/> the caller's
/// own array, by writing that array and naming the bytes with <see cref="MarkDirty"/>. The back-end uploads
/// the changed ranges the next time it draws a batch over this buffer and then takes them.
/// Meant for the main thread: large copies run as a job.
/// </summary>
public sealed class GraphicsBuffer : IDisposable
{
    const int ParallelCopyBytes = 1 << 20;
    const int CopyChunkBytes = 128 << 10;
    // Changes closer together than this go up as one range: another upload call costs more than the bytes between.
    const int MergeGap = 4096;
    const int MaxDirtyRanges = 8;

    readonly Array _memory;
    readonly int _size;
    // Ascending, each more than MergeGap bytes after the one before; [start, end).
    readonly (int Start, int End)[] _dirty = new (int, int)[MaxDirtyRanges];
    int _dirtyCount;

    /// <param name="count">Number of elements.</param>
    /// <param name="stride">Bytes per element: a positive multiple of 4 (16 for constant buffers).</param>
    public GraphicsBuffer(GraphicsBufferTarget target, int count, int stride)
        : this(target, count, stride, null)
    {
    }

    GraphicsBuffer(GraphicsBufferTarget target, int count, int stride, Array? memory)
    {
        CheckLayout(target, stride);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        long size = (long)count * stride;
        if (size > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(count), count, $"{count} elements of {stride} bytes exceed the largest buffer");
        Target = target;
        Count = count;
        Stride = stride;
        _size = (int)size;
        _memory = memory ?? new byte[size];
        // A new buffer is uploaded whole once, so that the GPU copy is never undefined.
        _dirty[0] = (0, _size);
        _dirtyCount = 1;
    }

    /// <summary>
    /// A buffer whose CPU-side bytes are <paramref name="memory"/> itself, so that filling the array fills the
    /// buffer without a second copy. The buffer holds the array for its lifetime; after writing to it, name
    /// the bytes written with <see cref="MarkDirty"/>.
    /// </summary>
    /// <param name="stride">Bytes per element: a positive multiple of 4 (16 for constant buffers) that divides the array's size.</param>
    public static GraphicsBuffer Over<T>(GraphicsBufferTarget target, int stride, T[] memory) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(memory);
        CheckLayout(target, stride);
        long size = (long)memory.Length * Unsafe.SizeOf<T>();
        if (size > Array.MaxLength)
            throw new ArgumentException($"an array of {size} bytes exceeds the largest buffer", nameof(memory));
        if (size == 0 || size % stride != 0)
            throw new ArgumentException($"an array of {size} bytes is not a positive whole number of {stride}-byte elements", nameof(memory));
        return new GraphicsBuffer(target, (int)(size / stride), stride, memory);
    }

    static void CheckLayout(GraphicsBufferTarget target, int stride)
    {
        if (!Enum.IsDefined(target)) throw new ArgumentOutOfRangeException(nameof(target), target, "unknown buffer target");
        if (stride <= 0 || stride % 4 != 0)
            throw new ArgumentOutOfRangeException(nameof(stride), stride, "stride must be a positive multiple of 4 bytes");
        if (target == GraphicsBufferTarget.Constant && stride % 16 != 0)
            throw new ArgumentOutOfRangeException(nameof(stride), stride, "a constant buffer holds four-float groups: stride must be a multiple of 16 bytes");
    }

    public GraphicsBufferTarget Target { get; }

    public int Count { get; }

    public int Stride { get; }

    public int SizeInBytes => _size;

    public bool IsDisposed { get; private set; }

    /// <summary>The CPU-side content, as the GPU copy will be after the next upload.</summary>
    public ReadOnlySpan<byte> Data => Bytes;

    Span<byte> Bytes => MemoryMarshal.CreateSpan(ref MemoryMarshal.GetArrayDataReference(_memory), _size);

    /// <summary>Copies <paramref name="source"/> into the buffer, starting <paramref name="byteOffset"/> bytes in.</summary>
    public void SetData<T>(ReadOnlySpan<T> source, int byteOffset = 0) where T : unmanaged
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var bytes = MemoryMarshal.AsBytes(source);
        if (byteOffset < 0 || byteOffset % 4 != 0)
            throw new ArgumentOutOfRangeException(nameof(byteOffset), byteOffset, "offset must be a non-negative multiple of 4 bytes");
        if ((long)byteOffset + bytes.Length > _size)
            throw new ArgumentException($"{bytes.Length} bytes at offset {byteOffset} do not fit in a buffer of {_size} bytes", nameof(source));
        if (bytes.Length == 0) return;
        Copy(bytes, Bytes.Slice(byteOffset, bytes.Length));
        AddDirty(byteOffset, byteOffset + bytes.Length);
    }

    /// <summary>For back-ends: copies the bytes from <paramref name="byteOffset"/> on into <paramref name="destination"/>, a mapped GPU buffer say.</summary>
    public void CopyTo(int byteOffset, Span<byte> destination)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (byteOffset < 0 || byteOffset > _size)
            throw new ArgumentOutOfRangeException(nameof(byteOffset), byteOffset, $"offset must lie between 0 and the buffer's size {_size}");
        if (destination.Length > _size - byteOffset)
            throw new ArgumentException($"{destination.Length} bytes from offset {byteOffset} run past the end of a buffer of {_size} bytes", nameof(destination));
        Copy(Bytes.Slice(byteOffset, destination.Length), destination);
    }

    /// <summary>Names bytes that were written straight into the memory of a buffer made <see cref="Over{T}"/> an array.</summary>
    public void MarkDirty(int byteOffset, int byteLength)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (byteOffset < 0 || byteOffset > _size)
            throw new ArgumentOutOfRangeException(nameof(byteOffset), byteOffset, $"offset must lie between 0 and the buffer's size {_size}");
        if (byteLength < 0 || byteLength > _size - byteOffset)
            throw new ArgumentOutOfRangeException(nameof(byteLength), byteLength, $"{byteLength} bytes at offset {byteOffset} do not fit in a buffer of {_size} bytes");
        if (byteLength > 0) AddDirty(byteOffset, byteOffset + byteLength);
    }

    // Instance data was usually just written by worker threads; copying it with several threads reads it
    // out of their caches in parallel instead of one line at a time.
    static unsafe void Copy(ReadOnlySpan<byte> source, Span<byte> target)
    {
        if (source.Length < ParallelCopyBytes)
        {
            source.CopyTo(target);
            return;
        }
        fixed (byte* from = source)
        fixed (byte* to = target)
        {
            var job = new CopyChunksJob { Source = from, Target = to, Length = source.Length };
            Jobs.Run(ref job, (source.Length + CopyChunkBytes - 1) / CopyChunkBytes, 1);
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

    void AddDirty(int start, int end)
    {
        // The ranges this one touches or comes within the gap of are merged with it.
        int first = 0;
        while (first < _dirtyCount && (long)start - _dirty[first].End > MergeGap) first++;
        int last = first;
        while (last < _dirtyCount && (long)_dirty[last].Start - end <= MergeGap) last++;
        if (last == first && _dirtyCount == MaxDirtyRanges)
        {
            // Too scattered to track piece by piece: one range over all of it.
            first = 0;
            last = _dirtyCount;
        }
        if (last > first)
        {
            start = Math.Min(start, _dirty[first].Start);
            end = Math.Max(end, _dirty[last - 1].End);
        }
        Array.Copy(_dirty, last, _dirty, first + 1, _dirtyCount - last);
        _dirty[first] = (start, end);
        _dirtyCount += 1 - (last - first);
    }

    /// <summary>For back-ends: how many separate byte ranges changed since the last take.</summary>
    public int DirtyRangeCount => _dirtyCount;

    /// <summary>For back-ends: the <paramref name="index"/>-th changed range, in ascending order; taking them is left to <see cref="TryTakeDirtyRange"/>.</summary>
    public (int ByteOffset, int ByteLength) DirtyRange(int index)
    {
        if ((uint)index >= (uint)_dirtyCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{_dirtyCount} ranges changed");
        var (start, end) = _dirty[index];
        return (start, end - start);
    }

    /// <summary>For back-ends: the one range that covers every change since the last call, which the caller now uploads.</summary>
    public bool TryTakeDirtyRange(out int byteOffset, out int byteLength)
    {
        if (_dirtyCount == 0)
        {
            byteOffset = byteLength = 0;
            return false;
        }
        byteOffset = _dirty[0].Start;
        byteLength = _dirty[_dirtyCount - 1].End - byteOffset;
        _dirtyCount = 0;
        return true;
    }

    /// <summary>Back-ends free their GPU copy once they see the buffer disposed.</summary>
    public void Dispose() => IsDisposed = true;

    public override string ToString() => $"{Target} buffer of {Count} x {Stride} bytes";
}
