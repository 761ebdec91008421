/*
 * Builds levels through LevelHost and checks the resulting scene against the level file: field,
 * towers, guns, markers, bots, camera and bombing. The shipped levels are checked as they are; the
 * other tests edit TestLevel.Json as a JSON tree, write it out through Load and build the result.
 * Where a value is settled only once the scene runs, the test steps a few frames between the build
 * and the checks. Host and folder belong to one test instance and are disposed after it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Game.Components;
using Game.Contexts;
using Game.Field;
using Game.LevelFiles;
using Game.Manager;
using Game.MobileRenderer;
using Game.Players;
using Game.Tests.Services.DataServiceTests;
using Game.Towers;
using FieldComponent = Game.Field.Field;

namespace Game.Tests.LevelFiles;

/// <summary>A level file becomes the objects of a playable level scene.</summary>
public sealed class LevelBuilderTests : IDisposable
{
    readonly LevelHost _host = new();
    readonly TempFolder _folder = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string> ShippedFiles() => new(LevelCatalog.Files);

    /// <summary>
    /// Passes the text through the real loader, so an edited level must satisfy the file rules
    /// before a test can build it. Each call overwrites the same test.json.
    /// </summary>
    LevelFile Load(string json)
    {
        string path = Path.Combine(_folder.Path, "Levels", "test.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return new LevelLoader(new ContentLoader(_folder.Path)).Load("Levels/test.json");
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_level_builds_headless_with_everything_its_file_holds(string file)
    {
        var level = LevelHost.Shipped(file);
        var scene = _host.Build(level);
        _host.Start();
        _host.Frame(30);

        // The expected count is computed from the file's grid and areas, independently of the
        // field that was built.
        Assert.Equal(LevelGeometry.CountCells(level.Grid, LevelGeometry.Areas(level)), scene.Field.CellCount);
        // Field cells and border posts are added together against one instance limit, so enlarging
        // a grid or lengthening a border can each break this.
        Assert.True(scene.Field.CellCount + level.Border.Sum(r => r.Posts) <= RendererService.MaxInstances);
        // The shaped grid component must be present exactly when the file's grid is shaped, and
        // absent otherwise.
        Assert.Equal(level.Grid.Shaped, scene.Field.GetComponent<ShapedGridComponent>() is not null);
        Assert.Same(scene.Field, DI.GetMonoSingletone<FieldComponent>(false));
        Assert.Same(scene.Teams, TeamDataBank.instance);
        Assert.Equal(level.Border.Count, _host.World.FindComponents<Border>().Count);
        Assert.Equal(level.Obstacles.Count, _host.World.FindComponents<Obstacle>().Count);

        // Tower order matters: the loop below pairs file entry i with scene tower i.
        Assert.Equal(scene.Towers, scene.Scope.GetTowers());
        for (int i = 0; i < level.Towers.Count; i++)
        {
            var entry = level.Towers[i];
            var tower = scene.Towers[i];
            Assert.Equal(LevelGeometry.Ground(entry.Position), tower.Transform.Position);
            Assert.Equal(entry.MaxHP, tower.MaxHP);
            Assert.Equal(entry.Gun.Kind, tower.Cannon!.GunType);
            // Nothing has been fired yet that could have changed hands.
            Assert.Equal(entry.StartTeam, tower.Team);
        }

        // The touch player plays; the bot of the player's team waits for a hand-over.
        Assert.True(scene.Player!.Enabled);
        Assert.False(scene.Autoplay!.Enabled);
        Assert.Equal(level.Bots.Select(b => (b.Team, b.DelayOnStart, b.ReactionSpread)),
            scene.Bots.Select(b => (b.Team, b.DelayOnStart, b.ReactionSpread)));
        Assert.Same(scene.Camera, Camera.Main);
        foreach (var tower in scene.Towers)
        {
            // A positive Z means the tower is in front of the camera; X and Y must then fall
            // strictly inside the screen.
            var p = scene.Camera.WorldToScreenPoint(tower.Transform.Position);
            Assert.True(p.Z > 0 && p.X > 0 && p.X < Screen.Width && p.Y > 0 && p.Y < Screen.Height, $"{tower.Name} of {file} is out of view at {p}");
        }
    }

    [Fact]
    public void A_tower_is_built_with_its_gun_muzzles_projectile_vision_and_markers()
    {
        var root = JsonNode.Parse(TestLevel.Json)!;
        // Only the gun of the second tower is replaced; its hit points, team and fill markers
        // still come from TestLevel.Json, which is why those are checked below too.
        root["Towers"]![1]!["Gun"] = JsonNode.Parse("""
            { "Kind": "Mortira", "ShootingPeriod": 1.5, "VisionAngle": 90, "VisionRange": 9,
              "Muzzles": [ { "Offset": [-0.5, 0.6, 1.2] }, { "Offset": [0.5, 0.6, 1.2], "Yaw": 10 } ],
              "Projectile": { "HitPoints": 7, "Damage": 3, "Radius": 2.5 } }
            """);
        var level = Load(root.ToJsonString());
        var scene = _host.Build(level);
        _host.Frame(2);

        var tower = scene.Towers[1];
        var gun = tower.Cannon!;
        Assert.Same(gun, tower.GetComponent<Gun>());
        Assert.Equal(GunType.Mortira, gun.GunType);
        Assert.Equal(1.5f, gun.ShootingPeriod);
        Assert.Equal(2, gun.ProjectilePivots.Count);
        // Muzzles hang under the rotated pivot, so they turn with the gun.
        Assert.All(gun.ProjectilePivots, m => Assert.True(m.IsChildOf(gun.RotatedPivot!)));
        // The second muzzle's Yaw of 10 becomes a local turn about Y, compared to three decimals.
        Assert.Equal(10f, MathUtil.ToEuler(gun.ProjectilePivots[1].LocalRotation).Y, 3);
        var shot = gun.ProjectileTemplate!.GetComponent<CannonProjectile>()!;
        Assert.Equal((7, 3, 2.5f), (shot.HitPoints, shot.Damage, shot.Radius));
        Assert.NotNull(gun.Trajectory);
        Assert.NotNull(gun.AIM_VFX_Template!.GetComponent<BlackMark>());

        // Two colour slots: the owner's colour goes into slot 1 of the body and of the turret.
        var bot1 = scene.Teams.GetTeamColor(Team.Bot1);
        Assert.Equal(bot1, tower.TowerRenderer!.GetColor(tower.MaterialIndex));
        Assert.Equal(bot1, gun.Renderers[0].GetColor(1));
        // Slot 0 must not take the team colour, or the body would lose its second colour.
        Assert.NotEqual(bot1, tower.TowerRenderer.GetColor(0));

        // Tower and gun share one painter object, not two with equal values.
        Assert.Same(tower.Painter, gun.Painter);
        Assert.NotEqual(0, tower.Painter!.GetFullIndex().Y);
        Assert.Equal("10", tower.HPText!.Text);
        Assert.NotNull(tower.DamageVFX);
        Assert.True(tower.GetComponent<BoxCollider>()!.IsTrigger);
        // A fan of the level's resolution, opening the gun's vision angle.
        var cone = tower.GetComponent<VisionConeSimple>()!.VisionConeMesh!;
        Assert.Equal(33, cone.Vertices.Length);
        // Vertex 1 lies on the rim of the fan, so its distance from the origin is the VisionRange
        // of 9.
        Assert.Equal(9f, cone.Vertices[1].Length(), 3);

        // Blanks keep the order of the markers: first the circle, whose diameter of 8 becomes the
        // X and Z scale, then the rectangle of 4 by 6, moved 2 along X. Y scale stays 1 for both.
        var blanks = tower.GetComponent<Filler>()!.Blanks;
        Assert.Equal(2, blanks.Count);
        Assert.NotNull(blanks[0]!.GameObject.GetComponent<DebugSphere>());
        Assert.Equal(new Vector3(8f, 1f, 8f), blanks[0]!.LocalScale);
        Assert.NotNull(blanks[1]!.GameObject.GetComponent<DebugSquare>());
        Assert.Equal(new Vector3(2f, 0f, 0f), blanks[1]!.LocalPosition);
        Assert.Equal(new Vector3(4f, 1f, 6f), blanks[1]!.LocalScale);

        // The laser tower has its beam line and burning spot; the cannon has neither.
        var laser = scene.Towers[2].Cannon!;
        Assert.NotNull(laser.GetComponent<LineRenderer>());
        Assert.NotNull(laser.LaserVFX);
        Assert.Null(scene.Towers[0].Cannon!.LaserVFX);
    }

    [Fact]
    public void Fill_markers_paint_the_starting_territory_beyond_the_painters_disc()
    {
        var root = JsonNode.Parse(TestLevel.Json)!;
        // 14 units west of the Bot1 tower, whose disc at 10 hit points reaches 10.
        root["Towers"]![1]!["Fill"] = JsonNode.Parse("""[ { "Shape": "Circle", "Diameter": 4, "Offset": [-14, 0] } ]""");
        var scene = _host.Build(Load(root.ToJsonString()));
        // Ownership is read after three frames rather than straight after the build.
        _host.Frame(3);

        var field = scene.Field;
        int bot1 = scene.Teams.GetTeamData(Team.Bot1).PainterIndex;
        // The first point lies in the circle, beyond the reach of the tower's disc. The second is
        // 4 units further along Z, past the circle's radius of 2, and must still have owner 0.
        Assert.Equal(bot1, field.CellsOwners[NearestCell(field, new Vector3(-2f, 0f, 12f))].X);
        Assert.Equal(0, field.CellsOwners[NearestCell(field, new Vector3(-2f, 0f, 16f))].X);
    }

    /// <summary>
    /// Scans all cells by squared distance, which orders them as the true distance would. A tie
    /// keeps the lower index, and a point off the field still gets its closest cell. With no cells
    /// the result is 0, which is not a valid index.
    /// </summary>
    static int NearestCell(FieldComponent field, Vector3 at)
    {
        var cells = field.CellsPositions;
        int best = 0;
        for (int i = 1; i < cells.Length; i++)
            if (Vector3.DistanceSquared(cells[i], at) < Vector3.DistanceSquared(cells[best], at)) best = i;
        return best;
    }

    [Fact]
    public void Autoplay_puts_a_bot_in_the_players_place_and_a_level_may_go_without_bombing()
    {
        var root = JsonNode.Parse(TestLevel.Json)!;
        root["Bombing"] = JsonNode.Parse("""{ "Enabled": false }""");
        var scene = _host.Build(Load(root.ToJsonString()), new LevelBuildOptions { Autoplay = true, AutoplayDelay = 3f });

        Assert.False(scene.Player!.Enabled);
        // The delay of 3 is the one passed in; the spread of 0.1 is the option's default, since
        // the test does not set it.
        Assert.Equal((Team.Player, 3f, 0.1f, true), (scene.Autoplay!.Team, scene.Autoplay.DelayOnStart, scene.Autoplay.ReactionSpread, scene.Autoplay.Enabled));
        Assert.Null(scene.Bombing);
        // The touch player still exists in the scene but is disabled, and the search does not
        // return it.
        Assert.Empty(_host.World.FindComponents<Player>());
    }

    [Fact]
    public void The_bombing_button_is_offered_at_the_levels_price()
    {
        var root = JsonNode.Parse(TestLevel.Json)!;
        // Only the price is given; bombing is built without an explicit Enabled.
        root["Bombing"] = JsonNode.Parse("""{ "Price": 120 }""");
        var scene = _host.Build(Load(root.ToJsonString()));
        _host.Frame(2);

        var ability = scene.Bombing!;
        Assert.Equal(120f, ability.Price);
        Assert.Equal("BOMB 120", ability.Button!.Label);
        Assert.NotNull(ability.BombingTemplate!.GetComponentInChildren<ParticleEffect>());
        // The host's balance (300) pays for it, so it stays shown.
        Assert.True(ability.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_level_that_breaks_a_rule_is_not_built()
    {
        var level = Load(TestLevel.Json);
        // Broken in memory after a successful load, so the loader cannot be what rejects it: Build
        // has to check the rules itself.
        level.Towers[0].MaxHP = 0;
        var e = Assert.Throws<ContentException>(() => _host.Build(level));
        Assert.Equal("$.Towers[0].MaxHP", e.JsonPath);
        // The refusal must leave no level object behind in the world.
        Assert.DoesNotContain(_host.World.Objects, o => o.Name.StartsWith("Level ", StringComparison.Ordinal));
    }
}
