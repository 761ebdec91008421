namespace Engine;

/// <summary>
/// The scheduled jobs in order, shared by all workers. A parallel job stays at the front while it
/// has unclaimed batches so that every idle worker joins in; it is dropped once all are claimed.
/// A plain array under one lock: it holds a handful of entries and never allocates once grown.
/// </summary>
internal static class JobQueue
{
    private static readonly object Gate = new();
    private static JobWork[] _items = new JobWork[16];
    private static int _count;
    private static int _sleepers;

    internal static bool HasWork => Volatile.Read(ref _count) > 0;

    /// <summary>Queues the job and wakes up to <paramref name="wake"/> sleeping workers.</summary>
    internal static void Enqueue(JobWork work, int wake)
    {
        lock (Gate)
        {
            if (_count == _items.Length)
                Array.Resize(ref _items, _count * 2);
            _items[_count++] = work;

            // The waker takes sleepers off the count itself, so a worker that was pulsed but has
            // not run yet is not counted as asleep and pulsed a second time.
            int n = Math.Min(wake, _sleepers);
            _sleepers -= n;
            for (; n > 0; n--)
                Monitor.Pulse(Gate);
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

    /// <summary>Blocks an idle worker until a job is queued or the worker is told to stop.</summary>
    internal static void Sleep(JobWorker worker)
    {
        lock (Gate)
        {
            if (_count > 0 || worker.StopRequested)
                return;
            _sleepers++;
            Monitor.Wait(Gate);
        }
    }

    internal static void WakeAll()
    {
        lock (Gate)
        {
            _sleepers = 0;
            Monitor.PulseAll(Gate);
        }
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
