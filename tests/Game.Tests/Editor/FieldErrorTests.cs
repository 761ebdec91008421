/*
 * Makes a valid template level, damages it with one case's edits and asks the session to check it,
 * expecting no level and an error that carries the edited object and the field's path inside it.
 * The cases come from a table of edit, target and field, so a new loader rule needs one more row.
 * A second test covers the matching of a path against a field name, with no document involved.
 */
using System.Numerics;
using Game.Editor;
using Game.LevelFiles;

namespace Game.Tests.Editor;

/// <summary>A level the loader refuses: its error lands on the object and the field it names, so the panel can show it there.</summary>
public sealed class FieldErrorTests
{
    /// <summary>
    /// An AreaRing target is an area index and a ring index: ring -1 is the outline, ring 0 the
    /// first hole. Points are deleted from the highest index down, so the first deletion cannot
    /// shift the second. A field of "" means the error concerns the target as a whole.
    /// </summary>
    public static TheoryData<string, Action<EditorDocument>, EditorTarget, string> Broken() => new()
    {
        { "hit points over max", d => d.SetTowerHitPoints(1, 70), EditorTarget.Tower(1), "HitPoints" },
        { "max HP zero", d => d.SetTowerMaxHP(2, 0), EditorTarget.Tower(2), "MaxHP" },
        { "tower off the area", d => d.MoveTower(0, new Vector2(-40, -17)), EditorTarget.Tower(0), "Position" },
        { "towers too close", d => d.MoveTower(2, new Vector2(1, 1)), EditorTarget.Tower(2), "Position" },
        { "obstacle of no width", d => { d.PlaceObstacle(new Vector2(9, -9)); d.ResizeObstacle(0, new Vector3(0, 2, 2)); }, EditorTarget.Obstacle(0), "Size[0]" },
        { "outline of two points", d => { d.DeleteAreaPoint(0, -1, 3); d.DeleteAreaPoint(0, -1, 2); }, EditorTarget.AreaRing(0, -1), "" },
        { "hole point out of reach", d => { d.AddHole(0, Vector2.Zero); d.MoveAreaPoint(0, 0, 1, new Vector2(300, 0)); }, EditorTarget.AreaRing(0, 0), "[1]" },
        { "rail no longer straight", d => d.Change("skew", l => l.Border[1].To = [30f, 31f]), EditorTarget.Rail(1), "To" },
        { "rail without posts", d => d.SetRailPosts(0, 0), EditorTarget.Rail(0), "Posts" },
        { "no columns", d => d.SetColumns(0), EditorTarget.Level, "Grid.Columns" },
        { "not a colour", d => d.SetColor(LevelColor.Border, "blue"), EditorTarget.Level, "Colors.Border" },
        { "blank name", d => d.SetName(" "), EditorTarget.Level, "Name" },
        { "no player tower", d => d.SetTowerTeam(0, Game.Players.Team.Neutrals), EditorTarget.Level, "Towers" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void The_loaders_error_lands_on_the_field_it_names(string name, Action<EditorDocument> breakIt, EditorTarget target, string field)
    {
        var session = new EditorSession(new EditorDocument(EditorTemplate.New()));
        // The untouched template has to pass first, otherwise the error found below might not come
        // from the case's edit.
        Assert.Null(session.Check().Error);
        breakIt(session.Document);

        var (level, error) = session.Check();

        Assert.Null(level);
        Assert.NotNull(error);
        Assert.True(target == error.Target, $"{name}: the error is about {error.Target}, expected {target} ({error})");
        Assert.True(field == error.Field, $"{name}: the error names field '{error.Field}', expected '{field}' ({error})");
        Assert.False(string.IsNullOrWhiteSpace(error.Problem));
    }

    /// <summary>
    /// A match has to end at a segment boundary: "GunKind" begins with "Gun" but is another field,
    /// while ".Kind" and "[1]" lead into the named one.
    /// </summary>
    [Theory]
    [InlineData("$.Towers[3].Gun.Kind", "Gun", true)]
    [InlineData("$.Towers[3].Gun.Kind", "Gun.Kind", true)]
    [InlineData("$.Towers[3].GunKind", "Gun", false)]
    [InlineData("$.Towers[3].Position[1]", "Position", true)]
    public void A_field_covers_what_lies_inside_it(string path, string field, bool names) =>
        Assert.Equal(names, FieldError.Of(path, "wrong").Names(field));
}
