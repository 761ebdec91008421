namespace Engine;

/// <summary>
/// Refers to one scheduled job. The default handle is already complete. The holder it points at is
/// pooled; the version stamp makes a handle whose job was completed (and whose holder may now run
/// another job) read as completed instead of waiting on the newer job.
/// </summary>
public readonly struct JobHandle
{
    private readonly JobWork? _work;
    private readonly int _version;

    internal JobHandle(JobWork work)
    {
        _work = work;
        _version = work.Version;
    }

    /// <summary>
    /// True once every index has run. <see cref="Complete"/> must still be called to see a failure
    /// and to hand the holder back to its pool.
    /// </summary>
    public bool IsCompleted => _work is null || _work.Version != _version || _work.IsDone;

    /// <summary>
    /// Blocks until the job is done, running its remaining batches on this thread meanwhile.
    /// Throws <see cref="JobException"/> if the body threw; later calls return at once.
    /// </summary>
    public void Complete() => _work?.Complete(_version);
}
