using System.Diagnostics;

namespace Engine;

/// <summary>
/// One scheduled job: a pooled holder that workers and the waiting thread claim batches from.
/// A reference count (unfinished batches plus workers currently holding the holder) guards reuse:
/// the holder goes back to its pool only after the count reaches zero and it has left the queue,
/// so no worker can touch a recycled holder.
/// </summary>
internal abstract class JobWork
{
    private static readonly long WaitSpinTicks = Stopwatch.Frequency / 5_000;

    private readonly object _gate = new();
    private int _version;
    private int _batchCount;
    private int _nextBatch;
    private int _refCount;
    private volatile bool _done;
    // Threads blocked in WaitDone; the last batch takes the lock to wake them only when there are any.
    private int _sleepers;
    private Exception? _error;
    private int _failedIndex;

    internal int Version => Volatile.Read(ref _version);

    internal bool IsDone => _done;

    internal int BatchCount => _batchCount;

    /// <summary>True once every batch has been claimed; such a holder is never handed to a worker again.</summary>
    internal bool IsExhausted => Volatile.Read(ref _nextBatch) >= _batchCount;

    internal int UnclaimedBatches => Math.Max(0, _batchCount - Volatile.Read(ref _nextBatch));

    protected abstract string JobName { get; }

    /// <summary>Claims and runs batches until none are left. Safe to call from any number of threads.</summary>
    internal abstract void RunBatches();

    /// <summary>Drops the job copy (so arrays it references can be collected) and returns the holder to its pool.</summary>
    protected abstract void Recycle();

    protected void Begin(int batchCount)
    {
        _batchCount = batchCount;
        _nextBatch = 0;
        _refCount = batchCount;
        _error = null;
        _failedIndex = -1;
        _done = false;
    }

    /// <summary>Called under the queue lock, only while batches are unclaimed, so the count is above zero.</summary>
    internal void Acquire() => Interlocked.Increment(ref _refCount);

    internal void Release() => Drop();

    /// <summary>Next batch index, or -1 when all are claimed.</summary>
    protected int ClaimBatch()
    {
        int batch = Interlocked.Increment(ref _nextBatch) - 1;
        return batch < _batchCount ? batch : -1;
    }

    /// <summary>After a failure the remaining batches are skipped: the job's output is void anyway.</summary>
    protected bool Faulted => Volatile.Read(ref _error) is not null;

    protected void Fail(Exception error, int index)
    {
        if (Interlocked.CompareExchange(ref _error, error, null) is null)
            _failedIndex = index;
    }

    protected void FinishBatch() => Drop();

    private void Drop()
    {
        if (Interlocked.Decrement(ref _refCount) != 0)
            return;
        _done = true;
        // Paired with the increment in WaitDone: either the sleeper sees the flag or this sees the sleeper.
        Interlocked.MemoryBarrier();
        if (Volatile.Read(ref _sleepers) == 0)
            return;
        lock (_gate)
            Monitor.PulseAll(_gate);
    }

    internal void Complete(int version)
    {
        if (Version != version)
            return;

        RunBatches();
        WaitDone();

        // Only one completer may recycle; a second Complete on the same handle sees a new version.
        if (Interlocked.CompareExchange(ref _version, version + 1, version) != version)
            return;

        JobQueue.Remove(this);
        Exception? error = _error;
        int index = _failedIndex;
        // Only on failure: the runtime rebuilds a type's cached name after every collection, which allocates.
        string? name = error is null ? null : JobName;
        Recycle();

        if (error is not null)
        {
            string where = index >= 0 ? $" at index {index}" : "";
            throw new JobException($"Job {name} threw{where}: {error.Message}", error);
        }
    }

    private void WaitDone()
    {
        // What is left is the last batches of other threads, which are short: spinning through them
        // beats a sleep-and-wake round trip, which costs more than a batch.
        long until = Stopwatch.GetTimestamp() + WaitSpinTicks;
        var spin = new SpinWait();
        while (!_done && Stopwatch.GetTimestamp() < until)
            spin.SpinOnce(sleep1Threshold: -1);
        if (_done)
            return;
        lock (_gate)
        {
            Interlocked.Increment(ref _sleepers);
            while (!_done)
                Monitor.Wait(_gate);
            Interlocked.Decrement(ref _sleepers);
        }
    }
}
