using System.Numerics;
using Game.LevelFiles;
using Game.Players;
using Game.Towers;

namespace Game.Editor;

/// <summary>
/// The level being edited and its history. Every operation goes through <see cref="Change"/>, which keeps a whole
/// copy of the level from before it: undo and redo swap copies, so no operation needs an inverse of its own.
/// Operations check their arguments (indices, numbers) first; the level's own rules are the loader's to check.
/// </summary>
public sealed class EditorDocument
{
    /// <summary>How far back undo reaches; the oldest steps go first.</summary>
    public const int HistoryLength = 200;

    /// <summary>Where a rotated tower's facing point is put, from the tower.</summary>
    public const float FacingDistance = 10f;

    readonly LinkedList<(string What, LevelFile Before)> _undo = new();
    readonly Stack<(string What, LevelFile After)> _redo = new();
    object? _openMerge;

    public EditorDocument(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Level = level;
    }

    public LevelFile Level { get; private set; }

    /// <summary>Counts every change, undo and redo: the view redraws when it moves.</summary>
    public int Version { get; private set; }

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>What the next undo takes back; empty when nothing.</summary>
    public string UndoName => _undo.Last?.Value.What ?? "";

    public string RedoName => _redo.TryPeek(out var step) ? step.What : "";

    /// <summary>
    /// Applies <paramref name="edit"/> as one step of the history. Successive changes with the same
    /// <paramref name="mergeKey"/> (a drag, frame after frame) make one step, until <see cref="EndMerge"/>.
    /// </summary>
    public void Change(string what, Action<LevelFile> edit, object? mergeKey = null)
    {
        ArgumentNullException.ThrowIfNull(edit);
        bool merge = mergeKey is not null && Equals(mergeKey, _openMerge);
        var before = merge ? null : LevelValues.Copy(Level);
        edit(Level);
        if (before is not null)
        {
            _undo.AddLast((what, before));
            if (_undo.Count > HistoryLength) _undo.RemoveFirst();
            _redo.Clear();
        }
        _openMerge = mergeKey;
        Version++;
    }

    /// <summary>Ends a run of merged changes: the next change is a step of its own.</summary>
    public void EndMerge() => _openMerge = null;

    public bool Undo()
    {
        if (_undo.Last is not { } last) return false;
        _undo.RemoveLast();
        _redo.Push((last.Value.What, Level));
        Level = last.Value.Before;
        _openMerge = null;
        Version++;
        return true;
    }

    public bool Redo()
    {
        if (!_redo.TryPop(out var step)) return false;
        _undo.AddLast((step.What, Level));
        Level = step.After;
        _openMerge = null;
        Version++;
        return true;
    }

    // Towers

    /// <returns>The new tower's index.</returns>
    public int PlaceTower(Vector2 at, Team team = Team.Player)
    {
        Finite(at);
        Change("place tower", l => l.Towers.Add(EditorTemplate.Tower([at.X, at.Y], team, 10)));
        return Level.Towers.Count - 1;
    }

    /// <summary>Moves a tower with its facing point, so that it keeps facing the same way.</summary>
    public void MoveTower(int index, Vector2 to, object? mergeKey = null)
    {
        var tower = Tower(index);
        Finite(to);
        float facing = FacingOf(tower);
        Change("move tower", l =>
        {
            var t = l.Towers[index];
            t.Position = [to.X, to.Y];
            t.Facing = FacingPoint(to, facing);
        }, mergeKey);
    }

    /// <summary>Turns a tower to face <paramref name="degrees"/> (0 along +z, 90 along +x).</summary>
    public void RotateTower(int index, float degrees)
    {
        var tower = Tower(index);
        Finite(degrees, nameof(degrees));
        var position = new Vector2(tower.Position[0], tower.Position[1]);
        Change("turn tower", l => l.Towers[index].Facing = FacingPoint(position, Normalised(degrees)));
    }

    public void SetTowerTeam(int index, Team team)
    {
        Tower(index);
        if (!Enum.IsDefined(team)) throw new ArgumentOutOfRangeException(nameof(team), team, "not a team");
        Change("set team", l => l.Towers[index].StartTeam = team);
    }

    public void SetTowerGun(int index, GunType kind)
    {
        Tower(index);
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a gun kind");
        Change("set gun", l => l.Towers[index].Gun.Kind = kind);
    }

    public void SetTowerHitPoints(int index, int hitPoints)
    {
        Tower(index);
        Change("set hit points", l => l.Towers[index].HitPoints = hitPoints);
    }

    public void SetTowerMaxHP(int index, int maxHP)
    {
        Tower(index);
        Change("set max HP", l => l.Towers[index].MaxHP = maxHP);
    }

    public void DeleteTower(int index)
    {
        Tower(index);
        Change("delete tower", l => l.Towers.RemoveAt(index));
    }

    /// <summary>Degrees the tower faces: 0 along +z, 90 along +x; 0 when its facing point is where it stands.</summary>
    public static float FacingOf(LevelTower tower)
    {
        float dx = tower.Facing[0] - tower.Position[0], dz = tower.Facing[1] - tower.Position[1];
        return dx * dx + dz * dz < 1e-6f ? 0f : Normalised(MathF.Atan2(dx, dz) * 180f / MathF.PI);
    }

    static float[] FacingPoint(Vector2 from, float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        return [Round(from.X + FacingDistance * MathF.Sin(radians)), Round(from.Y + FacingDistance * MathF.Cos(radians))];
    }

    // Rounded, and never -0, so that the file reads 10 rather than 9.999999 or -0.
    static float Round(float value) => MathF.Round(value, 3) + 0f;

    static float Normalised(float degrees)
    {
        float d = MathF.Round(degrees % 360f, 3);
        return d < 0 ? d + 360f : d;
    }

    // Obstacles

    public int PlaceObstacle(Vector2 at)
    {
        Finite(at);
        Change("place obstacle", l => l.Obstacles.Add(new LevelObstacle { Position = [at.X, at.Y], Size = [4f, 2f, 4f] }));
        return Level.Obstacles.Count - 1;
    }

    public void MoveObstacle(int index, Vector2 to, object? mergeKey = null)
    {
        Obstacle(index);
        Finite(to);
        Change("move obstacle", l => l.Obstacles[index].Position = [to.X, to.Y], mergeKey);
    }

    /// <summary>Width (x), height and depth (z).</summary>
    public void ResizeObstacle(int index, Vector3 size)
    {
        Obstacle(index);
        Finite(new Vector2(size.X, size.Y));
        Finite(size.Z, nameof(size));
        Change("resize obstacle", l => l.Obstacles[index].Size = [size.X, size.Y, size.Z]);
    }

    public void RotateObstacle(int index, float yaw)
    {
        Obstacle(index);
        Finite(yaw, nameof(yaw));
        Change("turn obstacle", l => l.Obstacles[index].Yaw = Normalised(yaw));
    }

    public void DeleteObstacle(int index)
    {
        Obstacle(index);
        Change("delete obstacle", l => l.Obstacles.RemoveAt(index));
    }

    // The walkable area: rings are the outline (ring -1) and the holes (0 up)

    public List<float[]> Ring(int area, int ring)
    {
        if (area < 0 || area >= Level.Walkable.Count) throw new ArgumentOutOfRangeException(nameof(area), area, $"the level has {Level.Walkable.Count} walkable areas");
        var a = Level.Walkable[area];
        if (ring == -1) return a.Outline;
        if (ring < 0 || ring >= a.Holes.Count) throw new ArgumentOutOfRangeException(nameof(ring), ring, $"area {area} has {a.Holes.Count} holes (the outline is ring -1)");
        return a.Holes[ring];
    }

    /// <summary>Inserts a point before <paramref name="index"/> (the ring's length: at its end).</summary>
    public void InsertAreaPoint(int area, int ring, int index, Vector2 at)
    {
        var points = Ring(area, ring);
        if (index < 0 || index > points.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the ring has {points.Count} points");
        Finite(at);
        Change("add area point", l => Ring(l, area, ring).Insert(index, [at.X, at.Y]));
    }

    public void MoveAreaPoint(int area, int ring, int index, Vector2 to, object? mergeKey = null)
    {
        Point(area, ring, index);
        Finite(to);
        Change("move area point", l => Ring(l, area, ring)[index] = [to.X, to.Y], mergeKey);
    }

    public void DeleteAreaPoint(int area, int ring, int index)
    {
        Point(area, ring, index);
        Change("delete area point", l => Ring(l, area, ring).RemoveAt(index));
    }

    /// <summary>Cuts a square hole of side <paramref name="side"/> centred on <paramref name="at"/> out of an area.</summary>
    public int AddHole(int area, Vector2 at, float side = 6f)
    {
        Ring(area, -1);
        Finite(at);
        float h = side / 2f;
        Change("add hole", l => l.Walkable[area].Holes.Add([[at.X - h, at.Y - h], [at.X + h, at.Y - h], [at.X + h, at.Y + h], [at.X - h, at.Y + h]]));
        return Level.Walkable[area].Holes.Count - 1;
    }

    public void DeleteHole(int area, int hole)
    {
        Ring(area, hole);
        if (hole < 0) throw new ArgumentOutOfRangeException(nameof(hole), hole, "the outline is not a hole");
        Change("delete hole", l => l.Walkable[area].Holes.RemoveAt(hole));
    }

    // The border

    /// <summary>A rail from <paramref name="from"/> straight along x or z, whichever <paramref name="to"/> lies further along.</summary>
    public int AddRail(Vector2 from, Vector2 to)
    {
        Finite(from);
        Finite(to);
        var end = Straight(from, to);
        Change("add rail", l => l.Border.Add(new LevelRail { From = [from.X, from.Y], To = [end.X, end.Y] }));
        return Level.Border.Count - 1;
    }

    public void MoveRail(int index, Vector2 by, object? mergeKey = null)
    {
        Rail(index);
        Finite(by);
        Change("move rail", l =>
        {
            var r = l.Border[index];
            r.From = [r.From[0] + by.X, r.From[1] + by.Y];
            r.To = [r.To[0] + by.X, r.To[1] + by.Y];
        }, mergeKey);
    }

    public void SetRailPosts(int index, int posts)
    {
        Rail(index);
        Change("set posts", l => l.Border[index].Posts = posts);
    }

    public void DeleteRail(int index)
    {
        Rail(index);
        Change("delete rail", l => l.Border.RemoveAt(index));
    }

    /// <summary>Replaces the border by four rails round the walkable area's bounding box, <paramref name="margin"/> outside it.</summary>
    public void BorderAroundArea(float margin = 1.5f)
    {
        var points = Level.Walkable.SelectMany(a => a.Outline).Where(p => p.Length == 2).ToList();
        if (points.Count == 0) throw new InvalidOperationException("the level has no walkable outline to put a border round");
        float minX = points.Min(p => p[0]) - margin, maxX = points.Max(p => p[0]) + margin;
        float minZ = points.Min(p => p[1]) - margin, maxZ = points.Max(p => p[1]) + margin;
        Change("border round the area", l => l.Border = [
            new LevelRail { From = [minX, minZ], To = [maxX, minZ] },
            new LevelRail { From = [maxX, minZ], To = [maxX, maxZ] },
            new LevelRail { From = [maxX, maxZ], To = [minX, maxZ] },
            new LevelRail { From = [minX, maxZ], To = [minX, minZ] },
        ]);
    }

    public static Vector2 Straight(Vector2 from, Vector2 to) =>
        MathF.Abs(to.X - from.X) >= MathF.Abs(to.Y - from.Y) ? new Vector2(to.X, from.Y) : new Vector2(from.X, to.Y);

    // The level itself

    public void SetName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Change("rename", l => l.Name = name);
    }

    public void SetColumns(int columns) => Change("set columns", l => l.Grid.Columns = columns);

    public void SetRows(int rows) => Change("set rows", l => l.Grid.Rows = rows);

    public void SetCellSize(float size)
    {
        Finite(size, nameof(size));
        Change("set cell size", l => l.Grid.CellSize = size);
    }

    public void SetSpacing(float spacing)
    {
        Finite(spacing, nameof(spacing));
        Change("set spacing", l => l.Grid.Spacing = spacing);
    }

    /// <summary>Sets one of the level's colours (as "#RRGGBB"; the loader's rules say whether it is one).</summary>
    public void SetColor(LevelColor which, string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        Change("set colour", l =>
        {
            switch (which)
            {
                case LevelColor.Cells: l.Colors.Cells = hex; break;
                case LevelColor.Border: l.Colors.Border = hex; break;
                case LevelColor.Obstacle: l.Colors.Obstacle = hex; break;
                case LevelColor.Background: l.Colors.Background = hex; break;
                default: throw new ArgumentOutOfRangeException(nameof(which), which, "not a level colour");
            }
        });
    }

    public static string ColorOf(LevelColors colors, LevelColor which) => which switch
    {
        LevelColor.Cells => colors.Cells,
        LevelColor.Border => colors.Border,
        LevelColor.Obstacle => colors.Obstacle,
        LevelColor.Background => colors.Background,
        _ => throw new ArgumentOutOfRangeException(nameof(which), which, "not a level colour"),
    };

    /// <summary>
    /// The level as a file holds it: one bot for each bot team that holds a tower (those already in the level keep
    /// their settings, a new team gets the defaults), none for a team that holds none.
    /// </summary>
    public LevelFile ToLevelFile()
    {
        var level = LevelValues.Copy(Level);
        var teams = level.Towers.Select(t => t.StartTeam).Where(t => t is Team.Bot1 or Team.Bot2 or Team.Bot3).Distinct().Order().ToList();
        level.Bots = teams.Select(team => level.Bots.FirstOrDefault(b => b.Team == team) ?? new LevelBot { Team = team }).ToList();
        return level;
    }

    static List<float[]> Ring(LevelFile level, int area, int ring) => ring == -1 ? level.Walkable[area].Outline : level.Walkable[area].Holes[ring];

    LevelTower Tower(int index) =>
        index >= 0 && index < Level.Towers.Count ? Level.Towers[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"the level has {Level.Towers.Count} towers");

    LevelObstacle Obstacle(int index) =>
        index >= 0 && index < Level.Obstacles.Count ? Level.Obstacles[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"the level has {Level.Obstacles.Count} obstacles");

    LevelRail Rail(int index) =>
        index >= 0 && index < Level.Border.Count ? Level.Border[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"the level has {Level.Border.Count} rails");

    void Point(int area, int ring, int index)
    {
        var points = Ring(area, ring);
        if (index < 0 || index >= points.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the ring has {points.Count} points");
    }

    static void Finite(Vector2 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) throw new ArgumentOutOfRangeException(nameof(point), point, "a point must be finite");
    }

    static void Finite(float value, string name)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, "must be a finite number");
    }
}
