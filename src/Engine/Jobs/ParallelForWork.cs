namespace Engine;

internal sealed class ParallelForWork<T> : JobWork
    where T : struct, IJobParallelFor
{
    // One pool per job type; once warm, scheduling takes a holder from here and allocates nothing.
    private static readonly Stack<ParallelForWork<T>> Pool = new();

    private T _job;
    private int _length;
    private int _batchSize;

    protected override string JobName => typeof(T).Name;

    internal static ParallelForWork<T> Rent(ref T job, int length, int batchSize)
    {
        ParallelForWork<T>? work;
        lock (Pool)
            Pool.TryPop(out work);
        work ??= new ParallelForWork<T>();
        work._job = job;
        work._length = length;
        work._batchSize = batchSize;
        work.Begin((int)(((long)length + batchSize - 1) / batchSize));
        return work;
    }

    internal override void RunBatches()
    {
        // Each participating thread works on its own copy, so a body that writes its own fields
        // does not race with the other threads.
        T job = _job;
        int batch;
        while ((batch = ClaimBatch()) >= 0)
        {
            if (!Faulted)
            {
                int i = (int)((long)batch * _batchSize);
                int end = (int)Math.Min((long)i + _batchSize, _length);
                try
                {
                    for (; i < end; i++)
                        job.Execute(i);
                }
                catch (Exception e)
                {
                    Fail(e, i);
                }
            }
            FinishBatch();
        }
    }

    protected override void Recycle()
    {
        _job = default;
        lock (Pool)
            Pool.Push(this);
    }
}
