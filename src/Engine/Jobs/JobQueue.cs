namespace Engine;

/// <summary>
/// The scheduled jobs in order, shared by all workers, and the workers parked for want of work.
/// A parallel job stays at the front while it has unclaimed batches so that every idle worker joins in;
/// it is dropped once all are claimed. Plain arrays under one lock: they hold a handful of entries and
/// never allocate once grown.
/// </summary>
internal static class JobQueue
{
    // Waking is a system call on the waker's thread and takes a while to take effect, so each waker
    // (the scheduling thread, then every worker that joins) wakes only a few: a big job fans out over
    // the parked workers in a tree while the threads already on it get going.
    private const int WakesPerThread = 4;

    private static readonly object Gate = new();
    private static JobWork[] _items = new JobWork[16];
    private static int _count;
    // Most recently parked last: it is the likeliest to still have warm caches.
    private static JobWorker[] _parked = new JobWorker[16];
    private static int _parkedCount;

    internal static bool HasWork => Volatile.Read(ref _count) > 0;

    /// <summary>Queues the job and wakes a few parked workers for it, no more than it has batches.</summary>
    internal static void Enqueue(JobWork work)
    {
        lock (Gate)
        {
            if (_count == _items.Length)
                Array.Resize(ref _items, _count * 2);
            _items[_count++] = work;
        }
        // One even for a single batch: the caller may never help with it.
        Wake(Math.Min(WakesPerThread, work.BatchCount));
    }

    /// <summary>Called by a worker that has just taken <paramref name="work"/>: wakes helpers for what it will not get to.</summary>
    internal static void WakeHelpers(JobWork work) =>
        Wake(Math.Min(WakesPerThread, work.UnclaimedBatches - 1));

    private static void Wake(int count)
    {
        for (; count > 0; count--)
        {
            // The common case while workers are busy or spinning: nobody to wake, and no lock taken.
            if (Volatile.Read(ref _parkedCount) == 0 || PopParked() is not { } worker)
                return;
            worker.Wake();
        }
    }

    private static JobWorker? PopParked()
    {
        lock (Gate)
        {
            if (_parkedCount == 0)
                return null;
            JobWorker worker = _parked[--_parkedCount];
            _parked[_parkedCount] = null!;
            return worker;
        }
    }

    /// <summary>The oldest job with unclaimed batches, already acquired for the caller; null when there is none.</summary>
    internal static JobWork? TryAcquire()
    {
        lock (Gate)
        {
            int stale = 0;
            while (stale < _count && _items[stale].IsExhausted)
                stale++;
            RemoveAt(0, stale);
            if (_count == 0)
                return null;
            JobWork work = _items[0];
            work.Acquire();
            return work;
        }
    }

    /// <summary>Takes a finished job out wherever it sits, so that its holder can be reused.</summary>
    internal static void Remove(JobWork work)
    {
        lock (Gate)
        {
            for (int i = 0; i < _count; i++)
            {
                if (ReferenceEquals(_items[i], work))
                {
                    RemoveAt(i, 1);
                    return;
                }
            }
        }
    }

    /// <summary>Blocks an idle worker until it is woken for a job or told to stop.</summary>
    internal static void Park(JobWorker worker)
    {
        lock (Gate)
        {
            // Checked under the lock that Enqueue and WakeAll take, so neither can slip in unseen.
            if (_count > 0 || worker.StopRequested)
                return;
            if (_parkedCount == _parked.Length)
                Array.Resize(ref _parked, _parkedCount * 2);
            _parked[_parkedCount++] = worker;
        }
        worker.WaitForWake();
    }

    /// <summary>Wakes every parked worker (after they were told to stop).</summary>
    internal static void WakeAll()
    {
        while (PopParked() is { } worker)
            worker.Wake();
    }

    private static void RemoveAt(int start, int length)
    {
        if (length == 0)
            return;
        Array.Copy(_items, start + length, _items, start, _count - start - length);
        _count -= length;
        // Cleared slots must not keep finished holders (and the arrays their jobs point at) alive.
        Array.Clear(_items, _count, length);
    }
}
