namespace Engine;

/// <summary>A background thread that runs queued jobs until it is told to stop.</summary>
internal sealed class JobWorker
{
    // Passes are scheduled back to back within a frame; spinning this long first saves most
    // sleep/wake round trips without burning a core between frames.
    private const int IdleSpins = 50;

    private readonly Thread _thread;
    private volatile bool _stop;

    internal JobWorker(int index)
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = $"Job worker {index}" };
    }

    internal bool StopRequested => _stop;

    internal void Start() => _thread.Start();

    internal void RequestStop() => _stop = true;

    internal void Join() => _thread.Join();

    private void Loop()
    {
        while (!_stop)
        {
            JobWork? work = JobQueue.TryAcquire();
            if (work is not null)
            {
                work.RunBatches();
                work.Release();
                continue;
            }

            var spin = new SpinWait();
            for (int i = 0; i < IdleSpins && !JobQueue.HasWork && !_stop; i++)
                spin.SpinOnce(sleep1Threshold: -1);
            if (!JobQueue.HasWork)
                JobQueue.Sleep(this);
        }
    }
}
