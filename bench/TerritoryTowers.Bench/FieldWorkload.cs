/*
 * Builds a field in a world of its own and drives it with scripted load. The constructor registers
 * teams, painters and beams, then fills tables of shells, beam directions, rings and fronts for 64
 * frames from one seeded generator. Frame calls Queue, which hands the current table entry to the
 * field as requests, and then Field.Step. The _frame index picks the entry and is the only state
 * here that decides what the next call queues.
 */
using System.Numerics;
using Engine;
using Game.Field;

namespace TerritoryTowers.Bench;

/// <summary>
/// A busy match on a 181 × 181 field, built without a window: 20 tower painters of five teams, 500 shells,
/// five laser beams, four rings and a side front per frame. Frames are drawn up front from a fixed seed
/// and replayed in a loop, so queueing them allocates nothing.
/// </summary>
public sealed class FieldWorkload
{
    const int FrameCount = 64;
    const int Painters = 20;
    const int Shells = 500;
    /// <summary>
    /// Beams and rings borrow the ids and positions of the first painters, so neither count may
    /// exceed Painters.
    /// </summary>
    const int Beams = 5;
    const int Rings = 4;

    readonly CircleCaptureData[] _painters = new CircleCaptureData[Painters];
    readonly Int2[] _painterIds = new Int2[Painters];
    readonly CircleCaptureData[][] _shells = new CircleCaptureData[FrameCount][];
    readonly Int2[][] _shellIds = new Int2[FrameCount][];
    readonly Vector3[][] _beamDirections = new Vector3[FrameCount][];
    readonly WaveData[][] _rings = new WaveData[FrameCount][];
    readonly WaveData[] _fronts = new WaveData[FrameCount];
    /// <summary>
    /// Registered once in the constructor; after that Queue only rewrites Direction in place, with
    /// no new registration.
    /// </summary>
    readonly BeamDataConteiner[] _beams = new BeamDataConteiner[Beams];
    readonly Shell[] _callbacks = new Shell[Shells];
    int _frame;

    public World World { get; }
    public Field Field { get; }

    public FieldWorkload(bool reference, int seed = 20240601)
    {
        World = new World();
        var go = new GameObject("Field");
        // The object stays inactive until grid, colours and solver choice are set, so whatever
        // runs on activation sees the final values.
        go.SetActive(false);
        var grid = go.AddComponent<GridComponent>();
        grid.cellSqrScale = Vector3.One;
        grid.padding = Vector3.One;
        grid.gridSize = new Vector3(181, 1, 181);
        Field = go.AddComponent<Field>();
        Field.NeutralColor = new Color(0.5f, 0.5f, 0.5f);
        Field.CalcOccupiedTimer = 1f;
        Field.UseReferenceSolver = reference;
        go.SetActive(true);
        World.Step(1.0 / 60);
        if (!Field.Initialized) throw new InvalidOperationException("the benchmark field did not start");

        var teams = new int[5];
        for (int t = 0; t < teams.Length; t++) Field.TeamRegistration(out teams[t]);
        Color[] colours = [new(0.5f, 0.5f, 0.5f), new(0.1f, 0.4f, 1f), new(1f, 0.2f, 0.2f), new(0.2f, 0.9f, 0.2f), new(0.9f, 0.8f, 0.1f)];
        var rng = new System.Random(seed);
        // Every value comes from the one generator, so adding, removing or reordering a draw
        // shifts all later ones for the same seed.
        float Range(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vector3 Spot() => new(Range(-90f, 90f), 0f, Range(-90f, 90f));

        for (int p = 0; p < Painters; p++)
        {
            // Teams are dealt in turn: painters 0, 5, 10 and 15 share the first team, whose grey
            // equals Field.NeutralColor.
            int team = p % teams.Length;
            Field.PainterRegistration(out int painter);
            _painterIds[p] = new Int2(teams[team], painter);
            _painters[p] = new CircleCaptureData { Position = Spot(), Radius = Range(6f, 12f), Color = colours[team] };
        }
        for (int b = 0; b < Beams; b++)
        {
            _beams[b] = new BeamDataConteiner { IDS = _painterIds[b], Position = _painters[b].Position };
            Field.BeamDataClientRegistration(_beams[b]);
        }
        for (int s = 0; s < Shells; s++) _callbacks[s] = new Shell();
        for (int f = 0; f < FrameCount; f++)
        {
            _shells[f] = new CircleCaptureData[Shells];
            _shellIds[f] = new Int2[Shells];
            for (int s = 0; s < Shells; s++)
            {
                // A shell takes its ids and colour from a random painter, and is neutral when that
                // painter is in the first team. Its InstanceID is its slot plus one, so ids 1 to
                // 500 recur in each frame and match the callbacks by slot.
                int gun = rng.Next(Painters);
                _shellIds[f][s] = _painterIds[gun];
                _shells[f][s] = new CircleCaptureData
                {
                    Position = Spot(),
                    Radius = Range(0.6f, 1f),
                    Color = _painters[gun].Color,
                    InstanceID = s + 1,
                    StrongCapture = true,
                    IsNeutral = gun % teams.Length == 0,
                };
            }
            _beamDirections[f] = new Vector3[Beams];
            for (int b = 0; b < Beams; b++)
            {
                float angle = Range(0f, MathF.Tau);
                _beamDirections[f][b] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            }
            _rings[f] = new WaveData[Rings];
            // The ring grows by 13/64 a frame: 0 at frame 0, 6.5 at frame 32, about 12.8 at frame
            // 63. It passes its Length of 12 from frame 60 on, and only frame 63 sets ToBase.
            for (int w = 0; w < Rings; w++)
                _rings[f][w] = new WaveData
                {
                    Duration = 1f, Length = 12f, Width = 1f, StartPosition = _painters[w].Position,
                    CurrentLength = 13f * f / FrameCount, ToBase = f == FrameCount - 1,
                };
            // The front moves 3.125 along x per frame, from -100 to 96.875, then jumps back when
            // the loop restarts.
            _fronts[f] = new WaveData
            {
                Duration = 2f, Length = 200f, Width = 1f, Direction = Vector3.UnitX,
                StartPosition = new Vector3(-100f + 200f * f / FrameCount, 0f, 0f),
            };
        }
    }

    /// <summary>Queues the next frame's requests, as the painters, guns and waves would.</summary>
    public void Queue()
    {
        // The entry is taken before the index moves on; after 63 it returns to 0.
        int f = _frame;
        _frame = (_frame + 1) % FrameCount;
        for (int p = 0; p < Painters; p++) Field.CircleCaptureRequest(_painters[p], _painterIds[p]);
        var shells = _shells[f];
        var ids = _shellIds[f];
        for (int s = 0; s < Shells; s++)
        {
            Field.CircleCaptureRequest(shells[s], ids[s]);
            Field.CallbackOnCollideRequest(shells[s].InstanceID, _callbacks[s]);
        }
        for (int b = 0; b < Beams; b++) _beams[b].Direction = _beamDirections[f][b];
        for (int w = 0; w < Rings; w++) Field.AnimationRequest(_rings[f][w], _painterIds[w], true);
        Field.AnimationRequest(_fronts[f], _painterIds[1], false);
    }

    /// <summary>One frame of the match: its requests, then the field's step.</summary>
    public void Frame()
    {
        // Requests must be queued first, so that this step has them to work on.
        Queue();
        Field.Step();
    }

    /// <summary>
    /// Reports itself alive for good, so one receiver per shell slot serves all frames.
    /// </summary>
    sealed class Shell : ICollideCallback
    {
        public int Hits;
        public bool IsAlive => true;
        public void Callback() => Hits++;
    }
}
