/*
 * Builds shipped levels in a LevelHost and checks the mark each tower carries against its team.
 * The theory measures every mark on screen through the level's own camera, one case per catalogue
 * file; the fact has Bot1 take a tower and then compares the outlines of all teams.
 */
using System.Numerics;
using Engine;
using Game.LevelFiles;
using Game.Players;
using Game.Tests.LevelFiles;
using Game.Towers;

namespace Game.Tests.Towers;

/// <summary>Every tower shows its owner's shape, large enough to read on every shipped board, and follows a take.</summary>
public sealed class TeamMarkTests : IDisposable
{
    /// <summary>The narrowest shape of a mark, on screen at 1280×720, that still reads as its shape.</summary>
    const float LeastPixels = 16f;

    readonly LevelHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> ShippedFiles() => new(LevelCatalog.Files);

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_tower_of_a_shipped_level_shows_its_teams_shape_large_enough_to_read(string file)
    {
        var scene = _host.Build(LevelHost.Shipped(file));
        _host.Frame(2);

        foreach (var tower in scene.Towers)
        {
            var mark = tower.Mark!;
            Assert.Equal(tower.Team, mark.Shown);
            // Compared by reference, so Face has to hand out the same mesh for a team on each
            // call.
            Assert.Same(TeamMarkShapes.Face(tower.Team), mark.Face!.Mesh);
            var face = mark.Face.Transform;
            var left = scene.Camera.WorldToScreenPoint(face.TransformPoint(new Vector3(-0.5f, 0f, 0f)));
            var right = scene.Camera.WorldToScreenPoint(face.TransformPoint(new Vector3(0.5f, 0f, 0f)));
            // Measured on both screen axes, so a slanted face counts in full: ends 12 px apart
            // across and 9 px down give 15, which fails.
            float pixels = Vector2.Distance(new Vector2(left.X, left.Y), new Vector2(right.X, right.Y));
            Assert.True(pixels >= LeastPixels, $"{tower.Name} of {file}: its mark is {pixels:0.0} px wide");
        }
    }

    [Fact]
    public void A_taken_tower_shows_the_takers_shape_and_the_five_shapes_differ()
    {
        var scene = _host.Build(LevelHost.Shipped(LevelCatalog.Files[0]));
        _host.Start();
        // A tower Bot1 already owns would show no change.
        var tower = scene.Towers.First(t => t.Team != Team.Bot1);

        // One more than the tower holds, 21 against 20 for instance. No frame follows, so team and
        // mark must change within this call.
        tower.IncomingUnitSolving(tower.HitPoints + 1, scene.Teams.GetTeamData(Team.Bot1), true);

        Assert.Equal(Team.Bot1, tower.Team);
        Assert.Equal(Team.Bot1, tower.Mark!.Shown);
        Assert.Same(TeamMarkShapes.Rim(Team.Bot1), tower.Mark.Rim!.Mesh);
        // Flattens each team's outlines to text, so shapes compare by their points and not by
        // object identity.
        var outlines = Enum.GetValues<Team>()
            .Select(t => string.Join(";", TeamMarkShapes.Outlines(t).Select(o => string.Join(",", o))))
            .ToList();
        Assert.Equal(outlines.Count, outlines.Distinct().Count());
    }
}
