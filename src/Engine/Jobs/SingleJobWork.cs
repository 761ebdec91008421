/*
 * Runs a one-shot job as a single batch, so whichever thread claims it first, worker or waiter,
 * executes it.
 */
namespace Engine;

internal sealed class SingleJobWork<T> : JobWork
    where T : struct, IJob
{
    // One pool per job type; once warm, scheduling takes a holder from here and allocates nothing.
    private static readonly Stack<SingleJobWork<T>> Pool = new();

    private T _job;

    protected override string JobName => typeof(T).Name;

    internal static SingleJobWork<T> Rent(ref T job)
    {
        SingleJobWork<T>? work;
        lock (Pool)
            Pool.TryPop(out work);
        work ??= new SingleJobWork<T>();
        work._job = job;
        work.Begin(1);
        return work;
    }

    internal override void RunBatches()
    {
        // A thread that loses the claim must not reach FinishBatch: the batch's one reference is
        // the winner's to drop.
        if (ClaimBatch() < 0)
            return;
        T job = _job;
        try
        {
            job.Execute();
        }
        catch (Exception e)
        {
            // Index -1 keeps "at index" out of the JobException message that Complete builds.
            Fail(e, -1);
        }
        FinishBatch();
    }

    protected override void Recycle()
    {
        _job = default;
        lock (Pool)
            Pool.Push(this);
    }
}
