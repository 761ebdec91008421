/*
 * Builds maps through MapHost and inspects the result: the shipped files of worlds 1 and 2 run for
 * four seconds of frames, and a patched fixture checks which way the region meshes face.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Game.Map;

namespace Game.Tests.Map;

public sealed class MapBuilderTests
{
    [Theory]
    [InlineData(1, "level01", "level06")]
    [InlineData(2, "level07", "level12")]
    public void A_shipped_map_builds_and_plays_its_walk_headless(int world, string first, string last)
    {
        using var host = new MapHost(world, level: 2);
        var file = new MapLoader().Load(MapLoader.FileOfWorld(world));
        Assert.Equal(first, file.Levels[0]);
        Assert.Equal(last, file.Levels[^1]);

        // The ladder number of the map's first level: 1 for world 1, and 6 * (2 - 1) + 1 = 7 for
        // world 2.
        var map = host.Build(file, firstLevel: 6 * (world - 1) + 1);
        host.Frame(4 * 60);

        host.ThrowErrors();
        // Level 2 lies within the map's six levels, so the map has no reason to ask for a scene.
        Assert.Empty(host.Loaded);
        Assert.Equal(6, map.Regions.Count);
        Assert.Equal(6, map.Flags.Count);
        Assert.All(map.Sowers, s => Assert.NotEmpty(s.generated!.Transform.Children));
        Assert.True(map.Character.IsIdle, "the walk from flag 1 to flag 2 is over after four seconds");
        // Standing, the character's body still bobs.
        var body = map.Character.Transform.GetChild(0);
        var heights = new HashSet<float>();
        for (int i = 0; i < 30; i++)
        {
            host.Frame();
            heights.Add(body.LocalPosition.Y);
        }
        Assert.True(heights.Count > 5 && heights.All(y => y is >= 0f and <= 0.2f), $"idle heights {string.Join(", ", heights)}");
    }

    [Fact]
    public void Regions_face_up_whichever_way_round_their_outline_is_written()
    {
        var root = JsonNode.Parse(TestMap.Json)!;
        LevelFiles.LevelLoaderTests.Patch(root, "$.Regions[0].Outline", "[[-5, 5], [5, 5], [5, -5], [-5, -5]]");
        using var host = new MapHost(world: 1, level: 2);
        var map = host.Build(MapHost.Load(root.ToJsonString()));

        // Only region 1 was rewritten; region 2 keeps the fixture's own outline, and both must
        // pass.
        foreach (var region in map.Regions.Take(2))
        {
            var mesh = region.Mesh!;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            Assert.NotEmpty(t);
            // Every three indices form a triangle, and the cross product of its edges gives its
            // facing: an edge along +Z followed by one along +X gives (0, 1, 0), which points up.
            for (int i = 0; i < t.Length; i += 3)
                Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0f, $"{region.Name}: triangle {i / 3} faces down");
        }
    }
}
