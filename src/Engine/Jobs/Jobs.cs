namespace Engine;

/// <summary>
/// Runs job structs on persistent background workers. Scheduling copies the job once into a pooled
/// holder, so after warm-up it allocates nothing. Because it is a copy, writes a job makes to its own
/// fields are not seen by the caller afterwards; results must go into arrays (or other reference
/// types) the job points at, and those are visible once the handle is completed.
/// Schedule, Complete and the worker settings are meant for the main thread; a job body must not
/// schedule on the caller's behalf or change the worker settings.
/// </summary>
public static class Jobs
{
    public const int DefaultBatchSize = 256;

    private static readonly object ConfigGate = new();
    private static int _workerCount = Math.Max(1, Environment.ProcessorCount - 1);

    // Null until the first schedule (or after Shutdown); empty when everything runs inline.
    private static volatile JobWorker[]? _workers;

    /// <summary>Workers to run; 0 means every job runs inline on the scheduling thread.</summary>
    public static int WorkerCount => Volatile.Read(ref _workerCount);

    /// <summary>Stops the current workers (after their current batches) and uses this many from the next schedule.</summary>
    public static void SetWorkerCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        lock (ConfigGate)
        {
            StopWorkers();
            Volatile.Write(ref _workerCount, count);
        }
    }

    /// <summary>
    /// Stops and joins the workers. They are background threads, so this is not needed for the
    /// process to exit; it ends them deterministically. A later schedule starts them again.
    /// </summary>
    public static void Shutdown()
    {
        lock (ConfigGate)
            StopWorkers();
    }

    /// <summary>Runs <c>job.Execute(i)</c> for every i in [0,length), batches of <paramref name="batchSize"/> indices spread over the workers.</summary>
    public static JobHandle Schedule<T>(ref T job, int length, int batchSize = DefaultBatchSize)
        where T : struct, IJobParallelFor
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(batchSize);
        if (length == 0)
            return default;
        return Start(ParallelForWork<T>.Rent(ref job, length, batchSize));
    }

    /// <summary>
    /// Runs <c>job.Execute(i)</c> for i = 0..length-1 in order on a single thread: a worker, or the
    /// caller if it is already waiting in Complete when the job is picked up.
    /// </summary>
    public static JobHandle ScheduleSequential<T>(ref T job, int length)
        where T : struct, IJobParallelFor
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length == 0)
            return default;
        return Start(ParallelForWork<T>.Rent(ref job, length, length));
    }

    /// <summary>Runs <c>job.Execute()</c> once on a worker.</summary>
    public static JobHandle Schedule<T>(ref T job)
        where T : struct, IJob =>
        Start(SingleJobWork<T>.Rent(ref job));

    /// <summary>
    /// <see cref="Schedule{T}(ref T, int, int)"/> and wait. Work that would make a single batch, or that finds
    /// no workers, runs straight on the calling thread: handing it to a worker only adds a wake-up and a wait.
    /// </summary>
    public static void Run<T>(ref T job, int length, int batchSize = DefaultBatchSize)
        where T : struct, IJobParallelFor
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(batchSize);
        if (length <= batchSize || WorkerCount == 0)
            RunInline(ref job, length);
        else
            Schedule(ref job, length, batchSize).Complete();
    }

    /// <summary>Runs <c>job.Execute(i)</c> for i = 0..length-1 in order on the calling thread.</summary>
    public static void RunSequential<T>(ref T job, int length)
        where T : struct, IJobParallelFor
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        RunInline(ref job, length);
    }

    /// <summary>Runs <c>job.Execute()</c> once on the calling thread.</summary>
    public static void Run<T>(ref T job)
        where T : struct, IJob
    {
        // A copy, as a scheduled job runs on: the caller's struct stays as it was.
        T copy = job;
        try
        {
            copy.Execute();
        }
        catch (Exception e)
        {
            throw new JobException($"Job {typeof(T).Name} threw: {e.Message}", e);
        }
    }

    private static void RunInline<T>(ref T job, int length)
        where T : struct, IJobParallelFor
    {
        T copy = job;
        int i = 0;
        try
        {
            for (; i < length; i++)
                copy.Execute(i);
        }
        catch (Exception e)
        {
            throw new JobException($"Job {typeof(T).Name} threw at index {i}: {e.Message}", e);
        }
    }

    private static JobHandle Start(JobWork work)
    {
        var handle = new JobHandle(work);
        JobWorker[] workers = _workers ?? StartWorkers();
        if (workers.Length == 0)
            work.RunBatches();
        else
            JobQueue.Enqueue(work);
        return handle;
    }

    private static JobWorker[] StartWorkers()
    {
        lock (ConfigGate)
        {
            if (_workers is { } running)
                return running;
            var workers = new JobWorker[_workerCount];
            for (int i = 0; i < workers.Length; i++)
            {
                workers[i] = new JobWorker(i);
                workers[i].Start();
            }
            _workers = workers;
            return workers;
        }
    }

    private static void StopWorkers()
    {
        JobWorker[]? workers = _workers;
        if (workers is null)
            return;
        _workers = null;
        foreach (JobWorker worker in workers)
            worker.RequestStop();
        JobQueue.WakeAll();
        foreach (JobWorker worker in workers)
            worker.Join();
    }
}
