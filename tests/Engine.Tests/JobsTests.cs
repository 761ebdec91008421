/*
 * Exercises the Jobs scheduler: work is handed over by Schedule and waited for through a
 * JobHandle, or done by Run and RunSequential before they return. Small job structs record which
 * indexes ran, in what order and on which thread, in arrays that the test reads once the job is
 * complete. The worker count is process-wide, so nearly every test sets it first and Dispose
 * restores it. Completing a job can make the caller help, so tests that need a worker to do the
 * work poll IsCompleted instead.
 */
using System.Diagnostics;
using Engine;

namespace Engine.Tests;

// Worker count and the allocation counter are process-wide, so these tests run alone.
[CollectionDefinition(nameof(JobsTests), DisableParallelization = true)]
[Collection(nameof(JobsTests))]
public sealed class JobsTests : IDisposable
{
    /// <summary>
    /// Upper bound for waits at the gate, the barrier and in WaitUntil, so that a lost wake-up ends
    /// in a failed test and not in a hang there.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Read before each test body, since xUnit creates a new instance per test, and put back in
    /// Dispose.
    /// </summary>
    private readonly int _originalWorkers = Jobs.WorkerCount;

    public void Dispose() => Jobs.SetWorkerCount(_originalWorkers);

    /// <summary>
    /// Counts the runs of each index, so a skipped index shows as 0 and a repeated one as 2. The
    /// increment is atomic because a repeated index could run on two threads at once. Copies of the
    /// struct share the array, so the caller sees the counts in its own job.
    /// </summary>
    private struct CountJob : IJobParallelFor
    {
        public int[] Hits;

        public readonly void Execute(int index) => Interlocked.Increment(ref Hits[index]);
    }

    /// <summary>
    /// Writes down the order of the indexes and the thread of each. The cursor is advanced without
    /// a lock, so the record is reliable only when one thread runs the whole job.
    /// </summary>
    private struct RecordJob : IJobParallelFor
    {
        public int[] Order;
        public int[] Threads;
        /// <summary>
        /// A one-element array instead of an int, because Execute is readonly and copies of the
        /// struct must advance the same position.
        /// </summary>
        public int[] Cursor;

        public readonly void Execute(int index)
        {
            Order[Cursor[0]++] = index;
            Threads[index] = Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>
    /// Fails at one chosen index, before counting it, so the hits cover only the indexes that
    /// finished.
    /// </summary>
    private struct ThrowJob : IJobParallelFor
    {
        public int FailAt;
        public int[] Hits;

        public readonly void Execute(int index)
        {
            if (index == FailAt)
                throw new InvalidOperationException($"cell {index} is broken");
            Interlocked.Increment(ref Hits[index]);
        }
    }

    /// <summary>
    /// Result[0] counts the runs and Result[1] holds the thread of the last one; the array must
    /// therefore have two elements.
    /// </summary>
    private struct SingleJob : IJob
    {
        public int[] Result;
        public bool Fail;
        public ManualResetEventSlim? Gate;

        public readonly void Execute()
        {
            // Keeps the job unfinished until the test opens the gate; without a gate it goes
            // straight on.
            Gate?.Wait(Patience);
            if (Fail)
                throw new InvalidOperationException("single job failed");
            Result[0]++;
            Result[1] = Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>
    /// Each index waits until as many threads as the barrier expects have arrived. SignalAndWait
    /// returns false on a timeout, so Met is true only for indexes that really ran at the same
    /// time.
    /// </summary>
    private struct BarrierJob : IJobParallelFor
    {
        public Barrier Barrier;
        public bool[] Met;

        public readonly void Execute(int index) => Met[index] = Barrier.SignalAndWait(Patience);
    }

    private struct ThreadSetJob : IJobParallelFor
    {
        public int[] Threads;

        public readonly void Execute(int index)
        {
            // Makes each index slow enough for other threads to take a share; otherwise a few
            // could finish everything and hide the rest.
            Thread.SpinWait(2000);
            Threads[index] = Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>
    /// Gives 3 * 6 * 3 = 54 combinations. The lengths 255, 256 and 257 are one short of, exactly
    /// and one past a batch of 256, where a wrong rounding of the batch count would lose or repeat
    /// indexes.
    /// </summary>
    public static TheoryData<int, int, int> Shapes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int workers in new[] { 0, 1, 4 })
            foreach (int length in new[] { 0, 1, 255, 256, 257, 100_000 })
                foreach (int batch in new[] { 1, 256, 1000 })
                    data.Add(workers, length, batch);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Schedule_RunsEveryIndexExactlyOnce(int workers, int length, int batchSize)
    {
        Jobs.SetWorkerCount(workers);
        var job = new CountJob { Hits = new int[length] };

        JobHandle handle = Jobs.Schedule(ref job, length, batchSize);
        // With 0 workers nobody else can do the work, so it must be finished on this thread by the
        // time Complete returns.
        handle.Complete();

        Assert.True(handle.IsCompleted);
        Assert.All(job.Hits, h => Assert.Equal(1, h));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void ScheduleSequential_RunsInOrderOnOneThread(int workers)
    {
        Jobs.SetWorkerCount(workers);
        const int length = 20_000;
        var job = new RecordJob { Order = new int[length], Threads = new int[length], Cursor = new int[1] };

        Jobs.ScheduleSequential(ref job, length).Complete();

        // The order would be broken if batches of the job ran side by side or out of turn.
        Assert.Equal(Enumerable.Range(0, length), job.Order);
        Assert.Single(job.Threads.Distinct());
    }

    /// <summary>
    /// The cases are no workers at all, a length that fills exactly one batch, and a length far
    /// below one batch. In the last two, four workers exist but there is nothing to share out.
    /// </summary>
    [Theory]
    [InlineData(0, 100_000, 256)]
    [InlineData(4, 256, 256)]
    [InlineData(4, 1, 1000)]
    public void Run_KeepsWorkWithoutWorkersOrOfASingleBatchOnTheCallingThread(int workers, int length, int batchSize)
    {
        Jobs.SetWorkerCount(workers);
        var job = new RecordJob { Order = new int[length], Threads = new int[length], Cursor = new int[1] };

        Jobs.Run(ref job, length, batchSize);

        Assert.Equal(Enumerable.Range(0, length), job.Order);
        Assert.All(job.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    [Fact]
    public void RunSequential_AndRunSingle_StayOnTheCallingThreadWithWorkersAround()
    {
        // Workers are available on purpose: staying on the calling thread must follow from the
        // method called, not from a lack of workers.
        Jobs.SetWorkerCount(4);
        var sequential = new RecordJob { Order = new int[5000], Threads = new int[5000], Cursor = new int[1] };
        var single = new SingleJob { Result = new int[2] };

        Jobs.RunSequential(ref sequential, sequential.Order.Length);
        Jobs.Run(ref single);

        Assert.Equal(Enumerable.Range(0, 5000), sequential.Order);
        Assert.All(sequential.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        Assert.Equal([1, Environment.CurrentManagedThreadId], single.Result);
    }

    /// <summary>
    /// Both rows run inline, the first for want of workers, the second because 1000 indexes fit in
    /// one batch.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(4, 1000)]
    public void Run_OnTheCallingThread_ReportsAFailureAsAScheduledJobDoes(int workers, int batchSize)
    {
        Jobs.SetWorkerCount(workers);
        var job = new ThrowJob { FailAt = 37, Hits = new int[1000] };

        var e = Assert.Throws<JobException>(() => Jobs.Run(ref job, 1000, batchSize));

        Assert.Equal("cell 37 is broken", Assert.IsType<InvalidOperationException>(e.InnerException).Message);
        Assert.Contains(nameof(ThrowJob), e.Message, StringComparison.Ordinal);
        Assert.Contains("index 37", e.Message, StringComparison.Ordinal);
        // Inline work goes in order, so indexes 0 to 36 have counted, 37 threw before counting and
        // nothing after it ran: 37 hits.
        Assert.Equal(37, job.Hits.Sum());
        var single = new SingleJob { Result = new int[2], Fail = true };
        Assert.Equal("single job failed", Assert.Throws<JobException>(() => Jobs.Run(ref single)).InnerException!.Message);
    }

    [Fact]
    public void InlineRuns_CheckTheirArgumentsByName()
    {
        var job = new CountJob { Hits = new int[10] };

        // The batch size must be at least 1, and a negative length is refused under its own name
        // even when the batch size is left out.
        Assert.Equal("batchSize", Assert.Throws<ArgumentOutOfRangeException>(() => Jobs.Run(ref job, 10, 0)).ParamName);
        Assert.Equal("length", Assert.Throws<ArgumentOutOfRangeException>(() => Jobs.Run(ref job, -1)).ParamName);
        Assert.Equal("length", Assert.Throws<ArgumentOutOfRangeException>(() => Jobs.RunSequential(ref job, -1)).ParamName);
    }

    [Fact]
    public void ScheduleSequential_RunsOnAWorkerWhileTheCallerDoesOtherWork()
    {
        Jobs.SetWorkerCount(2);
        const int length = 1000;
        var job = new RecordJob { Order = new int[length], Threads = new int[length], Cursor = new int[1] };

        JobHandle handle = Jobs.ScheduleSequential(ref job, length);
        // Calling Complete right away could let this thread run the job itself. Polling leaves it
        // to a worker, which the thread check at the end relies on.
        WaitUntil(() => handle.IsCompleted);
        handle.Complete();

        Assert.Equal(Enumerable.Range(0, length), job.Order);
        int thread = Assert.Single(job.Threads.Distinct());
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void ScheduleSingle_RunsOnceOnAWorker()
    {
        Jobs.SetWorkerCount(3);
        var job = new SingleJob { Result = new int[2] };

        JobHandle handle = Jobs.Schedule(ref job);
        // Waits without helping, so the job can only have run on a worker.
        WaitUntil(() => handle.IsCompleted);
        handle.Complete();

        Assert.Equal(1, job.Result[0]);
        Assert.NotEqual(Environment.CurrentManagedThreadId, job.Result[1]);
    }

    [Fact]
    public void Schedule_SpreadsBatchesOverThreadsRunningAtTheSameTime()
    {
        Jobs.SetWorkerCount(4);
        // Four single-index batches that each wait for all four: this only finishes if four
        // threads (workers, plus the caller helping in Complete) run batches concurrently.
        using var barrier = new Barrier(4);
        var job = new BarrierJob { Barrier = barrier, Met = new bool[4] };

        Jobs.Run(ref job, 4, batchSize: 1);

        Assert.All(job.Met, Assert.True);
    }

    [Fact]
    public void Schedule_WakesEveryParkedWorkerAWideJobNeeds()
    {
        Jobs.SetWorkerCount(8);
        var warm = new CountJob { Hits = new int[64] };
        // Makes sure that the workers are started before the pause lets them fall asleep.
        Jobs.Run(ref warm, warm.Hits.Length, 1);
        // Long past their idle spin: all eight are parked, and more must wake than the scheduler wakes itself.
        Thread.Sleep(100);
        // Eight batches must meet. With the caller helping, at least seven of the eight workers
        // have to wake, or the barrier times out and Met stays false.
        using var barrier = new Barrier(8);
        var job = new BarrierJob { Barrier = barrier, Met = new bool[8] };

        Jobs.Run(ref job, 8, batchSize: 1);

        Assert.All(job.Met, Assert.True);
    }

    [Fact]
    public void JobsScheduledAsWorkersGoToSleepAreNotMissed()
    {
        Jobs.SetWorkerCount(2);
        // The fixed seed gives the same series of pauses in every run.
        var pause = new System.Random(7);
        for (int i = 0; i < 150; i++)
        {
            // Gaps around the workers' idle spin, so that some jobs arrive just as a worker parks.
            if (i % 3 == 0)
                Thread.Sleep(pause.Next(2));
            else
                Thread.SpinWait(pause.Next(50_000));
            var job = new SingleJob { Result = new int[2] };
            JobHandle handle = Jobs.Schedule(ref job);
            // Polling keeps the caller from doing the job in Complete, which would hide a worker
            // that missed its wake-up.
            WaitUntil(() => handle.IsCompleted);
            handle.Complete();
            Assert.Equal(1, job.Result[0]);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Complete_RethrowsTheBodysExceptionOnce_AndWorkersCarryOn(int workers)
    {
        Jobs.SetWorkerCount(workers);
        var job = new ThrowJob { FailAt = 37, Hits = new int[1000] };
        // With batches of 16, index 37 lies in the third batch, 32 to 47. Other batches may run at
        // the same time, so the number of hits is not checked here.
        JobHandle handle = Jobs.Schedule(ref job, 1000, batchSize: 16);

        var e = Assert.Throws<JobException>(handle.Complete);
        var inner = Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Equal("cell 37 is broken", inner.Message);
        Assert.Contains(nameof(ThrowJob), e.Message, StringComparison.Ordinal);
        Assert.Contains("index 37", e.Message, StringComparison.Ordinal);

        handle.Complete(); // already reported: a second call is a no-op
        Assert.True(handle.IsCompleted);

        // A full job after the failure shows that neither the workers nor the scheduler were left
        // in a broken state.
        var next = new CountJob { Hits = new int[5000] };
        Jobs.Run(ref next, next.Hits.Length);
        Assert.All(next.Hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void Complete_RethrowsFromASingleJob()
    {
        Jobs.SetWorkerCount(2);
        var job = new SingleJob { Result = new int[2], Fail = true };

        // Complete is passed as a method, so the job is scheduled first and only the exception
        // from Complete is caught.
        var e = Assert.Throws<JobException>(Jobs.Schedule(ref job).Complete);

        Assert.Equal("single job failed", e.InnerException!.Message);
    }

    [Fact]
    public void DefaultAndEmptyHandlesAreAlreadyComplete()
    {
        Jobs.SetWorkerCount(2);
        // With an empty array a single call of Execute would throw, so this also shows that length
        // 0 runs nothing.
        var job = new CountJob { Hits = [] };

        JobHandle none = default;
        JobHandle empty = Jobs.Schedule(ref job, 0);

        Assert.True(none.IsCompleted);
        Assert.True(empty.IsCompleted);
        none.Complete();
        empty.Complete();
        // Completing the same handle twice is allowed.
        empty.Complete();
    }

    [Fact]
    public void StaleHandle_DoesNotWaitOnTheJobThatReusedItsHolder()
    {
        Jobs.SetWorkerCount(1);
        var first = new SingleJob { Result = new int[2] };
        JobHandle stale = Jobs.Schedule(ref first);
        // Completing the first job frees its holder for the next job of the same type.
        stale.Complete();

        using var gate = new ManualResetEventSlim(false);
        // The closed gate keeps the second job unfinished, so the checks below do not depend on
        // timing.
        var second = new SingleJob { Result = new int[2], Gate = gate };
        JobHandle live = Jobs.Schedule(ref second); // same job type: reuses the pooled holder

        Assert.True(stale.IsCompleted);
        Assert.False(live.IsCompleted);
        stale.Complete(); // must return at once instead of waiting on the gated job
        // If the old handle had waited on the second job, the gate would have timed out, the job
        // would have finished, and this would fail.
        Assert.False(live.IsCompleted);

        // Open the gate before Complete, or this thread would wait until the job's own timeout.
        gate.Set();
        live.Complete();
        Assert.Equal(1, first.Result[0]);
        Assert.Equal(1, second.Result[0]);
    }

    [Fact]
    public void SeveralJobsInFlight_CompleteInAnyOrder()
    {
        Jobs.SetWorkerCount(4);
        var jobs = new CountJob[5];
        var handles = new JobHandle[jobs.Length];
        for (int i = 0; i < jobs.Length; i++)
        {
            // The lengths run from 10,000 to 22,000, and each job has its own array, so indexes
            // that ended up in the wrong job would show in the counts.
            jobs[i] = new CountJob { Hits = new int[10_000 + i * 3_000] };
            handles[i] = Jobs.Schedule(ref jobs[i], jobs[i].Hits.Length, 64);
        }

        // Completes in the reverse of the scheduling order, so the first handle waited on belongs
        // to the job queued last.
        for (int i = jobs.Length - 1; i >= 0; i--)
            handles[i].Complete();

        Assert.All(jobs, j => Assert.All(j.Hits, h => Assert.Equal(1, h)));
    }

    [Fact]
    public void SetWorkerCount_ReplacesTheWorkersAndShutdownRestartsOnDemand()
    {
        // Starts eight workers and gives them work, so that there are old threads to get rid of.
        Jobs.SetWorkerCount(8);
        var warm = new ThreadSetJob { Threads = new int[4000] };
        Jobs.Run(ref warm, warm.Threads.Length, 1);

        Jobs.SetWorkerCount(2);
        Assert.Equal(2, Jobs.WorkerCount);
        var job = new ThreadSetJob { Threads = new int[4000] };
        Jobs.Run(ref job, job.Threads.Length, 1);
        // Two workers plus the caller helping; any more means the old eight are still running.
        Assert.InRange(job.Threads.Distinct().Count(), 1, 3);

        // After a shutdown no new worker count is set; the next Run has to get its work done all
        // the same.
        Jobs.Shutdown();
        var after = new CountJob { Hits = new int[3000] };
        Jobs.Run(ref after, after.Hits.Length, 100);
        Assert.All(after.Hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void InvalidArgumentsAreRejectedByName()
    {
        var job = new CountJob { Hits = new int[10] };

        // Zero and negative batch sizes are both refused. A length of 0 is valid, so the length is
        // tried with -1.
        Assert.Equal("batchSize", Assert.Throws<ArgumentOutOfRangeException>(() => Jobs.Schedule(ref job, 10, 0)).ParamName);
        Assert.Equal("batchSize", Assert.Throws<ArgumentOutOfRangeException>(() => Jobs.Schedule(ref job, 10, -5)).ParamName);
        Assert.Equal("length", Assert.Throws<ArgumentOutOfRangeException>(() => Jobs.Schedule(ref job, -1)).ParamName);
        Assert.Equal("length", Assert.Throws<ArgumentOutOfRangeException>(() => Jobs.ScheduleSequential(ref job, -1)).ParamName);
        Assert.Equal("count", Assert.Throws<ArgumentOutOfRangeException>(() => Jobs.SetWorkerCount(-1)).ParamName);
    }

    [Fact]
    public void Scheduling_AllocatesNothingOnceWarm()
    {
        Jobs.SetWorkerCount(4);
        var parallel = new CountJob { Hits = new int[32_768] };
        var sequential = new RecordJob { Order = new int[512], Threads = new int[512], Cursor = new int[1] };
        var single = new SingleJob { Result = new int[2] };

        // One round of each kind of call. The two parallel jobs are in flight together and end in
        // reverse order, so two holders of the same type are needed at once.
        void Pass()
        {
            JobHandle a = Jobs.Schedule(ref parallel, parallel.Hits.Length);
            JobHandle b = Jobs.Schedule(ref parallel, parallel.Hits.Length, 1024);
            b.Complete();
            a.Complete();
            // Without this reset the second pass would write past the 512 entries of Order.
            sequential.Cursor[0] = 0;
            Jobs.RunSequential(ref sequential, sequential.Order.Length);
            Jobs.Run(ref single);
        }

        // Warm-up fills the holder pools, grows the queue, starts the workers and lets each of them
        // go through the sleep/wake path at least once (the runtime sets up per-thread wait state then).
        for (int i = 0; i < 200; i++)
        {
            // The pauses every 50 passes give the workers time to fall asleep.
            Pass();
            if (i % 50 == 0)
                Thread.Sleep(20);
        }

        // Counted across all threads, since the workers run most of the code. The test runner's own
        // threads allocate too: a burst while it reports earlier results (worse on a loaded machine)
        // and about 2 KB a second after that. So the loop is measured up to five times and the best
        // window counts; an allocation per schedule shows in every window, at least 4,000 x 24 bytes,
        // far above the slack.
        const long slack = 16 * 1024;
        // Starts at the maximum so that the first window is measured; the loop stops at the first
        // window below the slack.
        long best = long.MaxValue;
        for (int attempt = 0; attempt < 5 && best >= slack; attempt++)
        {
            long before = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < 1000; i++)
                Pass();
            // A pass makes four calls, so one 24-byte object per call would come to 4 * 1000 * 24
            // = 96,000 bytes against a slack of 16,384.
            best = Math.Min(best, GC.GetTotalAllocatedBytes(precise: true) - before);
        }

        Assert.True(best < slack, $"{best} bytes allocated over 1000 passes (best of five)");
    }

    /// <summary>
    /// Polls once a millisecond and never helps with the work. It fails by assertion when Patience
    /// runs out, which names the cause better than a hanging test would.
    /// </summary>
    private static void WaitUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Patience, "timed out waiting for a worker");
            Thread.Sleep(1);
        }
    }
}
