using System.Text.RegularExpressions;
using Game.Contexts;

namespace Game.Editor;

/// <summary>
/// A loader's error placed on what it names: the object (a tower, an obstacle, a ring of the walkable area, a
/// rail, or the level itself) and the field of it, so that the editor can show the problem beside that field.
/// </summary>
public sealed partial class FieldError
{
    public required EditorTarget Target { get; init; }

    /// <summary>The field of the target, as the file names it ("HitPoints", "Gun.Kind", "Position"); empty: the target as a whole.</summary>
    public required string Field { get; init; }

    public required string Problem { get; init; }

    /// <summary>Where in the file, as the loader said it.</summary>
    public required string JsonPath { get; init; }

    /// <summary>Whether the error is about <paramref name="field"/> of the target, or something inside it ("Gun" covers "Gun.Kind").</summary>
    public bool Names(string field) => Field == field || Field.StartsWith(field + ".", StringComparison.Ordinal) || Field.StartsWith(field + "[", StringComparison.Ordinal);

    public override string ToString() => $"{JsonPath}: {Problem}";

    public static FieldError Of(ContentException error)
    {
        ArgumentNullException.ThrowIfNull(error);
        return Of(error.JsonPath, error.Problem);
    }

    public static FieldError Of(string jsonPath, string problem)
    {
        var match = PathPattern().Match(jsonPath);
        if (!match.Success) return Whole(jsonPath, problem, "");
        string section = match.Groups["section"].Value;
        int? index = match.Groups["index"].Success ? int.Parse(match.Groups["index"].Value) : null;
        string rest = match.Groups["rest"].Value.TrimStart('.');
        EditorTarget? target = (section, index) switch
        {
            ("Towers", { } i) => EditorTarget.Tower(i),
            ("Obstacles", { } i) => EditorTarget.Obstacle(i),
            ("Border", { } i) => EditorTarget.Rail(i),
            ("Walkable", { } i) => AreaTarget(i, ref rest),
            _ => null,
        };
        if (target is null) return Whole(jsonPath, problem, index is null ? section + (rest.Length > 0 ? "." + rest : "") : section);
        return new FieldError { Target = target.Value, Field = rest, Problem = problem, JsonPath = jsonPath };
    }

    /// <summary>"Outline[2]" and "Holes[0][1]" name a point of a ring; the ring is the target, the point its field.</summary>
    static EditorTarget AreaTarget(int area, ref string rest)
    {
        var ring = RingPattern().Match(rest);
        if (!ring.Success) return EditorTarget.AreaRing(area, -1);
        int hole = ring.Groups["hole"].Success ? int.Parse(ring.Groups["hole"].Value) : -1;
        rest = ring.Groups["point"].Success ? $"[{ring.Groups["point"].Value}]" + ring.Groups["tail"].Value : "";
        return EditorTarget.AreaRing(area, hole);
    }

    static FieldError Whole(string jsonPath, string problem, string field) =>
        new() { Target = EditorTarget.Level, Field = field, Problem = problem, JsonPath = jsonPath };

    [GeneratedRegex(@"^\$\.(?<section>\w+)(\[(?<index>\d+)\])?(?<rest>.*)$")]
    private static partial Regex PathPattern();

    [GeneratedRegex(@"^(Outline|Holes\[(?<hole>\d+)\])(\[(?<point>\d+)\](?<tail>.*))?$")]
    private static partial Regex RingPattern();
}
