using System.Numerics;
using Engine;
using Game.Field;
using Game.Manager;
using Game.Players;
using FieldComponent = Game.Field.Field;

namespace Game.Tests.Field;

/// <summary>
/// The game's capture solver against the reference solver: two fields on the same cells get the same
/// random stream of requests, and after every step every cell array must match bit for bit. The fields range
/// from small lattices to one large enough for the solver's parallel walk and irregular, holed cell sets; some
/// streams crowd more teams into one bin than the solver lists.
/// </summary>
public sealed class SolverDifferentialTests : IDisposable
{
    const int Frames = 200;

    readonly World _world = new();
    readonly List<Exception> _errors = new();

    public SolverDifferentialTests()
    {
        DI.Reset();
        _world.ErrorHandler = (e, _) => _errors.Add(e);
    }

    public void Dispose()
    {
        DI.Reset();
        TeamDataBank.instance = null;
    }

    public enum Layout
    {
        Lattice,
        ChessSpread,
        Shifted,
        /// <summary>Far more than 256 bins of cells, so that the game's solver hands its walks to the workers.</summary>
        Large,
        /// <summary>A round arena with holes and cells missing at random: bins of every fill, empty ones included.</summary>
        Holed,
    }

    /// <summary>A lattice that keeps a ring-shaped, holed, randomly thinned part of itself.</summary>
    sealed class HoledGrid : GridComponent
    {
        protected override void Grid() => Build(static p =>
        {
            float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            bool hole = r < 4f || Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(12f, -5f)) < 5f || MathF.Abs(p.X + 10f) < 1f;
            // A fixed hash of the point: about one cell in eight is missing, scattered but the same in both fields.
            uint h = (uint)(p.X * 73856093f) ^ (uint)(p.Z * 19349663f);
            return r < 26f && !hole && (h * 2654435761u >> 29) != 0;
        });
    }

    FieldComponent MakeField(Layout layout, float parameter, bool reference)
    {
        var go = new GameObject(reference ? "Reference" : "Game");
        go.SetActive(false);
        var grid = layout == Layout.Holed ? go.AddComponent<HoledGrid>() : go.AddComponent<GridComponent>();
        grid.cellSqrScale = Vector3.One;
        grid.padding = Vector3.One;
        switch (layout)
        {
            case Layout.Lattice:
                grid.gridSize = new Vector3(41, 1, 37);
                break;
            case Layout.ChessSpread:
                grid.gridSize = new Vector3(35, 1, 60);
                grid.padding = new Vector3(1.5f, 1, 0.75f);
                grid.cellSqrScale = new Vector3(0.8f, 1, 1.1f);
                grid.chessGrid = true;
                grid.modulo = new Vector3(2, 1, 1);
                break;
            case Layout.Shifted:
                grid.gridSize = new Vector3(30.5f, 1, 28);
                grid.offset = new Vector3(2.25f, 0.5f, -3.5f);
                go.Transform.Position = new Vector3(7.3f, 0.2f, 100f);
                break;
            case Layout.Large:
                grid.gridSize = new Vector3(140, 1, 110);
                break;
            case Layout.Holed:
                grid.gridSize = new Vector3(55, 1, 55);
                grid.padding = new Vector3(1.1f, 1, 0.9f);
                break;
        }
        var field = go.AddComponent<FieldComponent>();
        field.NeutralColor = new Color(0.5f, 0.5f, 0.5f);
        field.CalcOccupiedTimer = 1f;
        field.Parameter = parameter;
        field.UseReferenceSolver = reference;
        go.SetActive(true);
        return field;
    }

    /// <summary>
    /// Mixed streams throw every odd case at the solver, colours included. Match streams keep one colour per
    /// team and mostly still towers, as a match does: that is where the game's solver leaves most cells alone,
    /// and where it must still get every one of them right.
    /// </summary>
    [Theory]
    [InlineData(Layout.Lattice, 3.5f, 1, false)]
    [InlineData(Layout.Lattice, 0f, 2, false)]
    [InlineData(Layout.Lattice, -2f, 3, false)]
    [InlineData(Layout.ChessSpread, 3.5f, 4, false)]
    [InlineData(Layout.Shifted, 3.5f, 5, false)]
    [InlineData(Layout.Shifted, 1f, 6, false)]
    [InlineData(Layout.Lattice, 3.5f, 7, true)]
    [InlineData(Layout.Lattice, -2f, 8, true)]
    [InlineData(Layout.ChessSpread, 3.5f, 9, true)]
    [InlineData(Layout.Shifted, 1f, 10, true)]
    [InlineData(Layout.Large, 3.5f, 11, false)]
    [InlineData(Layout.Large, 3.5f, 12, true)]
    [InlineData(Layout.Holed, 3.5f, 13, false)]
    [InlineData(Layout.Holed, 2f, 14, true)]
    // Twelve teams crowding one spot: more teams in a bin than the solver lists.
    [InlineData(Layout.Lattice, 3.5f, 15, false, 12)]
    [InlineData(Layout.Lattice, 3.5f, 16, true, 12)]
    [InlineData(Layout.Holed, 3.5f, 17, true, 12)]
    [InlineData(Layout.Large, 3.5f, 18, true, 12)]
    public void The_game_solver_matches_the_reference_bit_for_bit_on_every_frame(Layout layout, float parameter, int seed, bool match, int crowd = 0)
    {
        var reference = MakeField(layout, parameter, reference: true);
        var game = MakeField(layout, parameter, reference: false);
        // The side fronts paint in the player's colour from the bank.
        var bankObject = new GameObject("Teams");
        bankObject.SetActive(false);
        var bank = bankObject.AddComponent<TeamDataBank>();
        bank.Field = reference;
        bank.PlayerColor = new Color(0.1f, 0.8f, 0.3f);
        bankObject.SetActive(true);
        _world.Step(1.0 / 60);
        Assert.Empty(_errors);
        Assert.True(game.CellCount > 500);

        var gen = new Workload(seed, game.CellsPositions.ToArray(), match, crowd);
        var referenceBeams = gen.Beams();
        var gameBeams = gen.Beams();
        foreach (var beam in referenceBeams) reference.BeamDataClientRegistration(beam);
        foreach (var beam in gameBeams) game.BeamDataClientRegistration(beam);
        var referenceHits = new Dictionary<int, Counter>();
        var gameHits = new Dictionary<int, Counter>();
        int taken = 0, towerTaken = 0, parallelWalks = 0;
        // A frame that walks more cells than 256 of the fullest bins hold walked more than one batch of bins.
        long batchOfCells = 256L * FullestBin(game);

        for (int frame = 0; frame < Frames; frame++)
        {
            var owners = game.CellsOwners.ToArray();
            foreach (var request in gen.Frame(referenceBeams, gameBeams))
            {
                request(reference, referenceHits);
                request(game, gameHits);
            }
            long walkedBefore = game.CellsWalked;
            reference.Step();
            game.Step();
            if (game.CellsWalked - walkedBefore > batchOfCells) parallelWalks++;

            Same(reference.CellsOwners, game.CellsOwners, frame, "owners");
            Same(reference.CellsColors, game.CellsColors, frame, "colours");
            Same(reference.CellsCollideWith, game.CellsCollideWith, frame, "projectile marks");
            Same(reference.CellStrongCapture, game.CellStrongCapture, frame, "strong marks");
            Same(reference.CellsPositions, game.CellsPositions, frame, "positions");
            Same(reference.CellsAnimated, game.CellsAnimated, frame, "wave marks");
            for (int b = 0; b < gameBeams.Length; b++)
                Assert.True(referenceBeams[b].Result == gameBeams[b].Result, $"frame {frame}: beam {b} differs");
            Assert.Equal(referenceHits.ToDictionary(p => p.Key, p => p.Value.Calls), gameHits.ToDictionary(p => p.Key, p => p.Value.Calls));

            var now = game.CellsOwners;
            for (int i = 0; i < now.Length; i++)
            {
                if (now[i] == owners[i]) continue;
                taken++;
                if (owners[i].X != 0 && owners[i].X != now[i].X && game.CellsCollideWith[i] == 0 && !game.CellStrongCapture[i]) towerTaken++;
            }
        }

        // The stream must exercise the rules, or a match would prove little.
        Assert.True(taken > 1000, $"only {taken} cells changed hands");
        Assert.True(towerTaken > 50, $"only {towerTaken} foreign cells fell to painters");
        // And in a match most cells must have been left alone, or the shortcuts were never put to the test.
        if (match)
            Assert.True(game.CellsWalked < Frames * (long)game.CellCount / 3, $"{game.CellsWalked} cells walked in {Frames} frames of {game.CellCount}");
        // Mixed streams on a large field walk more than one batch of bins now and then, so the workers take part.
        if (layout == Layout.Large && !match)
        {
            Assert.True(Jobs.WorkerCount > 0);
            Assert.True(parallelWalks > 3, $"only {parallelWalks} frames walked more than one batch of bins");
        }
        if (crowd > 0) Assert.True(gen.CrowdTeams > 8, $"only {gen.CrowdTeams} teams reached the crowded spot at once");
        Assert.Contains(game.CellStrongCapture.ToArray(), s => s);
        Assert.Contains(game.CellsPositions.ToArray(), p => p.Y != game.CellsPositions[0].Y || p.Y != reference.CellsPositions[0].Y);
    }

    /// <summary>The most cells any bin of the field's solver holds.</summary>
    static int FullestBin(FieldComponent field)
    {
        var bins = (CellBins)typeof(FieldComponent).GetField("_bins", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(field)!;
        int fullest = 0;
        for (int b = 0; b < bins.Count; b++) fullest = Math.Max(fullest, bins.BinCellStart[b + 1] - bins.BinCellStart[b]);
        return fullest;
    }

    static void Same<T>(ReadOnlySpan<T> expected, ReadOnlySpan<T> actual, int frame, string what) where T : struct
    {
        var a = System.Runtime.InteropServices.MemoryMarshal.AsBytes(expected);
        var b = System.Runtime.InteropServices.MemoryMarshal.AsBytes(actual);
        if (a.SequenceEqual(b)) return;
        int size = a.Length / Math.Max(1, expected.Length);
        int first = 0;
        while (a[first] == b[first]) first++;
        int cell = first / size;
        Assert.Fail($"frame {frame}: {what} differ first at cell {cell}: reference {expected[cell]}, game {actual[cell]}");
    }

    sealed class Counter : ICollideCallback
    {
        public int Calls;
        public bool IsAlive { get; init; } = true;
        public void Callback() => Calls++;
    }

    /// <summary>
    /// A seeded stream of frames: painters that stay and now and then move or change team, shells of every
    /// kind, squares, duplicates, rings and fronts, and some requests placed exactly on cells and radii
    /// so that the strict and non-strict boundaries come up. A match stream asks in team colours only and
    /// changes less per frame.
    /// </summary>
    sealed class Workload
    {
        static readonly Color[] TeamColours =
        [
            new(0.5f, 0.5f, 0.5f), new(0.9f, 0.1f, 0.1f), new(0.1f, 0.2f, 0.9f), new(0.1f, 0.8f, 0.3f), new(0.9f, 0.8f, 0.1f),
            new(0.6f, 0.1f, 0.7f),
        ];

        readonly System.Random _rng;
        readonly bool _match;
        readonly Vector3[] _cells;
        readonly float _minX, _maxX, _minZ, _maxZ;
        readonly List<(Vector3 Position, float Radius, Int2 Id, int Strong)> _painters = new();
        readonly int _teams;
        readonly Vector3 _crowdSpot;
        int _nextPainter = 1;

        /// <param name="crowd">0: five teams spread over the field; otherwise that many teams, each with a painter around one spot.</param>
        public Workload(int seed, Vector3[] cells, bool match, int crowd)
        {
            _rng = new System.Random(seed);
            _match = match;
            _cells = cells;
            _minX = cells.Min(c => c.X);
            _maxX = cells.Max(c => c.X);
            _minZ = cells.Min(c => c.Z);
            _maxZ = cells.Max(c => c.Z);
            _teams = crowd > 0 ? crowd : 5;
            _crowdSpot = _cells[_rng.Next(_cells.Length)] with { Y = 0f };
            for (int i = 0; i < 12; i++) _painters.Add(NewPainter(1 + i % 5));
            for (int i = 0; i < crowd; i++) _painters.Add(Crowding(1 + i));
        }

        /// <summary>The most teams whose painter circles held the crowded spot in one frame.</summary>
        public int CrowdTeams { get; private set; }

        (Vector3, float, Int2, int) NewPainter(int team) => (Spot(), Range(2.5f, 9f), new Int2(team, _nextPainter++), 0);

        (Vector3, float, Int2, int) Crowding(int team) =>
            (_crowdSpot + new Vector3(Range(-1.5f, 1.5f), 0f, Range(-1.5f, 1.5f)), Range(2.5f, 5f), new Int2(team, _nextPainter++), 0);

        float Range(float lo, float hi) => lo + (float)_rng.NextDouble() * (hi - lo);

        bool Chance(double p) => _rng.NextDouble() < p;

        /// <summary>A point on the field; often exactly a cell centre, so that distances come out whole.</summary>
        Vector3 Spot()
        {
            if (Chance(0.4)) return _cells[_rng.Next(_cells.Length)] with { Y = 0f };
            return new Vector3(Range(_minX - 2, _maxX + 2), Chance(0.1) ? Range(-0.5f, 1f) : 0f, Range(_minZ - 2, _maxZ + 2));
        }

        Color TeamColour(int team) => !_match && Chance(0.05) ? new Color(Range(0, 1), Range(0, 1), Range(0, 1)) : TeamColours[team % TeamColours.Length];

        Color AnyColour(int team) => _match ? TeamColour(team) : new Color(Range(0, 1), Range(0, 1), Range(0, 1));

        static void Add(List<Action<FieldComponent, Dictionary<int, Counter>>> requests, CircleCaptureData circle, Int2 owner) =>
            requests.Add((f, _) => f.CircleCaptureRequest(circle, owner));

        /// <summary>Two sweeping beams, one aimed at the field from far away, one without a direction and one whose direction is not a number.</summary>
        public BeamDataConteiner[] Beams() =>
        [
            new() { IDS = new Int2(2, 0), Position = new Vector3(_minX, 0, _minZ), Direction = Vector3.Normalize(new Vector3(1, 0, 1)) },
            new() { IDS = new Int2(3, 0), Position = new Vector3(_maxX, 0, 0), Direction = new Vector3(-1, 0, 0) },
            new() { IDS = new Int2(1, 0), Position = new Vector3(_minX - 1e5f, 0.3f, (_minZ + _maxZ) / 2), Direction = new Vector3(1, 0, 0) },
            new() { IDS = new Int2(4, 0), Position = new Vector3(_minX + 3, 0, _minZ + 3), Direction = Vector3.Zero },
            new() { IDS = new Int2(5, 0), Position = new Vector3(0, 0, 0), Direction = new Vector3(float.NaN, 0, 1) },
        ];

        public List<Action<FieldComponent, Dictionary<int, Counter>>> Frame(BeamDataConteiner[] referenceBeams, BeamDataConteiner[] gameBeams)
        {
            var requests = new List<Action<FieldComponent, Dictionary<int, Counter>>>();

            // Towers change hands, move and grow now and then; a changed tower repaints strongly for a while.
            if (Chance(_match ? 0.03 : 0.15))
            {
                int k = _rng.Next(_painters.Count);
                var p = _painters[k];
                _painters[k] = Chance(0.5)
                    ? (p.Position, p.Radius, new Int2(1 + _rng.Next(_teams), p.Id.Y), 20)
                    : (Chance(0.5) ? Spot() : p.Position, Range(2.5f, 9f), p.Id, Chance(0.3) ? 10 : 0);
            }
            var crowding = new HashSet<int>();
            for (int k = 0; k < _painters.Count; k++)
            {
                var p = _painters[k];
                if (Vector3.Distance(p.Position, _crowdSpot) < p.Radius * (p.Strong > 0 ? (20 - p.Strong) / 20f : 1f)) crowding.Add(p.Id.X);
                bool strong = p.Strong > 0;
                if (strong) _painters[k] = p with { Strong = p.Strong - 1 };
                float radius = strong ? p.Radius * (20 - p.Strong) / 20f : p.Radius;
                var circle = new CircleCaptureData { Position = p.Position, Radius = radius, Color = TeamColour(p.Id.X), StrongCapture = strong };
                requests.Add((f, _) => f.CircleCaptureRequest(circle, p.Id));
            }

            CrowdTeams = Math.Max(CrowdTeams, crowding.Count);

            int shells = _match ? _rng.Next(0, 12) : _rng.Next(10, 50);
            for (int s = 0; s < shells; s++)
            {
                var owner = _painters[_rng.Next(_painters.Count)].Id;
                int id = 1 + _rng.Next(40);
                var circle = new CircleCaptureData
                {
                    Position = Spot(),
                    Radius = Chance(0.3) ? _rng.Next(0, 3) : Range(0.3f, 1.8f),
                    Color = TeamColour(owner.X),
                    InstanceID = Chance(0.1) ? 0 : id,
                    IsNeutral = Chance(0.15),
                    StrongCapture = Chance(0.8),
                };
                requests.Add((f, _) => f.CircleCaptureRequest(circle, owner));
                if (Chance(0.5))
                {
                    bool alive = Chance(0.8);
                    requests.Add((f, hits) =>
                    {
                        if (!hits.TryGetValue(id, out var counter)) hits[id] = counter = new Counter { IsAlive = alive };
                        f.CallbackOnCollideRequest(id, counter);
                    });
                }
                // The same geometry again from someone else: only the first may count.
                if (Chance(0.05))
                {
                    var copy = circle with { Color = TeamColour(3), StrongCapture = !circle.StrongCapture };
                    requests.Add((f, _) => f.CircleCaptureRequest(copy, new Int2(3, 99)));
                }
            }

            // Odd requests: team 0, no radius, a negative one, a huge one, NaN.
            if (Chance(0.05)) Add(requests, new CircleCaptureData { Position = Spot(), Radius = 4f, Color = TeamColours[1] }, new Int2(0, 3));
            if (Chance(0.05)) Add(requests, new CircleCaptureData { Position = Spot(), Radius = 0f, Color = AnyColour(_painters[0].Id.X) }, _painters[0].Id);
            if (Chance(0.05)) Add(requests, new CircleCaptureData { Position = Spot(), Radius = -3f, Color = AnyColour(_painters[1].Id.X) }, _painters[1].Id);
            if (Chance(0.02)) Add(requests, new CircleCaptureData { Position = Spot(), Radius = 1000f, Color = TeamColours[5] }, new Int2(5, 77));
            if (Chance(0.02)) Add(requests, new CircleCaptureData { Position = new Vector3(float.NaN, 0, 0), Radius = 3f, Color = AnyColour(2) }, new Int2(2, 5));

            int squares = Chance(_match ? 0.1 : 0.4) ? _rng.Next(1, 4) : 0;
            for (int s = 0; s < squares; s++)
            {
                var owner = _painters[_rng.Next(_painters.Count)].Id;
                var corner = Spot();
                if (Chance(0.5)) corner = new Vector3(MathF.Round(corner.X), 0, MathF.Round(corner.Z));
                var square = new SquareCaptureData
                {
                    Corner = corner,
                    Size = Chance(0.5) ? new Vector2(_rng.Next(0, 6), _rng.Next(0, 6)) : new Vector2(Range(-1f, 6f), Range(-1f, 6f)),
                    Color = TeamColour(owner.X),
                };
                requests.Add((f, _) => f.SquareCaptureRequest(square, owner));
                // The same filler again elsewhere in another colour: it recolours what the first one took.
                if (Chance(0.3))
                {
                    var again = square with { Corner = Spot(), Color = AnyColour(owner.X) };
                    requests.Add((f, _) => f.SquareCaptureRequest(again, owner));
                }
            }

            // Rings lift what they pass, and a lifted cell must be solved again: a match has a few small ones.
            int rings = _match ? _rng.Next(0, 2) : _rng.Next(0, 4);
            for (int w = 0; w < rings; w++)
            {
                var owner = _painters[_rng.Next(_painters.Count)].Id;
                float length = _match ? Range(2f, 5f) : Range(3f, 15f);
                var ring = new WaveData
                {
                    Duration = 1f + _rng.Next(3),
                    Length = length,
                    CurrentLength = Range(0f, length + 2f),
                    StartPosition = Spot(),
                    Width = Range(0.5f, 2f),
                    ToBase = Chance(_match ? 0.05 : 0.2),
                };
                requests.Add((f, _) => f.AnimationRequest(ring, owner, true));
            }
            // A front paints whatever it passes in the player's colour, which a match does only as it ends.
            if (!_match && Chance(0.3))
            {
                var owner = _painters[_rng.Next(_painters.Count)].Id;
                var direction = Vector3.Normalize(new Vector3(Range(-1, 1), 0, Range(-1, 1)));
                var front = new WaveData { Duration = 2f, Length = 60f, StartPosition = Spot(), Direction = direction, Width = 1f };
                requests.Add((f, _) => f.AnimationRequest(front, owner, false));
            }

            // The beams sweep.
            float angle = Range(0, MathF.Tau);
            var aim = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var origin = Spot();
            foreach (var beams in new[] { referenceBeams, gameBeams })
            {
                beams[0].Direction = aim;
                beams[1].Position = origin;
            }
            return requests;
        }
    }
}
