/*
 * Checks a loaded or hand-made map and stops at the first broken rule. Check makes an instance
 * that holds the file name for messages, and CheckMap walks the map part by part, passing each
 * helper the JSON path of the value it tests. The order matters: list counts and point shapes are
 * tested before later steps index into them, and the region rules read the whole path. Nothing in
 * the map is changed.
 */
using System.Numerics;
using Game.Contexts;
using Game.LevelFiles;

namespace Game.Map;

/// <summary>
/// The value rules of a map file beyond its types: what the map cannot be built from, and what would be
/// silently wrong on screen. The first broken rule is a <see cref="ContentException"/> naming the file, the
/// JSON path and the problem.
/// </summary>
internal sealed class MapRules
{
    /// <summary>
    /// Used only to name the source in messages; nothing is read from it.
    /// </summary>
    readonly string _file;

    MapRules(string file) => _file = file;

    /// <summary>Throws the first broken rule of <paramref name="map"/>, read from <paramref name="file"/>.</summary>
    public static void Check(MapFile map, string file)
    {
        ArgumentNullException.ThrowIfNull(map);
        new MapRules(file).CheckMap(map);
    }

    void CheckMap(MapFile map)
    {
        // Levels come first because their count is what the path and the regions are measured
        // against.
        CheckLevels(map.Levels);
        CheckColors(map.Colors);
        Positive(map.CharacterSpeed, "$.CharacterSpeed");
        int count = map.Levels.Count;
        if (map.Path.Count != count)
            throw Fail("$.Path", $"has {Count(map.Path.Count, "node")} for {count} levels: expected one node per level, at its flag");
        for (int i = 0; i < count; i++)
        {
            Point(map.Path[i], $"$.Path[{i}]");
            // Flat can read the previous node because Point accepted it one pass earlier. The
            // comparison is exact and covers neighbours only.
            if (i > 0 && Flat(map.Path[i]) == Flat(map.Path[i - 1]))
                throw Fail($"$.Path[{i}]", $"is the same point as $.Path[{i - 1}]: two flags cannot stand on one spot");
        }
        if (map.Regions.Count != count)
            throw Fail("$.Regions", $"has {Count(map.Regions.Count, "region")} for {count} levels: expected one region per level");
        // Runs only after every path node has passed Point, since each region is tested against
        // the flags of all levels.
        for (int i = 0; i < count; i++) CheckRegion(map, i);
        CheckCamera(map.Camera, "$.Camera");
        for (int i = 0; i < map.Sowers.Count; i++) CheckSower(map.Sowers[i], $"$.Sowers[{i}]");
    }

    void CheckLevels(List<string> levels)
    {
        if (levels.Count < 2) throw Fail("$.Levels", $"has {Count(levels.Count, "level")}: a world needs at least 2, or there is no walk between flags");
        for (int i = 0; i < levels.Count; i++)
        {
            // Tested before the catalog lookup so that a blank name gets its own message.
            if (string.IsNullOrWhiteSpace(levels[i])) throw Fail($"$.Levels[{i}]", "is blank: expected a level scene such as \"level01\"");
            try
            {
                // Called only for its exception; the returned file is not used. An
                // ArgumentException becomes a content error that names the entry.
                LevelCatalog.FileOfScene(levels[i]);
            }
            catch (ArgumentException)
            {
                throw Fail($"$.Levels[{i}]", $"\"{levels[i]}\" is not a shipped level scene: expected one of level01 to level{LevelCatalog.Files.Count:00}");
            }
        }
    }

    void CheckColors(MapColors colors)
    {
        Colour(colors.PlayerArea, "$.Colors.PlayerArea");
        Colour(colors.PlayerFlags, "$.Colors.PlayerFlags");
        Colour(colors.EnemyArea, "$.Colors.EnemyArea");
        Colour(colors.EnemyFlags, "$.Colors.EnemyFlags");
        Colour(colors.Ground, "$.Colors.Ground");
        Colour(colors.Water, "$.Colors.Water");
        Colour(colors.Path, "$.Colors.Path");
        Colour(colors.Trees, "$.Colors.Trees");
        Colour(colors.Stones, "$.Colors.Stones");
    }

    /// <summary>
    /// The region is drawn as a fan from its flag, so every edge must turn the same way around the flag: that
    /// also keeps the flag inside it. No other flag may stand in it.
    /// </summary>
    void CheckRegion(MapFile map, int index)
    {
        string at = $"$.Regions[{index}].Outline";
        var outline = map.Regions[index].Outline;
        if (outline.Count < 3) throw Fail(at, $"has {outline.Count} points: expected at least 3 [x, z] points around the flag");
        // All points are tested before any is converted, as Flat reads two numbers without
        // checking.
        for (int i = 0; i < outline.Count; i++) Point(outline[i], $"{at}[{i}]");
        var flag = Flat(map.Path[index]);
        var points = outline.Select(Flat).ToList();
        // Zero means no edge has been seen yet; the first edge sets the direction the rest must
        // follow.
        int turn = 0;
        for (int i = 0; i < points.Count; i++)
        {
            // Twice the signed area of the triangle from the flag to this edge; the modulo closes
            // the outline from last point to first. With the flag at (0, 0), the edge (1, 1) to
            // (-1, 1) gives 1 * 1 - 1 * (-1) = 2. Listing the points the other way round gives -2,
            // which is equally valid as long as the sign stays the same.
            float cross = Cross(points[i] - flag, points[(i + 1) % points.Count] - flag);
            int sign = Math.Sign(cross);
            // A zero means the flag lies in line with the edge or two neighbouring points
            // coincide, so that slice of the fan would have no area.
            if (sign == 0 || (turn != 0 && sign != turn))
                throw Fail($"{at}[{i}]", $"the edge from this point to the next does not go round the flag at ({flag.X}, {flag.Y}) in the same direction as the others: the outline must enclose its flag and be seen whole from it");
            turn = sign;
        }
        for (int other = 0; other < map.Path.Count; other++)
        {
            // The region's own flag is skipped because it has to be inside.
            if (other != index && Inside(points, Flat(map.Path[other])))
                throw Fail(at, $"covers the flag of level {other + 1} ($.Path[{other}]); regions must not overlap the others' flags");
        }
    }

    void CheckCamera(MapCamera camera, string at)
    {
        Positive(camera.Height, at + ".Height");
        // Straight down would leave the camera no way to tell up on screen from the drag's forward.
        if (!(camera.Pitch > 0f && camera.Pitch < 90f))
            throw Fail(at + ".Pitch", $"{camera.Pitch} is out of range: expected more than 0 and less than 90 degrees");
        // Written as a negated range so that NaN, which fails every comparison, is refused as
        // well.
        if (!(camera.FieldOfView > 0f && camera.FieldOfView < 180f))
            throw Fail(at + ".FieldOfView", $"{camera.FieldOfView} is out of range: expected more than 0 and less than 180 degrees");
        Positive(camera.Speed, at + ".Speed");
        Range(camera.RangeX, at + ".RangeX");
        Range(camera.RangeZ, at + ".RangeZ");
    }

    void CheckSower(MapSower sower, string at)
    {
        // An enum variable can hold a number that has no name, so the value itself is tested.
        if (!Enum.IsDefined(sower.Template)) throw Fail(at + ".Template", $"{sower.Template} is not a template: expected \"Tree\" or \"Stone\"");
        AtLeast(sower.Spacing, at + ".Spacing");
        AtLeast(sower.SpacingRange, at + ".SpacingRange");
        // Both numbers are known to be at least 0 here, so the sum is 0 only when both are.
        // Spacing 0 with SpacingRange 0.5 passes, and placing at nodes does not need either.
        if (!sower.OnSegmentStart && sower.Spacing + sower.SpacingRange <= 0f)
            throw Fail(at + ".Spacing", "and SpacingRange are both 0: placing by distance this would place nothing; give a spacing or set OnSegmentStart");
        Positive(sower.Scale, at + ".Scale");
        AtLeast(sower.ScaleRange, at + ".ScaleRange");
        // May be negative, meaning left of the path, so it only has to be finite.
        Finite(sower.Offset, at + ".Offset");
        AtLeast(sower.OffsetRange, at + ".OffsetRange");
    }

    static string Count(int n, string what) => $"{n} {what}{(n == 1 ? "" : "s")}";

    /// <summary>
    /// The Y of the result is the map's z. The array must already have passed Point.
    /// </summary>
    static Vector2 Flat(float[] p) => new(p[0], p[1]);

    /// <summary>
    /// Positive when b is counter-clockwise from a, with x to the right and z up; zero when they
    /// are in line.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Even-odd rule.
    static bool Inside(List<Vector2> polygon, Vector2 p)
    {
        // Counts the edges crossed by a ray from p towards +x; each crossing flips the answer. For
        // a square with corners at ±1 and p at (0, 0), only the right edge lies ahead, so one flip
        // gives true; from (3, 0) none does.
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // The first test keeps only edges with ends on different sides of the ray, which also
            // rules out level edges and so a division by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Equal ends are allowed and pin the axis to one value.
    /// </summary>
    void Range(float[] range, string at)
    {
        if (range.Length != 2) throw Fail(at, $"has {Count(range.Length, "number")}: expected 2, as [minimum, maximum]");
        Finite(range[0], at + "[0]");
        Finite(range[1], at + "[1]");
        if (range[0] > range[1]) throw Fail(at, $"[{range[0]}, {range[1]}] has its minimum above its maximum");
    }

    /// <summary>
    /// The length is tested before the elements are read, so a short array gives a content error
    /// and not an index error.
    /// </summary>
    void Point(float[] values, string at)
    {
        if (values.Length != 2) throw Fail(at, $"has {Count(values.Length, "number")}: expected 2, as [x, z]");
        Finite(values[0], at + "[0]");
        Finite(values[1], at + "[1]");
    }

    /// <summary>
    /// Only whether the text parses matters here; the parsed colour is discarded.
    /// </summary>
    void Colour(string text, string at)
    {
        if (!HexColor.TryParse(text, out _)) throw Fail(at, $"\"{text}\" is not a colour: expected \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    void Finite(float value, string at)
    {
        if (!float.IsFinite(value)) throw Fail(at, $"{value} is not a finite number");
    }

    /// <summary>
    /// The negated comparison catches NaN, and the second test catches infinity, which is more than
    /// 0.
    /// </summary>
    void Positive(float value, string at)
    {
        if (!(value > 0f) || !float.IsFinite(value)) throw Fail(at, $"{value} is out of range: expected more than 0");
    }

    void AtLeast(float value, string at)
    {
        if (!(value >= 0f) || !float.IsFinite(value)) throw Fail(at, $"{value} is out of range: expected at least 0");
    }

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, so the compiler sees that the path
    /// ends there.
    /// </summary>
    ContentException Fail(string path, string problem) => new(_file, path, problem);
}
