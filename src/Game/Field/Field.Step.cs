using System.Numerics;
using Engine;
using Game.Players;

namespace Game.Field;

public sealed partial class Field
{
    // Slack on a ring's box for the rounding of its distance tests; far above float error, far below a cell.
    const float RingSlack = 1e-4f;

    readonly RequestQueue<CircleCaptureData> _circleCaptureRequests = new();
    readonly RequestQueue<SquareCaptureData> _squareCaptureRequests = new();
    readonly RequestQueue<WaveData> _roundWaveAnimRequests = new();
    readonly RequestQueue<WaveData> _sideWaveAnimRequests = new();
    // A null entry is a withdrawn call back: its cells are still cleared at the dispatch, but nobody hears of them.
    readonly Dictionary<int, ICollideCallback?> _callbacks = new();
    readonly List<BeamDataConteiner> _beamDatasInter = new();
    BeamData[] _beamDatas = Array.Empty<BeamData>();
    YawTurn[] _beamTurns = Array.Empty<YawTurn>();
    Vector3[] _beamStarts = Array.Empty<Vector3>();
    YawTurn[] _sideTurns = Array.Empty<YawTurn>();
    RingReach[] _ringReach = Array.Empty<RingReach>();

    readonly CellBins _bins = new();
    readonly OwnerColours _ownerColours = new();
    readonly CaptureSolver _solver = new();
    readonly ReferenceCaptureSolver _referenceSolver = new();
    readonly BeamCells _beamCells = new();
    readonly BinWalk _waveWalk = new();
    int[] _everyCell = Array.Empty<int>();
    int[] _waveCells = Array.Empty<int>();

    /// <summary>
    /// Resolve captures, beams and round waves the plain way, every request, beam and ring against every
    /// cell, instead of only against the cells they can reach. Both give the same cells; the plain way is
    /// there to check and measure the other against.
    /// </summary>
    public bool UseReferenceSolver { get; set; }

    /// <summary>Cells the game's solver walked through all their requests; see <see cref="CaptureSolver.CellsWalked"/>.</summary>
    internal long CellsWalked => _solver.CellsWalked;

    internal RequestQueue<CircleCaptureData> CircleRequests => _circleCaptureRequests;
    internal RequestQueue<SquareCaptureData> SquareRequests => _squareCaptureRequests;
    internal RequestQueue<WaveData> RoundWaveRequests => _roundWaveAnimRequests;
    internal RequestQueue<WaveData> SideWaveRequests => _sideWaveAnimRequests;

    /// <summary>Queues a circle for this frame's solve; ignored when a circle of the same centre and radius is queued.</summary>
    public void CircleCaptureRequest(CircleCaptureData args, Int2 painterIndex)
    {
        args.Color = TeamColour(painterIndex.X, args.Color);
        _circleCaptureRequests.Add(args, painterIndex);
    }

    /// <summary>Queues a square for this frame's solve; ignored when a square of the same corner and size is queued.</summary>
    public void SquareCaptureRequest(SquareCaptureData args, Int2 painterIndex)
    {
        args.Color = TeamColour(painterIndex.X, args.Color);
        _squareCaptureRequests.Add(args, painterIndex);
    }

    /// <summary>Calls <paramref name="act"/> back, once per cell its requests touched, at the end of this frame's step.</summary>
    public void CallbackOnCollideRequest(int id, ICollideCallback act)
    {
        ArgumentNullException.ThrowIfNull(act);
        // Identity 0 is what every untouched cell holds: it would call the projectile once per such cell.
        if (id == 0) throw new ArgumentException("projectile identity 0 means no projectile; register a non-zero identity", nameof(id));
        _callbacks.TryAdd(id, act);
    }

    /// <summary>
    /// Withdraws this frame's call back for <paramref name="id"/>: a projectile that leaves play may be fired
    /// again before the dispatch, and must not then hear about the cells of its last flight.
    /// </summary>
    public void ForgetCollideRequest(int id)
    {
        if (_callbacks.ContainsKey(id)) _callbacks[id] = null;
    }

    /// <summary>Probes <paramref name="beamData"/> every frame from now on.</summary>
    public void BeamDataClientRegistration(BeamDataConteiner beamData)
    {
        ArgumentNullException.ThrowIfNull(beamData);
        if (_beamDatasInter.Contains(beamData)) return;
        _beamDatasInter.Add(beamData);
    }

    /// <summary>Queues a wave step for this frame, in the round (true) or the side queue.</summary>
    public void AnimationRequest(WaveData args, Int2 painterIndex, bool isRoundWave) =>
        (isRoundWave ? _roundWaveAnimRequests : _sideWaveAnimRequests).Add(args, painterIndex);

    /// <summary>
    /// The frame step: resolve the queued captures, answer the beams, run the waves, call the projectiles
    /// back. Everything queued so far is consumed. Does nothing until the field has started.
    /// </summary>
    public void Step()
    {
        if (!Initialized) return;
        var cells = new CaptureCells(_cellsPositions, _cellsColors, _cellsOwners, _cellsCollideWith, _cellStrongCapture);
        ICaptureSolver solver = UseReferenceSolver ? _referenceSolver : _solver;
        solver.Solve(cells, _squareCaptureRequests, _circleCaptureRequests, Parameter);
        // What the game's solver knew about the cells no longer holds once the plain one has been at them.
        if (UseReferenceSolver) _solver.Forget();
        _circleCaptureRequests.Clear();
        _squareCaptureRequests.Clear();
        if (_beamDatasInter.Count > 0) ProbeBeams();
        RunRoundWaves();
        _roundWaveAnimRequests.Clear();
        RunSideWaves();
        _sideWaveAnimRequests.Clear();
        DispatchCollisions();
    }

    /// <summary>Sets up what the passes need to find the cells in reach; the cells' x and z are fixed from now on.</summary>
    void PrepareStep()
    {
        _bins.Build(_cellsPositions);
        _ownerColours.Reset(_cellsPositions.Length, NeutralColor);
        _solver.Prepare(_bins, _ownerColours);
        _referenceSolver.Prepare(_bins, _ownerColours);
        _beamCells.Prepare(_cellsPositions);
        _waveWalk.Prepare(_bins);
        _everyCell = new int[_cellsPositions.Length];
        for (int i = 0; i < _everyCell.Length; i++) _everyCell[i] = i;
        _waveCells = new int[_cellsPositions.Length];
    }

    void ProbeBeams()
    {
        int count = _beamDatasInter.Count;
        if (_beamDatas.Length != count)
        {
            _beamDatas = new BeamData[count];
            _beamTurns = new YawTurn[count];
            _beamStarts = new Vector3[count];
        }
        for (int k = 0; k < count; k++)
        {
            var client = _beamDatasInter[k];
            _beamDatas[k] = new BeamData
            {
                IDS = client.IDS,
                Position = client.Position,
                Direction = client.Direction,
                NearestForeignPoint = new Vector3(999f, 999f, 999f),
                FarestSelfPonint = client.Position,
            };
            var turn = YawTurn.Towards(client.Direction);
            _beamTurns[k] = turn;
            // The beam counts from one step ahead of its origin, at the height of the direction alone.
            _beamStarts[k] = turn.Apply(new Vector3(
                client.Position.X + client.Direction.X, client.Direction.Y, client.Position.Z + client.Direction.Z));
        }
        if (UseReferenceSolver)
        {
            var job = new BeamProbeJob
            {
                Positions = _cellsPositions, Owners = _cellsOwners, Beams = _beamDatas, Turns = _beamTurns, Starts = _beamStarts, BeamCount = count,
            };
            Jobs.RunSequential(ref job, _cellsPositions.Length);
        }
        else
        {
            // Beams do not meet each other, so each can walk its own cells, as long as it meets them in index order.
            for (int k = 0; k < count; k++)
            {
                _beamCells.Find(_beamTurns[k], _beamStarts[k]);
                var cells = _beamCells.Cells;
                for (int c = 0, n = _beamCells.Count; c < n; c++)
                {
                    int i = cells[c];
                    BeamProbeJob.Probe(ref _beamDatas[k], _beamTurns[k], _beamStarts[k], _cellsPositions[i], _cellsOwners[i].X);
                }
            }
        }
        for (int k = 0; k < count; k++) _beamDatasInter[k].Result = _beamDatas[k].GetResult();
    }

    float CellBaseY => _grid?.offset.Y ?? 0f;

    void RunRoundWaves()
    {
        int count = _roundWaveAnimRequests.Count;
        if (count == 0) return;
        var waves = _roundWaveAnimRequests.Sorted();
        if (_ringReach.Length < count) _ringReach = new RingReach[Math.Max(count, _ringReach.Length * 2)];
        for (int w = 0; w < count; w++) _ringReach[w] = new RingReach(waves[w].Data);
        var job = new RoundWaveJob
        {
            Positions = _cellsPositions,
            Animated = _cellsAnimated,
            Cells = _everyCell,
            Steady = _solver.Steady,
            Waves = waves,
            Reach = _ringReach,
            WaveCount = count,
            CellBaseY = CellBaseY,
            WaveHeightMult = WavesHeightMult,
        };
        int cells = _cellsPositions.Length;
        if (!UseReferenceSolver && RingCells(waves, count, out int reached))
        {
            job.Cells = _waveCells;
            cells = reached;
        }
        Jobs.RunSequential(ref job, cells);
    }

    /// <summary>
    /// Lists in <see cref="_waveCells"/> the cells in the boxes of the rings' reach: a ring lifts only within
    /// its ridge and settles only within its length, so every other cell sees none of its tests pass. False
    /// when some ring can reach every cell: one that brings its painter's cells down wherever they are, or
    /// one whose numbers are not finite.
    /// </summary>
    bool RingCells(QueuedRequest<WaveData>[] waves, int count, out int cells)
    {
        cells = 0;
        _waveWalk.Begin();
        for (int w = 0; w < count; w++)
        {
            ref readonly var wave = ref waves[w].Data;
            var c = wave.StartPosition;
            double far = _ringReach[w].Far;
            if (wave.ToBase || !float.IsFinite(c.X) || !float.IsFinite(c.Z) || !float.IsFinite(wave.Length) || double.IsPositiveInfinity(far))
                return false;
            // Distances are taken in three dimensions, so the horizontal one is never the larger.
            float reach = MathF.Max((float)Math.Sqrt(Math.Max(far, 0d)), MathF.Max(wave.Length, 0f));
            reach += RingSlack * (1f + reach + MathF.Abs(c.X) + MathF.Abs(c.Z) + _bins.Extent);
            _waveWalk.AddBox(c.X - reach, c.X + reach, c.Z - reach, c.Z + reach);
        }
        var binStart = _bins.BinCellStart;
        var binCells = _bins.BinCells;
        for (int k = 0; k < _waveWalk.Count; k++)
        {
            int b = _waveWalk.Bins[k];
            int from = binStart[b], n = binStart[b + 1] - from;
            Array.Copy(binCells, from, _waveCells, cells, n);
            cells += n;
        }
        return true;
    }

    void RunSideWaves()
    {
        int count = _sideWaveAnimRequests.Count;
        if (count == 0) return;
        var waves = _sideWaveAnimRequests.Sorted();
        if (_sideTurns.Length < count) _sideTurns = new YawTurn[Math.Max(count, _sideTurns.Length * 2)];
        for (int w = 0; w < count; w++) _sideTurns[w] = YawTurn.Towards(waves[w].Data.Direction);
        var bank = TeamDataBank.instance;
        var job = new SideWaveJob
        {
            Positions = _cellsPositions,
            Colors = _cellsColors,
            Animated = _cellsAnimated,
            Waves = waves,
            Turns = _sideTurns,
            WaveCount = count,
            CellBaseY = CellBaseY,
            WaveHeightMult = WavesHeightMult,
            Color = bank is null ? default : bank.GetTeamColor(Team.Player),
            Paint = bank is not null,
            Steady = _solver.Steady,
        };
        Jobs.RunSequential(ref job, _cellsPositions.Length);
        // The front paints cells whoever holds them.
        if (job.Paint) _ownerColours.UpdateAll(_cellsOwners, _cellsColors);
    }

    void DispatchCollisions()
    {
        if (_callbacks.Count == 0) return;
        var collide = _cellsCollideWith;
        for (int i = 0; i < collide.Length; i++)
        {
            int id = collide[i];
            if (id == 0 || !_callbacks.TryGetValue(id, out var projectile)) continue;
            if (projectile is { IsAlive: true }) projectile.Callback();
            collide[i] = 0;
            _solver.Steady.Disturb(i);
        }
        _callbacks.Clear();
    }
}
