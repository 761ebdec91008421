/*
 * Checks LevelLoader against real files: Write puts JSON into a temporary folder that serves as
 * the content root, and the loader made in the constructor reads it back through a ContentLoader.
 * All tests but the one for a missing file start from the valid TestLevel.Json, and the two
 * theories change one place of it with Patch, so that this change alone decides the outcome.
 * Failures are read from the FilePath, JsonPath and Problem of a ContentException. xUnit makes a
 * new instance for each test case, so cases do not share a folder.
 */
using System.Text.Json.Nodes;
using Game.Contexts;
using Game.LevelFiles;
using Game.Players;
using Game.Tests.Services.DataServiceTests;
using Game.Towers;

namespace Game.Tests.LevelFiles;

/// <summary>A level file is read strictly, optional fields take their defaults, and every mistake is one error naming file, path and problem.</summary>
public sealed class LevelLoaderTests : IDisposable
{
    /// <summary>
    /// Relative to the content root. The name hides System.IO.File inside the class, which is why
    /// calls to that type are written out in full.
    /// </summary>
    const string File = "Levels/test.json";

    readonly TempFolder _folder = new();
    readonly LevelLoader _loader;

    /// <summary>
    /// Field initialisers run before the constructor body, so the folder already has its path when
    /// the loader is tied to it.
    /// </summary>
    public LevelLoaderTests() => _loader = new LevelLoader(new ContentLoader(_folder.Path));

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Writes the text as the level and returns its full path, for comparison with the path an
    /// error names. A second call in the same test would overwrite the first file.
    /// </summary>
    string Write(string json)
    {
        string path = Path.Combine(_folder.Path, File);
        // WriteAllText fails when the Levels directory is missing; CreateDirectory leaves an
        // existing one alone.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Pins the defaults by value, so a default changed in the level records has to be changed here
    /// too. Three of the checked values are set by the test level itself: the gun kind, the
    /// border's Posts and the Size of the square marker.
    /// </summary>
    [Fact]
    public void Left_out_optional_fields_take_their_documented_defaults()
    {
        Write(TestLevel.Json);
        var level = _loader.Load(File);

        Assert.Equal(Path.Combine(_folder.Path, File), level.FilePath);
        Assert.Equal(1f, level.Grid.CellSize);
        Assert.True(level.Grid.Shaped);
        Assert.Equal([0f, 0f], level.Grid.Center);
        var player = level.Towers[0];
        Assert.True(player.CannonCaptureTowers);
        Assert.Equal(1f, player.DelayBeforeAddHP);
        Assert.Equal(10f, player.BaseRadius);
        Assert.Empty(player.Fill);
        var gun = player.Gun;
        Assert.Equal(GunType.Cannon, gun.Kind);
        Assert.Equal(12f, gun.ProjectileSpeed);
        Assert.Equal(50, gun.ProjectileBatchSize);
        // Assert.Single returns the one element, so this checks both that there is exactly one
        // default muzzle and where it sits.
        Assert.Equal([0f, 0.55f, 1.7f], Assert.Single(gun.Muzzles).Offset);
        Assert.Equal(3, gun.Projectile.HitPoints);
        Assert.Equal(3, gun.Trajectory.Count);
        Assert.Equal(10f, level.Bots[0].DelayOnStart);
        Assert.Equal(0.1f, level.Bots[0].ReactionSpread);
        Assert.True(level.Bombing.Enabled);
        Assert.Equal(250f, level.Bombing.Price);
        Assert.Equal("#D9DAD4", level.Colors.Cells);
        Assert.Empty(level.Camera.Position);
        Assert.Equal(4, level.Border[0].Posts);
        Assert.Equal([4f, 6f], level.Towers[1].Fill[1].Size);
    }

    [Fact]
    public void Bytes_that_are_not_UTF8_in_a_level_name_the_file_and_their_line()
    {
        string path = Write(TestLevel.Json);
        byte[] bytes = System.IO.File.ReadAllBytes(path);
        int at = Array.IndexOf(bytes, (byte)'T', Array.IndexOf(bytes, (byte)'N'));
        // The byte 0xFF cannot occur anywhere in valid UTF-8, so replacing one letter is enough.
        bytes[at] = 0xFF;
        System.IO.File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<ContentException>(() => _loader.Load(File));

        Assert.Equal(path, error.FilePath);
        // A broken byte belongs to no field, so the path is the root and the place is given in the
        // problem text.
        Assert.Equal("$", error.JsonPath);
        Assert.StartsWith("not valid UTF-8 at line 2, byte ", error.Problem);
    }

    [Fact]
    public void Optional_records_do_not_share_their_defaults_between_levels()
    {
        Write(TestLevel.Json);
        var first = _loader.Load(File);
        // The test level leaves Muzzles out, so this array came from a default. If levels shared
        // one default array, the second load would read 9 here instead of 0.
        first.Towers[0].Gun.Muzzles[0].Offset[0] = 9f;
        var second = _loader.Load(File);
        Assert.Equal(0f, second.Towers[0].Gun.Muzzles[0].Offset[0]);
    }

    /// <summary>
    /// Each row names the place to patch, the new JSON, the path the error must carry and a part of
    /// its text. The two paths can differ: a neutral Towers[0] is reported at $.Towers, because the
    /// whole set lacks a Player tower. The numbers follow from the test level: (0, 1) lies in the
    /// hole from -3 to 3, (10, 10) is the square root of 8, or 2.83, from the tower at (12, 12),
    /// and 40 cells of size 1 round (100, 100) stay far outside an area that ends at 20.
    /// </summary>
    [Theory]
    // The content reader's rules
    [InlineData("$.Towers[0].Colour", "\"#FFFFFF\"", "$.Towers[0].Colour", "unknown field; a LevelTower has Name, Position, StartTeam")]
    [InlineData("$.Towers[0].HitPoints", "\"ten\"", "$.Towers[0].HitPoints", "wrong type: expected a whole number, got the text \"ten\"")]
    [InlineData("$.Towers[0].Gun.Kind", "1", "$.Towers[0].Gun.Kind", "wrong type: expected one of \"Cannon\", \"Laser\", \"Mortira\", \"MissleProjector\"")]
    [InlineData("$.Bots[0].Team", "\"Bot4\"", "$.Bots[0].Team", "\"Bot4\" is not a Team")]
    [InlineData("$.Towers[0].MaxHP", null, "$.Towers[0].MaxHP", "missing required field of the LevelTower")]
    [InlineData("$.Grid.Rows", null, "$.Grid.Rows", "missing required field of the LevelGrid")]
    [InlineData("$.Towers[0].Fill", "null", "$.Towers[0].Fill", "null is not allowed")]
    // Sizes, counts and periods
    [InlineData("$.Grid.Columns", "-4", "$.Grid.Columns", "-4 is out of range: expected at least 1")]
    [InlineData("$.Grid.CellSize", "0", "$.Grid.CellSize", "0 is out of range: expected more than 0")]
    [InlineData("$.Obstacles[0].Size", "[5, -2, 5]", "$.Obstacles[0].Size[1]", "-2 is out of range: expected more than 0")]
    [InlineData("$.Obstacles[0].Size", "[5, 5]", "$.Obstacles[0].Size", "has 2 numbers: expected 3, as [x, y, z]")]
    [InlineData("$.Obstacles[0].Position", "[0, 1e30]", "$.Obstacles[0].Position", "lies 1E+30 from the origin")]
    [InlineData("$.Border[0].To", "[300, -21]", "$.Border[0].To", "lies 300.7 from the origin; projectiles are worn down beyond 200")]
    [InlineData("$.Towers[1].HitPoints", "-1", "$.Towers[1].HitPoints", "-1 is out of range: expected at least 0")]
    [InlineData("$.Towers[1].MaxHP", "0", "$.Towers[1].MaxHP", "0 is out of range: expected at least 1")]
    [InlineData("$.Towers[1].HitPoints", "70", "$.Towers[1].HitPoints", "70 is more than MaxHP 60")]
    [InlineData("$.Towers[0].DelayBeforeAddHP", "0", "$.Towers[0].DelayBeforeAddHP", "expected more than 0")]
    [InlineData("$.Towers[0].Gun.ShootingPeriod", "-1", "$.Towers[0].Gun.ShootingPeriod", "-1 is out of range: expected more than 0")]
    [InlineData("$.Towers[0].Gun.RotPeriodStep", "0.5", "$.Towers[0].Gun.RotPeriodStep", "shortens RotPeriod 2 to -1 at MaxHP 60 (level 7)")]
    [InlineData("$.Towers[0].Gun.Muzzles", "[]", "$.Towers[0].Gun.Muzzles", "is empty: expected at least one muzzle")]
    [InlineData("$.Towers[0].Gun.Trajectory", "[[0, 0], [0.6, 0.3], [0.4, 0]]", "$.Towers[0].Gun.Trajectory[2][0]", "does not come after the previous key's 0.6")]
    [InlineData("$.Towers[0].Gun.Projectile", "{ \"WithLifetime\": true }", "$.Towers[0].Gun.Projectile.Lifetime", "WithLifetime needs a Lifetime of more than 0")]
    [InlineData("$.Towers[1].Fill[0].Size", "[3, 3]", "$.Towers[1].Fill[0].Size", "is for squares; a circle has only a Diameter")]
    [InlineData("$.Towers[1].Fill[1].Size", "[4]", "$.Towers[1].Fill[1].Size", "has 1 number: expected 2, as [x, z]")]
    // Teams
    [InlineData("$.Towers[0].StartTeam", "\"Neutrals\"", "$.Towers", "no tower starts with the Player team")]
    [InlineData("$.Towers[1].StartTeam", "\"Player\"", "$.Towers", "no tower starts with a bot team")]
    [InlineData("$.Bots[0].Team", "\"Bot2\"", "$.Bots[0].Team", "\"Bot2\" holds no tower at the start")]
    [InlineData("$.Bots[0].Team", "\"Player\"", "$.Bots[0].Team", "\"Player\" cannot be played by a bot")]
    [InlineData("$.Bots[0].ReactionSpread", "1.5", "$.Bots[0].ReactionSpread", "1.5 is out of range: expected 0 to 1")]
    [InlineData("$.Bots[0].ReactionSpread", "-0.1", "$.Bots[0].ReactionSpread", "-0.1 is out of range: expected 0 to 1")]
    [InlineData("$.Bots", "[]", "$.Towers[1].StartTeam", "\"Bot1\" has no entry in $.Bots")]
    [InlineData("$.Bots", "[{ \"Team\": \"Bot1\" }, { \"Team\": \"Bot1\" }]", "$.Bots[1].Team", "\"Bot1\" already has a bot ($.Bots[0])")]
    // Places
    [InlineData("$.Walkable[0].Outline", "[[0, 0], [10, 10]]", "$.Walkable[0].Outline", "has 2 points: expected at least 3 [x, z] points")]
    [InlineData("$.Walkable[0].Outline", "[[0, 0], [5, 5], [10, 10]]", "$.Walkable[0].Outline", "encloses no area")]
    [InlineData("$.Walkable[0].Outline", "[[-250, -20], [20, -20], [20, 20]]", "$.Walkable[0].Outline[0]", "projectiles are worn down beyond 200")]
    [InlineData("$.Towers[0].Position", "[0, 1]", "$.Towers[0].Position", "(0, 1) is not on the walkable area")]
    [InlineData("$.Towers[2].Position", "[10, 10]", "$.Towers[2].Position", "stands 2.83 from $.Towers[1]; towers must be at least 4 apart")]
    [InlineData("$.Border[0].To", "[21, -10]", "$.Border[0].To", "is not straight along x or z from From")]
    [InlineData("$.Camera", "{ \"Position\": [0, 40, -40] }", "$.Camera.LookAt", "has 0 numbers: expected 3")]
    [InlineData("$.Colors", "{ \"Cells\": \"blue\" }", "$.Colors.Cells", "\"blue\" is not a colour")]
    // The renderer's budget
    [InlineData("$.Grid", "{ \"Columns\": 200, \"Rows\": 200, \"Shaped\": false }", "$.Grid", "40000 cells and 4 border posts are more than the 32768 instances")]
    [InlineData("$.Grid", "{ \"Columns\": 32765, \"Rows\": 1, \"Shaped\": false }", "$.Grid", "32765 cells and 4 border posts are more than the 32768 instances")]
    [InlineData("$.Grid", "{ \"Columns\": 40, \"Rows\": 40, \"Center\": [100, 100] }", "$.Grid", "keeps no cell")]
    public void A_bad_level_is_one_error_naming_the_file_the_path_and_the_problem(string patchAt, string? value, string path, string problem)
    {
        // Parsed anew for each row, so one row's patch cannot reach another.
        var root = JsonNode.Parse(TestLevel.Json)!;
        Patch(root, patchAt, value);
        string file = Write(root.ToJsonString());

        var e = Assert.Throws<ContentException>(() => _loader.Load(File));

        Assert.Equal(file, e.FilePath);
        Assert.Equal(path, e.JsonPath);
        // The rows give only the telling part of the problem, so wording around it may change
        // without breaking them.
        Assert.Contains(problem, e.Problem);
        // Fixes the form of the message as file, path and problem; the check after it keeps the
        // whole on one line.
        Assert.Equal($"{file}: {path}: {e.Problem}", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The limit is inclusive: 32764 cells and the 4 border posts make exactly 32768, while one
    /// column more is refused in the theory above. A shaped grid is counted by the cells it keeps,
    /// here at most 1600, and not by its 40000 positions.
    /// </summary>
    [Theory]
    // 200 × 200 positions, but the walkable area keeps at most 40 × 40 of them.
    [InlineData("{ \"Columns\": 200, \"Rows\": 200 }")]
    // Cells and posts fill the renderer exactly.
    [InlineData("{ \"Columns\": 32764, \"Rows\": 1, \"Shaped\": false }")]
    public void Lattices_within_the_renderer_budget_load(string grid)
    {
        var root = JsonNode.Parse(TestLevel.Json)!;
        Patch(root, "$.Grid", grid);
        Write(root.ToJsonString());
        Assert.NotNull(_loader.Load(File));
    }

    [Fact]
    public void A_missing_level_file_is_named()
    {
        // Nothing is written first. The error must still give the full path under the content
        // root, not the relative name passed in.
        var e = Assert.Throws<ContentException>(() => _loader.Load("Levels/none.json"));
        Assert.Equal(Path.Combine(_folder.Path, "Levels/none.json"), e.FilePath);
        Assert.Equal("$", e.JsonPath);
        Assert.Equal("the file does not exist", e.Problem);
    }

    [Fact]
    public void A_level_changed_in_code_is_checked_by_the_same_rules()
    {
        Write(TestLevel.Json);
        var level = _loader.Load(File);
        // Takes away the only Player tower after a successful load. Validate gets the object
        // directly, so the rule has to hold without any JSON being read.
        level.Towers[0].StartTeam = Team.Bot1;
        var e = Assert.Throws<ContentException>(() => LevelLoader.Validate(level));
        Assert.Equal("$.Towers", e.JsonPath);
    }

    /// <summary>Sets the value at a "$.a.b[1].c" path (adding the last field if needed), or removes it when <paramref name="json"/> is null.</summary>
    internal static void Patch(JsonNode root, string path, string? json)
    {
        // Drops the leading "$." and makes each index a step of its own: "$.Border[0].To" becomes
        // "Border", "[0]", "To".
        var steps = path[2..].Replace("[", ".[").Split('.');
        var node = root;
        // Stops one step early, because a value can only be replaced or removed through its
        // parent.
        for (int i = 0; i < steps.Length - 1; i++) node = Child(node, steps[i]);
        string last = steps[^1];
        // Parsing the text "null" also gives a null node, so value cannot tell a JSON null from a
        // removal. The branch below therefore tests json.
        var value = json is null ? null : JsonNode.Parse(json);
        if (last.StartsWith('['))
        {
            // The index must already exist. A null json would store a JSON null here rather than
            // shorten the array.
            node.AsArray()[int.Parse(last[1..^1])] = value;
            return;
        }
        // Remove returns false when the field is absent. Asserting on it makes a mistyped path
        // fail at once, instead of leaving the level unchanged and the row testing nothing.
        if (json is null) Assert.True(node.AsObject().Remove(last), $"{path} is not in the test level");
        else node[last] = value;
    }

    /// <summary>
    /// Follows one step, an index such as "[0]" or a field name. A missing field comes back as null
    /// and throws, as does a field holding a JSON null, so only the last field of a path may be
    /// new.
    /// </summary>
    static JsonNode Child(JsonNode node, string step) =>
        (step.StartsWith('[') ? node[int.Parse(step[1..^1])] : node[step]) ?? throw new ArgumentException($"no {step} in the test level");
}
