using System.Numerics;
using Engine;
using Game.Players;

namespace Game.Field;

public sealed partial class Field
{
    readonly RequestQueue<CircleCaptureData> _circleCaptureRequests = new();
    readonly RequestQueue<SquareCaptureData> _squareCaptureRequests = new();
    readonly RequestQueue<WaveData> _roundWaveAnimRequests = new();
    readonly RequestQueue<WaveData> _sideWaveAnimRequests = new();
    readonly Dictionary<int, ICollideCallback> _callbacks = new();
    readonly List<BeamDataConteiner> _beamDatasInter = new();
    BeamData[] _beamDatas = Array.Empty<BeamData>();
    YawTurn[] _beamTurns = Array.Empty<YawTurn>();
    Vector3[] _beamStarts = Array.Empty<Vector3>();
    YawTurn[] _sideTurns = Array.Empty<YawTurn>();
    RingReach[] _ringReach = Array.Empty<RingReach>();

    readonly CaptureSolver _solver = new();
    readonly ReferenceCaptureSolver _referenceSolver = new();

    /// <summary>
    /// Resolve captures with the plain every-request-on-every-cell solver instead of the game's. Both give
    /// the same cells; the plain one is there to check and measure the other against.
    /// </summary>
    public bool UseReferenceSolver { get; set; }

    internal RequestQueue<CircleCaptureData> CircleRequests => _circleCaptureRequests;
    internal RequestQueue<SquareCaptureData> SquareRequests => _squareCaptureRequests;
    internal RequestQueue<WaveData> RoundWaveRequests => _roundWaveAnimRequests;
    internal RequestQueue<WaveData> SideWaveRequests => _sideWaveAnimRequests;

    /// <summary>Queues a circle for this frame's solve; ignored when a circle of the same centre and radius is queued.</summary>
    public void CircleCaptureRequest(CircleCaptureData args, Int2 painterIndex) => _circleCaptureRequests.Add(args, painterIndex);

    /// <summary>Queues a square for this frame's solve; ignored when a square of the same corner and size is queued.</summary>
    public void SquareCaptureRequest(SquareCaptureData args, Int2 painterIndex) => _squareCaptureRequests.Add(args, painterIndex);

    /// <summary>Calls <paramref name="act"/> back, once per cell its requests touched, at the end of this frame's step.</summary>
    public void CallbackOnCollideRequest(int id, ICollideCallback act)
    {
        ArgumentNullException.ThrowIfNull(act);
        // Identity 0 is what every untouched cell holds: it would call the projectile once per such cell.
        if (id == 0) throw new ArgumentException("projectile identity 0 means no projectile; register a non-zero identity", nameof(id));
        _callbacks.TryAdd(id, act);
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
        _circleCaptureRequests.Clear();
        _squareCaptureRequests.Clear();
        if (_beamDatasInter.Count > 0) ProbeBeams();
        RunRoundWaves();
        _roundWaveAnimRequests.Clear();
        RunSideWaves();
        _sideWaveAnimRequests.Clear();
        DispatchCollisions();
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
        var job = new BeamProbeJob
        {
            Positions = _cellsPositions, Owners = _cellsOwners, Beams = _beamDatas, Turns = _beamTurns, Starts = _beamStarts, BeamCount = count,
        };
        Jobs.ScheduleSequential(ref job, _cellsPositions.Length).Complete();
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
            Waves = waves,
            Reach = _ringReach,
            WaveCount = count,
            CellBaseY = CellBaseY,
            WaveHeightMult = WavesHeightMult,
        };
        Jobs.ScheduleSequential(ref job, _cellsPositions.Length).Complete();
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
        };
        Jobs.ScheduleSequential(ref job, _cellsPositions.Length).Complete();
    }

    void DispatchCollisions()
    {
        if (_callbacks.Count == 0) return;
        var collide = _cellsCollideWith;
        for (int i = 0; i < collide.Length; i++)
        {
            int id = collide[i];
            if (id == 0 || !_callbacks.TryGetValue(id, out var projectile)) continue;
            if (projectile.IsAlive) projectile.Callback();
            collide[i] = 0;
        }
        _callbacks.Clear();
    }
}
