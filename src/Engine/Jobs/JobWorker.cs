using System.Diagnostics;

namespace Engine;

/// <summary>A background thread that runs queued jobs until it is told to stop.</summary>
internal sealed class JobWorker
{
    // Jobs come back to back within a frame (a fill, then the upload that copies it): a worker that
    // spins this long after its last batch is still there for the next one, where a parked one would
    // cost a wake-up. Between frames it parks and burns no core.
    private static readonly long IdleSpinTicks = Stopwatch.Frequency / 10_000;

    private readonly Thread _thread;
    private readonly object _parkGate = new();
    private bool _woken;
    private volatile bool _stop;

    internal JobWorker(int index)
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = $"Job worker {index}" };
    }

    internal bool StopRequested => _stop;

    internal void Start() => _thread.Start();

    internal void RequestStop() => _stop = true;

    internal void Join() => _thread.Join();

    /// <summary>Ends one <see cref="WaitForWake"/>; called once by whoever took the worker off the parked list.</summary>
    internal void Wake()
    {
        lock (_parkGate)
        {
            _woken = true;
            Monitor.Pulse(_parkGate);
        }
    }

    internal void WaitForWake()
    {
        lock (_parkGate)
        {
            while (!_woken)
                Monitor.Wait(_parkGate);
            _woken = false;
        }
    }

    private void Loop()
    {
        while (!_stop)
        {
            JobWork? work = JobQueue.TryAcquire();
            if (work is not null)
            {
                JobQueue.WakeHelpers(work);
                work.RunBatches();
                work.Release();
                continue;
            }
            if (!SpinForWork())
                JobQueue.Park(this);
        }
    }

    private bool SpinForWork()
    {
        long until = Stopwatch.GetTimestamp() + IdleSpinTicks;
        var spin = new SpinWait();
        while (!JobQueue.HasWork && !_stop)
        {
            if (Stopwatch.GetTimestamp() >= until)
                return false;
            spin.SpinOnce(sleep1Threshold: -1);
        }
        return true;
    }
}
