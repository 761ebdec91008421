/*
 * Measures the managed memory that a field step and its requests allocate once their buffers have
 * grown, and demands zero bytes from either solver. All request data is built beforehand, and the
 * same 16 frames are replayed for warm-up and for measurement, so the measured pass needs no more
 * room than the warm-up did.
 */
using System.Numerics;
using Engine;
using Game.Field;
using static Game.Tests.Field.FieldHost;

namespace Game.Tests.Field;

public sealed class FieldAllocationTests : IDisposable
{
    /// <summary>
    /// The worker count is a global setting that the test changes, so it is remembered here and put
    /// back in Dispose.
    /// </summary>
    readonly int _workers = Jobs.WorkerCount;

    public void Dispose() => Jobs.SetWorkerCount(_workers);

    sealed class Shell : ICollideCallback
    {
        public bool IsAlive => true;
        public void Callback() { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_warm_frame_step_allocates_nothing(bool reference)
    {
        // Inline jobs: every byte the step allocates is counted on this thread.
        Jobs.SetWorkerCount(0);
        using var host = new FieldHost(new Vector3(61, 1, 61), f => f.UseReferenceSolver = reference);
        var field = host.Field;
        // The fixed seed gives both solvers the same frames on every run.
        var rng = new System.Random(3);
        float Range(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        const int frames = 16;
        var circles = new CircleCaptureData[frames][];
        var squares = new SquareCaptureData[frames];
        var rings = new WaveData[frames];
        var fronts = new WaveData[frames];
        for (int f = 0; f < frames; f++)
        {
            // The first 10 circles are large painter circles with id 0; the other 70 are small,
            // strong projectiles whose id is their index.
            circles[f] = Enumerable.Range(0, 80).Select(i => Circle(Range(-30, 30), Range(-30, 30), i < 10 ? Range(4, 9) : Range(0.5f, 1.5f),
                i % 2 == 0 ? Red : Blue, instanceId: i < 10 ? 0 : i, strong: i >= 10)).ToArray();
            squares[f] = Square(Range(-30, 25), Range(-30, 25), 4, 4, Green);
            rings[f] = new WaveData { Duration = 1, Length = 12, Width = 1, CurrentLength = f, StartPosition = new Vector3(Range(-20, 20), 0, 0) };
            fronts[f] = new WaveData { Duration = 2, Length = 80, Width = 1, Direction = Vector3.UnitX, StartPosition = new Vector3(-30 + 4 * f, 0, 0) };
        }
        var shells = Enumerable.Range(0, 80).Select(_ => new Shell()).ToArray();
        for (int b = 0; b < 3; b++) field.BeamDataClientRegistration(new BeamDataConteiner { IDS = new Int2(2, 1), Direction = Vector3.UnitZ });

        void Frame(int f)
        {
            var frame = circles[f % frames];
            for (int i = 0; i < frame.Length; i++)
            {
                field.CircleCaptureRequest(frame[i], new Int2(2 + i % 2, 1 + i % 5));
                // Circles with id 0 are skipped, because registering identity 0 throws.
                if (frame[i].InstanceID != 0) field.CallbackOnCollideRequest(frame[i].InstanceID, shells[i]);
            }
            field.SquareCaptureRequest(squares[f % frames], new Int2(4, 1));
            field.AnimationRequest(rings[f % frames], new Int2(2, 1), true);
            field.AnimationRequest(fronts[f % frames], new Int2(3, 1), false);
            field.Step();
        }

        // Two passes over the 16 frames, 32 steps, let the buffers reach their final size before
        // the counter is read.
        for (int f = 0; f < 2 * frames; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 2 * frames; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
