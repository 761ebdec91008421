using System.Collections;
using System.Numerics;
using Engine;
using Game.Contexts;
using Game.Manager;
using Game.MobileRenderer;

namespace Game.Field;

/// <summary>
/// The territory: every cell's position, colour, owner and wave state in flat arrays indexed by cell,
/// the numbering of teams and painters, the queued requests of a frame and their resolution, the hand-over
/// to the cell renderer every physics step (while something draws the world), and a periodic count of who
/// holds how many cells.
/// Sits on the object of the grid that lays the cells out.
/// </summary>
public sealed partial class Field : Component
{
    public Mesh? Mesh;
    public Material? Material;

    /// <summary>Colour of a cell that nobody has captured.</summary>
    public Color NeutralColor;

    /// <summary>Uniform scale of a drawn cell.</summary>
    public float Scale;

    /// <summary>Height factor of the wave ridges.</summary>
    public float WavesHeightMult = 2f;

    /// <summary>Seconds of game time between two ownership counts.</summary>
    public float CalcOccupiedTimer;

    /// <summary>How far inside its circle a painter must reach to take a cell across the front line.</summary>
    public float Parameter = 3.5f;

    GridComponent? _grid;
    Parameters? _params;
    RendererService? _renderer;
    Int2 _ids;
    int _teamIndexCounter;
    int _painterIndexCounter;
    readonly List<int> _registeredTeamID = new();
    readonly List<int> _teamPropertyCount = new();

    Vector3[] _cellsPositions = Array.Empty<Vector3>();
    Color[] _cellsColors = Array.Empty<Color>();
    Int2[] _cellsOwners = Array.Empty<Int2>();
    int[] _cellsCollideWith = Array.Empty<int>();
    bool[] _cellStrongCapture = Array.Empty<bool>();
    Int2[] _cellsAnimated = Array.Empty<Int2>();
    RenderProperties[] _renderItems = Array.Empty<RenderProperties>();
    int[] _counts = Array.Empty<int>();

    /// <summary>True once the cell arrays exist.</summary>
    public bool Initialized { get; private set; }

    /// <summary>Who captured each cell last, by cell index.</summary>
    public ReadOnlySpan<Int2> CellsOwners => _cellsOwners;

    /// <summary>The number of cells; fixed when the field starts.</summary>
    public int CellCount => _cellsPositions.Length;

    internal ReadOnlySpan<Vector3> CellsPositions => _cellsPositions;
    internal ReadOnlySpan<Color> CellsColors => _cellsColors;
    internal ReadOnlySpan<int> CellsCollideWith => _cellsCollideWith;
    internal ReadOnlySpan<bool> CellStrongCapture => _cellStrongCapture;
    internal ReadOnlySpan<Int2> CellsAnimated => _cellsAnimated;

    protected override void OnCreate() => DI.AddMonoSingletone(this);

    protected override void OnStart()
    {
        if (!(CalcOccupiedTimer > 0f) || !float.IsFinite(CalcOccupiedTimer))
            throw new InvalidOperationException(
                $"Field '{Name}': {nameof(CalcOccupiedTimer)} is {CalcOccupiedTimer}; the ownership count needs a positive, finite number of seconds");
        var grid = GetComponent<GridComponent>()
                   ?? throw new InvalidOperationException($"Field '{Name}' needs a {nameof(GridComponent)} on the same object to lay out its cells");
        int count = grid.Points.Count;
        if (count > RendererService.MaxInstances)
            throw new InvalidOperationException(
                $"Field '{Name}': its grid has {count} points, more than the {RendererService.MaxInstances} cells the renderer can draw");

        _params = DI.GetData<Parameters>();
        _renderer = DI.GetService<RendererService>();
        if (_renderer is not null)
        {
            if (Mesh is null || Material is null)
                throw new InvalidOperationException($"Field '{Name}': {(Mesh is null ? nameof(Mesh) : nameof(Material))} is not set, so the cells cannot be drawn");
            _ids = _renderer.GetRenderKey(Mesh, Material);
            _renderer.Filling += SubmitCells;
        }

        _grid = grid;
        _cellsPositions = grid.Points.ToArray();
        _cellsOwners = new Int2[count];
        _cellsColors = new Color[count];
        _cellsCollideWith = new int[count];
        _cellsAnimated = new Int2[count];
        _cellStrongCapture = new bool[count];
        Array.Fill(_cellsColors, NeutralColor);
        _renderItems = new RenderProperties[count];
        PrepareStep();
        Initialized = true;
        StartRoutine(CapturedCountRoutine(Wait.ForSeconds(CalcOccupiedTimer)));
    }

    protected override void OnFrame() => Step();

    /// <summary>Hands every cell to the renderer when it is about to draw; skipped while nothing draws the world.</summary>
    void SubmitCells()
    {
        if (!Initialized || !IsActiveAndEnabled || _renderer is null || _cellsPositions.Length == 0 || GameObject.World is { Draws: false }) return;
        var job = new CellRenderJob { Positions = _cellsPositions, Colors = _cellsColors, Items = _renderItems, Scale = Scale };
        Jobs.Run(ref job, _cellsPositions.Length, Jobs.DefaultBatchSize);
        _renderer.Submit(_ids, _renderItems, _renderItems.Length);
    }

    protected override void OnDestroy()
    {
        Initialized = false;
        _cellsPositions = Array.Empty<Vector3>();
        _cellsColors = Array.Empty<Color>();
        _cellsOwners = Array.Empty<Int2>();
        _cellsCollideWith = Array.Empty<int>();
        _cellStrongCapture = Array.Empty<bool>();
        _cellsAnimated = Array.Empty<Int2>();
        _renderItems = Array.Empty<RenderProperties>();
        _circleCaptureRequests.Clear();
        _squareCaptureRequests.Clear();
        _roundWaveAnimRequests.Clear();
        _sideWaveAnimRequests.Clear();
        _callbacks.Clear();
        _waves.Clear();
        if (_renderer is not null) _renderer.Filling -= SubmitCells;
        _renderer?.Disable();
    }

    /// <summary>Hands out the next team index: 1, 2, 3 … in call order.</summary>
    public void TeamRegistration(out int teamIndex)
    {
        teamIndex = ++_teamIndexCounter;
        _registeredTeamID.Add(teamIndex);
        _teamPropertyCount.Add(0);
    }

    /// <summary>Hands out the next painter index: 1, 2, 3 … in call order.</summary>
    public void PainterRegistration(out int painterIndex) => painterIndex = ++_painterIndexCounter;

    /// <summary>
    /// The cells that team index <paramref name="painterIndex"/> held at the last count, and their share of
    /// all cells in percent, rounded to one decimal (ties to even). Both read 0 before the first count.
    /// </summary>
    public void GetCapturedStats(int painterIndex, out float perc, out int count)
    {
        int k = _registeredTeamID.IndexOf(painterIndex);
        if (k < 0)
            throw new ArgumentException($"team index {painterIndex} was never handed out by {nameof(TeamRegistration)} on field '{Name}'", nameof(painterIndex));
        count = k + 1 < _teamPropertyCount.Count ? _teamPropertyCount[k + 1] : 0;
        int cells = _cellsPositions.Length;
        // A field without cells gives nobody a share.
        perc = cells == 0 ? 0f : MathF.Round((float)count / cells * 100f, 1, MidpointRounding.ToEven);
    }

    IEnumerator CapturedCountRoutine(Wait period)
    {
        while (true)
        {
            yield return period;
            CapturedCount();
        }
    }

    void CapturedCount()
    {
        int slots = _registeredTeamID.Count + 1;
        if (_counts.Length != slots) _counts = new int[slots];
        else Array.Clear(_counts);
        var job = new CapturedCountJob { Owners = _cellsOwners, Counts = _counts };
        Jobs.RunSequential(ref job, _cellsOwners.Length);
        _teamPropertyCount.Clear();
        _teamPropertyCount.AddRange(_counts);
    }

    /// <summary>The game switches; a field in a scene without them animates as by default.</summary>
    bool TowerAnimation => (_params ?? DI.GetData<Parameters>())?.TowerAnimation ?? true;
}
