/*
 * Checks the values of a loaded level and stops at the first bad one with an exception that
 * carries the file name and a JSON path. Check creates an instance that holds the file name, and
 * CheckLevel runs the section checks in a fixed order, handing down the path built so far. Those
 * checks end in small helpers for numbers and points, which throw what Fail creates. The order
 * matters: array lengths and finiteness are tested before geometry is computed from them, and the
 * walkable areas built midway serve both the tower checks and the final cell count. Nothing in the
 * level is changed here.
 */
using System.Numerics;
using Engine;
using Game.Contexts;
using Game.MobileRenderer;
using Game.Players;

namespace Game.LevelFiles;

/// <summary>
/// The value rules of a level file beyond its types: what the scene cannot be built from, and what would be
/// silently wrong in play. The first broken rule is a <see cref="ContentException"/> naming the file, the
/// JSON path and the problem.
/// </summary>
internal sealed class LevelRules
{
    /// <summary>Towers closer than this overlap: their bodies and triggers would touch.</summary>
    public const float MinTowerSpacing = 4f;

    /// <summary>Projectiles are worn down beyond this distance from the origin, so the arena must lie within it.</summary>
    public const float ArenaReach = 200f;

    /// <summary>Lattices past this size are a typo, not an arena; checking them would take far too long.</summary>
    public const int MaxLattice = 1 << 20;

    /// <summary>
    /// Hit points per tower level as Period counts them: 0 to 9 is level 1, 10 to 19 is level 2,
    /// and so on.
    /// </summary>
    const int HitPointsPerLevel = 10;

    /// <summary>
    /// Used only to label exceptions; the file itself is not opened here.
    /// </summary>
    readonly string _file;

    /// <summary>
    /// Private, so outside callers go through Check and an instance serves a single run.
    /// </summary>
    LevelRules(string file) => _file = file;

    /// <summary>Throws the first broken rule of <paramref name="level"/>, read from <paramref name="file"/>.</summary>
    public static void Check(LevelFile level, string file)
    {
        ArgumentNullException.ThrowIfNull(level);
        new LevelRules(file).CheckLevel(level);
    }

    /// <summary>
    /// Later steps lean on earlier ones, so keep the order when adding a rule: a check that indexes
    /// a point array or calls LevelGeometry belongs after the one that proved the array's length.
    /// </summary>
    void CheckLevel(LevelFile level)
    {
        if (string.IsNullOrWhiteSpace(level.Name)) throw Fail("$.Name", "is blank: expected the level's name");
        CheckGrid(level.Grid, "$.Grid");
        CheckWalkable(level.Walkable);
        for (int i = 0; i < level.Border.Count; i++) CheckRail(level.Border[i], $"$.Border[{i}]");
        for (int i = 0; i < level.Obstacles.Count; i++) CheckObstacle(level.Obstacles[i], $"$.Obstacles[{i}]");
        // Built once, after the outlines, holes and obstacles have passed, then shared by the
        // tower and budget checks.
        var areas = LevelGeometry.Areas(level);
        CheckTowers(level.Towers, areas);
        CheckBots(level);
        CheckBombing(level.Bombing, "$.Bombing");
        CheckCamera(level.Camera, "$.Camera");
        CheckColors(level.Colors, "$.Colors");
        CheckBudget(level, areas);
    }

    void CheckGrid(LevelGrid grid, string at)
    {
        AtLeast(grid.Columns, 1, at + ".Columns");
        AtLeast(grid.Rows, 1, at + ".Rows");
        // Multiplied as long because two large ints can wrap: 65536 × 65536 would become 0 in int
        // and pass. A lattice of exactly MaxLattice, such as 1024 × 1024, is accepted. This has to
        // come before CheckBudget, which counts the cells of this grid.
        if ((long)grid.Columns * grid.Rows > MaxLattice)
            throw Fail(at, $"{grid.Columns} × {grid.Rows} lattice positions are more than the {MaxLattice} a level may have");
        Positive(grid.CellSize, at + ".CellSize");
        Positive(grid.CellHeight, at + ".CellHeight");
        Positive(grid.Spacing, at + ".Spacing");
        // Needs two finite numbers only; the centre is not measured against ArenaReach.
        Point(grid.Center, 2, at + ".Center");
        Positive(grid.CellScale, at + ".CellScale");
        Positive(grid.CalcOccupiedTimer, at + ".CalcOccupiedTimer");
        AtLeast(grid.WavesHeightMult, 0f, at + ".WavesHeightMult");
        AtLeast(grid.Parameter, 0f, at + ".Parameter");
    }

    void CheckWalkable(List<LevelArea> walkable)
    {
        if (walkable.Count == 0) throw Fail("$.Walkable", "is empty: expected at least one walkable area");
        for (int a = 0; a < walkable.Count; a++)
        {
            string at = $"$.Walkable[{a}]";
            Polygon(walkable[a].Outline, at + ".Outline");
            for (int h = 0; h < walkable[a].Holes.Count; h++) Polygon(walkable[a].Holes[h], $"{at}.Holes[{h}]");
        }
    }

    /// <summary>
    /// Used for outlines and holes alike. The shoelace sum gives twice the signed area: (0,0),
    /// (4,0), (4,3) adds 0 + 12 + 0 = 12 for an area of 6. The sign depends on the winding, and
    /// either direction is accepted.
    /// </summary>
    void Polygon(List<float[]> points, string at)
    {
        if (points.Count < 3) throw Fail(at, $"has {points.Count} points: expected at least 3 [x, z] points");
        double area = 0;
        for (int i = 0; i < points.Count; i++)
        {
            string p = $"{at}[{i}]";
            // Must run before the sum below, which indexes both coordinates of this point.
            InReach(points[i], p);
            // The modulo closes the ring, pairing the last point with the first.
            var next = points[(i + 1) % points.Count];
            // The next point has not been checked yet, so a wrong length skips the term instead of
            // failing on an index. The sum is then incomplete but never used, since the next pass
            // reports that point.
            if (next.Length == 2) area += (double)points[i][0] * next[1] - (double)next[0] * points[i][1];
        }
        // A small tolerance instead of zero, because rounding can leave a tiny remainder for
        // points on one line.
        if (Math.Abs(area) < 1e-6) throw Fail(at, "encloses no area: its points lie on one line");
    }

    void CheckRail(LevelRail rail, string at)
    {
        InReach(rail.From, at + ".From");
        InReach(rail.To, at + ".To");
        // Index 1 is z, so equal z values mean the rail runs along x. The comparison is exact:
        // From [0, 5] to [10, 5] passes, while [10, 5.001] counts as slanted.
        bool alongX = rail.From[1] == rail.To[1], alongZ = rail.From[0] == rail.To[0];
        if (alongX && alongZ) throw Fail(at + ".To", "is the same point as From: a rail needs a length");
        if (!alongX && !alongZ)
            throw Fail(at + ".To", $"({rail.To[0]}, {rail.To[1]}) is not straight along x or z from From ({rail.From[0]}, {rail.From[1]}); posts stand in rows along an axis");
        // Each rail's posts are also added up in CheckBudget, where they share the renderer's
        // instances with the cells.
        AtLeast(rail.Posts, 1, at + ".Posts");
        Positive(rail.Height, at + ".Height");
        Positive(rail.Thickness, at + ".Thickness");
    }

    void CheckObstacle(LevelObstacle obstacle, string at)
    {
        InReach(obstacle.Position, at + ".Position");
        // Proves there are three entries before the loop reads them; a size of zero along an axis
        // is refused too.
        Point(obstacle.Size, 3, at + ".Size");
        for (int i = 0; i < 3; i++)
            if (!(obstacle.Size[i] > 0f)) throw Fail($"{at}.Size[{i}]", $"{obstacle.Size[i]} is out of range: expected more than 0");
        Finite(obstacle.Yaw, at + ".Yaw");
    }

    void CheckTowers(List<LevelTower> towers, List<NavArea> areas)
    {
        // A full pass of its own, so that each Position is known to hold two finite numbers before
        // distances are taken.
        for (int i = 0; i < towers.Count; i++) CheckTower(towers[i], $"$.Towers[{i}]", areas);
        for (int i = 0; i < towers.Count; i++)
        {
            // Stopping at j < i compares each pair once and never a tower with itself; the error
            // names the later tower and points back to the earlier one. Towers at [0, 0] and [3,
            // 2] are 3.61 apart and fail, while exactly 4 passes.
            for (int j = 0; j < i; j++)
            {
                float d = Vector2.Distance(LevelGeometry.Flat(towers[i].Position), LevelGeometry.Flat(towers[j].Position));
                if (d < MinTowerSpacing)
                    throw Fail($"$.Towers[{i}].Position", $"stands {d:0.##} from $.Towers[{j}]; towers must be at least {MinTowerSpacing} apart");
            }
        }
        // An empty tower list gets through both loops above and is reported here.
        if (!towers.Exists(t => t.StartTeam == Team.Player))
            throw Fail("$.Towers", "no tower starts with the Player team: the player would have lost before the match begins");
        if (!towers.Exists(t => IsBot(t.StartTeam)))
            throw Fail("$.Towers", "no tower starts with a bot team (Bot1, Bot2 or Bot3): there is no enemy to play against");
    }

    void CheckTower(LevelTower tower, string at, List<NavArea> areas)
    {
        // Comes first because the walkable test and its message read both coordinates.
        Point(tower.Position, 2, at + ".Position");
        if (!LevelGeometry.IsWalkable(areas, LevelGeometry.Flat(tower.Position)))
            throw Fail(at + ".Position", $"({tower.Position[0]}, {tower.Position[1]}) is not on the walkable area");
        AtLeast(tower.HitPoints, 0, at + ".HitPoints");
        // Also guarantees the positive MaxHP from which Period works out the top level.
        AtLeast(tower.MaxHP, 1, at + ".MaxHP");
        // Starting at exactly MaxHP is allowed, as is starting at 0.
        if (tower.HitPoints > tower.MaxHP)
            throw Fail(at + ".HitPoints", $"{tower.HitPoints} is more than MaxHP {tower.MaxHP}; it would be cut back to MaxHP at once");
        Positive(tower.DelayBeforeAddHP, at + ".DelayBeforeAddHP");
        AtLeast(tower.CooldownAfterAddHP, 0f, at + ".CooldownAfterAddHP");
        Positive(tower.BaseRadius, at + ".BaseRadius");
        AtLeast(tower.RadiusGrowStep, 0f, at + ".RadiusGrowStep");
        AtLeast(tower.PainterScaleCoeficient, 0f, at + ".PainterScaleCoeficient");
        // May lie off the walkable area or at the tower's own position; TowerTemplate.FacingYaw
        // uses 0 degrees when the two practically coincide.
        Point(tower.Facing, 2, at + ".Facing");
        CheckGun(tower.Gun, tower.MaxHP, at + ".Gun");
        for (int i = 0; i < tower.Fill.Count; i++) CheckFill(tower.Fill[i], $"{at}.Fill[{i}]");
    }

    void CheckGun(LevelGun gun, int maxHP, string at)
    {
        Period(gun.ShootingPeriod, gun.ShootingPeriodStep, maxHP, at, nameof(gun.ShootingPeriod), nameof(gun.ShootingPeriodStep));
        Period(gun.RotPeriod, gun.RotPeriodStep, maxHP, at, nameof(gun.RotPeriod), nameof(gun.RotPeriodStep));
        Positive(gun.ProjectileRadius, at + ".ProjectileRadius");
        Positive(gun.ProjectileSpeed, at + ".ProjectileSpeed");
        Positive(gun.ProjectileBlowUpDuration, at + ".ProjectileBlowUpDuration");
        AtLeast(gun.ProjectileBatchSize, 1, at + ".ProjectileBatchSize");
        // Written as a negated range so that NaN, which fails every such comparison, is rejected
        // too. A full circle of 360 is allowed.
        if (!(gun.VisionAngle > 0f && gun.VisionAngle <= 360f))
            throw Fail(at + ".VisionAngle", $"{gun.VisionAngle} is out of range: expected more than 0 and at most 360 degrees");
        Positive(gun.VisionRange, at + ".VisionRange");
        if (gun.Muzzles.Count == 0) throw Fail(at + ".Muzzles", "is empty: expected at least one muzzle; the first is where the beam starts");
        for (int i = 0; i < gun.Muzzles.Count; i++)
        {
            Point(gun.Muzzles[i].Offset, 3, $"{at}.Muzzles[{i}].Offset");
            Finite(gun.Muzzles[i].Yaw, $"{at}.Muzzles[{i}].Yaw");
        }
        var projectile = gun.Projectile;
        AtLeast(projectile.HitPoints, 0, at + ".Projectile.HitPoints");
        AtLeast(projectile.Damage, 1, at + ".Projectile.Damage");
        Positive(projectile.Radius, at + ".Projectile.Radius");
        AtLeast(projectile.Lifetime, 0f, at + ".Projectile.Lifetime");
        // A Lifetime of 0 is accepted above and refused only when WithLifetime is set.
        if (projectile.WithLifetime && !(projectile.Lifetime > 0f))
            throw Fail(at + ".Projectile.Lifetime", $"{projectile.Lifetime} is out of range: WithLifetime needs a Lifetime of more than 0 seconds");
        CheckTrajectory(gun.Trajectory, at + ".Trajectory");
    }

    /// <summary>A period must stay positive up to the level the tower reaches at MaxHP, where it is shortest.</summary>
    void Period(float period, float step, int maxHP, string at, string periodName, string stepName)
    {
        Positive(period, $"{at}.{periodName}");
        AtLeast(step, 0f, $"{at}.{stepName}");
        // Integer division drops the remainder: MaxHP 25 gives 25 / 10 + 1 = level 3, and MaxHP 9
        // gives level 1.
        int top = maxHP / HitPointsPerLevel + 1;
        // Level 1 has the full period, so level 3 is two steps down. With a period of 1, a step of
        // 0.4 leaves about 0.2 and passes; a step of 0.5 leaves 0 and fails. At top level 1 the
        // step has no effect here.
        float shortest = period - step * (top - 1);
        if (!(shortest > 0f))
            throw Fail($"{at}.{stepName}", $"{step} shortens {periodName} {period} to {shortest} at MaxHP {maxHP} (level {top}); it must stay more than 0");
    }

    /// <summary>
    /// TowerTemplate.SetGun turns these keys into the curve's keyframes. Progress must rise
    /// strictly, so two keys at the same progress fail, but the keys need not start at 0 or end at
    /// 1. Heights only have to be finite.
    /// </summary>
    void CheckTrajectory(List<float[]> keys, string at)
    {
        if (keys.Count < 2) throw Fail(at, $"has {keys.Count} keys: expected at least 2 [progress, height] keys");
        for (int i = 0; i < keys.Count; i++)
        {
            Point(keys[i], 2, $"{at}[{i}]");
            if (!(keys[i][0] >= 0f && keys[i][0] <= 1f))
                throw Fail($"{at}[{i}][0]", $"{keys[i][0]} is out of range: expected a flight progress from 0 to 1");
            if (i > 0 && !(keys[i][0] > keys[i - 1][0]))
                throw Fail($"{at}[{i}][0]", $"{keys[i][0]} does not come after the previous key's {keys[i - 1][0]}; keys go in rising progress");
        }
    }

    /// <summary>
    /// Each shape has its own measure, and the other one must be left unset, so a value that
    /// TowerTemplate.Marker would ignore is reported instead.
    /// </summary>
    void CheckFill(LevelFill fill, string at)
    {
        Point(fill.Offset, 2, at + ".Offset");
        if (fill.Shape == FillShape.Circle)
        {
            Positive(fill.Diameter, at + ".Diameter");
            if (fill.Size.Length != 0) throw Fail(at + ".Size", "is for squares; a circle has only a Diameter");
        }
        else
        {
            Point(fill.Size, 2, at + ".Size");
            for (int i = 0; i < 2; i++)
                if (!(fill.Size[i] > 0f)) throw Fail($"{at}.Size[{i}]", $"{fill.Size[i]} is out of range: expected more than 0");
            // Any value but 0 counts as set.
            if (fill.Diameter != 0f) throw Fail(at + ".Diameter", "is for circles; a square has only a Size");
        }
    }

    /// <summary>
    /// The two loops together match both ways: each bot entry has a team with a starting tower, and
    /// each bot team with a starting tower has exactly one entry.
    /// </summary>
    void CheckBots(LevelFile level)
    {
        var bots = level.Bots;
        for (int i = 0; i < bots.Count; i++)
        {
            string at = $"$.Bots[{i}]";
            var team = bots[i].Team;
            if (!IsBot(team)) throw Fail(at + ".Team", $"\"{team}\" cannot be played by a bot; expected \"Bot1\", \"Bot2\" or \"Bot3\"");
            // The search finds entry i itself at the latest, so a smaller index means a duplicate.
            // For Bot1, Bot2, Bot1 the third entry finds index 0 and fails.
            int first = bots.FindIndex(b => b.Team == team);
            if (first < i) throw Fail(at + ".Team", $"\"{team}\" already has a bot ($.Bots[{first}]); two bots would give its guns conflicting orders");
            if (!level.Towers.Exists(t => t.StartTeam == team))
                throw Fail(at + ".Team", $"\"{team}\" holds no tower at the start, so its bot would never act");
            Positive(bots[i].DelayOnStart, at + ".DelayOnStart");
            if (!(bots[i].ReactionSpread >= 0f && bots[i].ReactionSpread <= 1f))
                throw Fail(at + ".ReactionSpread", $"{bots[i].ReactionSpread} is out of range: expected 0 to 1 (a share of the wait)");
        }
        // The opposite direction; towers whose team is not a bot team are skipped.
        for (int i = 0; i < level.Towers.Count; i++)
        {
            var team = level.Towers[i].StartTeam;
            if (IsBot(team) && !bots.Exists(b => b.Team == team))
                throw Fail($"$.Towers[{i}].StartTeam", $"\"{team}\" has no entry in $.Bots, so its towers would never be given orders");
        }
    }

    void CheckBombing(LevelBombing bombing, string at) => AtLeast(bombing.Price, 0f, at + ".Price");

    void CheckCamera(LevelCamera camera, string at)
    {
        if (!(camera.FieldOfView > 0f && camera.FieldOfView < 180f))
            throw Fail(at + ".FieldOfView", $"{camera.FieldOfView} is out of range: expected more than 0 and less than 180 degrees");
        if (!(camera.Pitch > 0f && camera.Pitch <= 90f))
            throw Fail(at + ".Pitch", $"{camera.Pitch} is out of range: expected more than 0 and at most 90 degrees");
        AtLeast(camera.Margin, 1f, at + ".Margin");
        // Position and LookAt are optional only as a pair. If one is given, the empty other one
        // fails the length check below. Field of view, pitch and margin are checked in either
        // case.
        if (camera.Position.Length == 0 && camera.LookAt.Length == 0) return;
        Point(camera.Position, 3, at + ".Position");
        Point(camera.LookAt, 3, at + ".LookAt");
        // Compared as vectors only after both are known to have three numbers.
        if (LevelGeometry.Vector(camera.Position) == LevelGeometry.Vector(camera.LookAt))
            throw Fail(at + ".LookAt", "is the camera's own Position: the camera needs a direction to look in");
    }

    void CheckColors(LevelColors colors, string at)
    {
        Colour(colors.Cells, at + ".Cells");
        Colour(colors.Border, at + ".Border");
        Colour(colors.Obstacle, at + ".Obstacle");
        Colour(colors.Background, at + ".Background");
    }

    /// <summary>Cells and border posts are instances of one renderer, which has room for a fixed number.</summary>
    void CheckBudget(LevelFile level, List<NavArea> areas)
    {
        int cells = LevelGeometry.CountCells(level.Grid, areas);
        if (cells == 0) throw Fail("$.Grid", "keeps no cell: no lattice point lies on the walkable area");
        // Summed as long, since large post counts on several rails could exceed an int. A level
        // without border rails adds 0.
        long posts = level.Border.Sum(r => (long)r.Posts);
        // Filling the renderer exactly to MaxInstances is allowed.
        if (cells + posts > RendererService.MaxInstances)
            throw Fail("$.Grid", $"{cells} cells and {posts} border posts are more than the {RendererService.MaxInstances} instances the renderer can draw");
    }

    static bool IsBot(Team team) => team is Team.Bot1 or Team.Bot2 or Team.Bot3;

    /// <summary>
    /// Length first, then each number, so callers may index up to count afterwards. The shape text
    /// knows only counts 2 and 3; another count would need its own wording.
    /// </summary>
    void Point(float[] values, int count, string at)
    {
        string shape = count == 2 ? "[x, z]" : "[x, y, z]";
        if (values.Length != count)
            throw Fail(at, $"has {values.Length} number{(values.Length == 1 ? "" : "s")}: expected {count}, as {shape}");
        for (int i = 0; i < count; i++) Finite(values[i], $"{at}[{i}]");
    }

    /// <summary>An [x, z] point of the arena: finite, and where projectiles still fly.</summary>
    void InReach(float[] point, string at)
    {
        // Ensures two finite numbers before they are squared.
        Point(point, 2, at);
        // In double: a far point would square to infinity in float.
        double distance = Math.Sqrt((double)point[0] * point[0] + (double)point[1] * point[1]);
        // Measures a circle, not a square: [150, 150] lies 212.1 away and fails although each
        // coordinate is below 200, while [120, 160] lies exactly 200 away and passes.
        if (distance > ArenaReach)
            throw Fail(at, $"lies {distance:G4} from the origin; projectiles are worn down beyond {ArenaReach}, so the arena must lie within it");
    }

    void Colour(string text, string at)
    {
        // Only whether the text parses matters; the colour value is discarded.
        if (!HexColor.TryParse(text, out _)) throw Fail(at, $"\"{text}\" is not a colour: expected \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    void Finite(float value, string at)
    {
        if (!float.IsFinite(value)) throw Fail(at, $"{value} is not a finite number");
    }

    void Positive(float value, string at)
    {
        // The negated comparison catches NaN, and the finite test catches positive infinity, which
        // would otherwise count as more than 0.
        if (!(value > 0f) || !float.IsFinite(value)) throw Fail(at, $"{value} is out of range: expected more than 0");
    }

    void AtLeast(float value, float min, string at)
    {
        if (!(value >= min) || !float.IsFinite(value)) throw Fail(at, $"{value} is out of range: expected at least {min}");
    }

    /// <summary>
    /// Chosen when both numbers are ints, as for hit points and posts; a float value goes to the
    /// overload above, which also has to deal with NaN and infinity.
    /// </summary>
    void AtLeast(int value, int min, string at)
    {
        if (value < min) throw Fail(at, $"{value} is out of range: expected at least {min}");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
    /// compiler knows that the path ends there.
    /// </summary>
    ContentException Fail(string path, string problem) => new(_file, path, problem);
}
