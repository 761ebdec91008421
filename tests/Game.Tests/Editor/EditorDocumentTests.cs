/*
 * Exercises EditorDocument, which changes a level and keeps an undo and redo history. A table of
 * operations, each with its own check, feeds one theory that applies the operation, undoes
 * everything and redoes everything, comparing whole levels through LevelValues. The other tests
 * cover the merging of drags, refused operations and the bots that ToLevelFile derives from the
 * towers. All of them start from EditorTemplate.New(), so their indexes and coordinates depend on
 * that template.
 */
using System.Numerics;
using Game.Editor;
using Game.LevelFiles;
using Game.Players;
using Game.Towers;

namespace Game.Tests.Editor;

/// <summary>
/// Every operation of the editor's document changes what it says, undo brings back the level exactly as it was
/// before, and redo exactly as it was after.
/// </summary>
public sealed class EditorDocumentTests
{
    /// <summary>
    /// Each row holds a label for failure messages, the operation and a check of the result. The
    /// template supplies three towers, four rails and a four-point outline, but no obstacles or
    /// holes, so rows that need one add it first. Some expected values are derived: turns wrap into
    /// 0 to 360, so -30 becomes 330; a hole of size 4 at (8, -8) starts at (6, -10), half the size
    /// away; a rail from (-10, 40) to (10, 41) is straightened to end at (10, 40); a margin of 2
    /// round an area reaching x = 40 puts the rail at 42.
    /// </summary>
    public static TheoryData<string, Action<EditorDocument>, Func<LevelFile, bool>> Operations() => new()
    {
        { "place tower", d => d.PlaceTower(new Vector2(5, -5), Team.Bot2), l => l.Towers.Count == 4 && l.Towers[3].StartTeam == Team.Bot2 && l.Towers[3].Position.SequenceEqual([5f, -5f]) },
        { "move tower keeps its facing", d => { d.RotateTower(0, 90); d.MoveTower(0, new Vector2(-10, -10)); },
            l => l.Towers[0].Position.SequenceEqual([-10f, -10f]) && EditorDocument.FacingOf(l.Towers[0]) == 90f },
        { "rotate tower", d => d.RotateTower(1, -90), l => EditorDocument.FacingOf(l.Towers[1]) == 270f && l.Towers[1].Facing.SequenceEqual([-10f, 0f]) },
        { "team", d => d.SetTowerTeam(1, Team.Bot3), l => l.Towers[1].StartTeam == Team.Bot3 },
        { "gun", d => d.SetTowerGun(2, GunType.Laser), l => l.Towers[2].Gun.Kind == GunType.Laser },
        { "hit points", d => d.SetTowerHitPoints(0, 44), l => l.Towers[0].HitPoints == 44 },
        { "max HP", d => d.SetTowerMaxHP(0, 90), l => l.Towers[0].MaxHP == 90 },
        { "delete tower", d => d.DeleteTower(1), l => l.Towers.Count == 2 && l.Towers[1].StartTeam == Team.Bot1 },
        { "place obstacle", d => d.PlaceObstacle(new Vector2(8, 0)), l => l.Obstacles.Count == 1 && l.Obstacles[0].Position.SequenceEqual([8f, 0f]) },
        { "move obstacle", d => { d.PlaceObstacle(Vector2.Zero); d.MoveObstacle(0, new Vector2(3, 4)); }, l => l.Obstacles[0].Position.SequenceEqual([3f, 4f]) },
        { "resize obstacle", d => { d.PlaceObstacle(Vector2.Zero); d.ResizeObstacle(0, new Vector3(6, 3, 2)); }, l => l.Obstacles[0].Size.SequenceEqual([6f, 3f, 2f]) },
        { "turn obstacle", d => { d.PlaceObstacle(Vector2.Zero); d.RotateObstacle(0, -30); }, l => l.Obstacles[0].Yaw == 330f },
        { "delete obstacle", d => { d.PlaceObstacle(Vector2.Zero); d.DeleteObstacle(0); }, l => l.Obstacles.Count == 0 },
        { "insert area point", d => d.InsertAreaPoint(0, -1, 1, new Vector2(0, -30)), l => l.Walkable[0].Outline.Count == 5 && l.Walkable[0].Outline[1].SequenceEqual([0f, -30f]) },
        { "move area point", d => d.MoveAreaPoint(0, -1, 2, new Vector2(30, 30)), l => l.Walkable[0].Outline[2].SequenceEqual([30f, 30f]) },
        { "delete area point", d => d.DeleteAreaPoint(0, -1, 3), l => l.Walkable[0].Outline.Count == 3 },
        { "add hole", d => d.AddHole(0, new Vector2(8, -8), 4), l => l.Walkable[0].Holes.Count == 1 && l.Walkable[0].Holes[0][0].SequenceEqual([6f, -10f]) },
        { "move hole point", d => { d.AddHole(0, Vector2.Zero); d.MoveAreaPoint(0, 0, 0, new Vector2(-5, -5)); }, l => l.Walkable[0].Holes[0][0].SequenceEqual([-5f, -5f]) },
        { "delete hole", d => { d.AddHole(0, Vector2.Zero); d.DeleteHole(0, 0); }, l => l.Walkable[0].Holes.Count == 0 },
        { "add rail goes straight", d => d.AddRail(new Vector2(-10, 40), new Vector2(10, 41)), l => l.Border.Count == 5 && l.Border[4].To.SequenceEqual([10f, 40f]) },
        { "move rail", d => d.MoveRail(0, new Vector2(0, -1)), l => l.Border[0].From[1] == -29.5f && l.Border[0].To[1] == -29.5f },
        { "rail posts", d => d.SetRailPosts(2, 12), l => l.Border[2].Posts == 12 },
        { "delete rail", d => d.DeleteRail(3), l => l.Border.Count == 3 },
        { "border round area", d => { d.MoveAreaPoint(0, -1, 2, new Vector2(40, 27)); d.BorderAroundArea(2); }, l => l.Border.Count == 4 && l.Border[1].From.SequenceEqual([42f, -29f]) },
        { "name", d => d.SetName("Twin Forts"), l => l.Name == "Twin Forts" },
        { "lattice", d => { d.SetColumns(80); d.SetRows(70); d.SetCellSize(0.8f); d.SetSpacing(1.2f); },
            l => l.Grid.Columns == 80 && l.Grid.Rows == 70 && l.Grid.CellSize == 0.8f && l.Grid.Spacing == 1.2f },
        { "colours", d => { d.SetColor(LevelColor.Cells, "#FFFFFF"); d.SetColor(LevelColor.Background, "#000000"); },
            l => l.Colors.Cells == "#FFFFFF" && l.Colors.Background == "#000000" && l.Colors.Border == new LevelColors().Border },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_is_undone_and_redone_whole(string name, Action<EditorDocument> operate, Func<LevelFile, bool> done)
    {
        var document = new EditorDocument(EditorTemplate.New());
        // A copy, because the document goes on changing and the comparison needs the level as it
        // stood here.
        var before = LevelValues.Copy(document.Level);
        operate(document);
        Assert.True(done(document.Level), $"{name}: the operation did not do what it says");
        var after = LevelValues.Copy(document.Level);

        // Loops until Undo returns false, since a row may make several changes, such as placing an
        // obstacle and then moving it.
        while (document.Undo()) { }
        // Null means no difference was found. The whole level is compared, so a side effect that
        // undo leaves behind fails even if the row's own check does not look at it.
        Assert.Null(LevelValues.FirstDifference(before, document.Level, typeof(LevelFile)));
        while (document.Redo()) { }
        Assert.Null(LevelValues.FirstDifference(after, document.Level, typeof(LevelFile)));
        Assert.True(done(document.Level), $"{name}: redo did not bring it back");
    }

    [Fact]
    public void A_drag_is_one_step_of_the_history_and_a_new_change_drops_what_could_be_redone()
    {
        var document = new EditorDocument(EditorTemplate.New());
        // The merge key: successive moves that pass the same object join into one step.
        var drag = new object();
        // Seven moves, from x = -16 to x = -10, that must end up as a single step.
        for (int x = -16; x <= -10; x++) document.MoveTower(0, new Vector2(x, -17), drag);
        document.EndMerge();
        // A new key after EndMerge starts a second step, so the history now holds two.
        document.MoveTower(0, new Vector2(-5, -5), new object());
        document.EndMerge();

        Assert.True(document.Undo());
        // The first undo takes back only the move to (-5, -5) and lands where the drag ended.
        Assert.Equal([-10f, -17f], document.Level.Towers[0].Position);
        Assert.True(document.Undo());
        // The second undo takes back the whole drag at once, to the template's position rather
        // than to x = -11.
        Assert.Equal([-17f, -17f], document.Level.Towers[0].Position);
        Assert.False(document.CanUndo);

        // Only the drag is redone, so the move to (-5, -5) could still be redone until the next
        // change discards it.
        Assert.True(document.Redo());
        document.SetTowerHitPoints(0, 1);
        Assert.False(document.CanRedo);
    }

    [Fact]
    public void An_operation_on_something_that_is_not_there_is_refused_and_leaves_no_step()
    {
        var document = new EditorDocument(EditorTemplate.New());
        // The template's towers have indexes 0 to 2, so 3 is the first that does not exist.
        Assert.Throws<ArgumentOutOfRangeException>(() => document.MoveTower(3, Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => document.DeleteObstacle(0));
        // The second argument picks the outline with -1 and a hole from 0 up; the template's area
        // has no hole 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => document.MoveAreaPoint(0, 0, 0, Vector2.Zero));
        // Values are checked as well as indexes: a coordinate that is not a number and a team
        // outside the enum are refused too.
        Assert.Throws<ArgumentOutOfRangeException>(() => document.PlaceTower(new Vector2(float.NaN, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => document.SetTowerTeam(0, (Team)9));
        // A refused call must not leave an empty step that undo would then appear to do nothing
        // with.
        Assert.False(document.CanUndo);
    }

    [Fact]
    public void The_file_has_one_bot_per_bot_team_holding_a_tower_and_keeps_the_settings_of_those_it_had()
    {
        var document = new EditorDocument(EditorTemplate.New());
        // Change applies an edit given as a lambda, here to a bot setting, so that there is a
        // value that could get lost.
        document.Change("slow bot", l => l.Bots[0].DelayOnStart = 16f);
        document.PlaceTower(new Vector2(10, -10), Team.Bot3);

        var file = document.ToLevelFile();
        // The new Bot3 tower brings a bot that the document was never told to add, while the Bot1
        // entry keeps its delay of 16.
        Assert.Equal([Team.Bot1, Team.Bot3], file.Bots.Select(b => b.Team));
        Assert.Equal(16f, file.Bots[0].DelayOnStart);

        // Tower 2 was the only one Bot1 held, so making it neutral drops that bot from the file.
        document.SetTowerTeam(2, Team.Neutrals);
        Assert.Equal([Team.Bot3], document.ToLevelFile().Bots.Select(b => b.Team));
    }
}
