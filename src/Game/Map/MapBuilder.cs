using System.Numerics;
using Engine;
using Game.Audio;
using Game.Components;
using Game.Contexts;
using Game.Datax;
using Game.LevelFiles;

namespace Game.Map;

/// <summary>
/// Turns a map file into the objects of a map scene in the current world: the land and the sea, a region and a
/// flag per level, the path with its stepping stones, trees and stones, the character, the pannable camera and
/// the <see cref="MapController"/>, which takes over on the next frame.
/// </summary>
public static class MapBuilder
{
    /// <summary>Path stepping stones, one this far apart along the path.</summary>
    const float StepSpacing = 1.1f;

    /// <summary>Regions are drawn a little smaller than their outlines, so that the land shows as a border between them.</summary>
    const float RegionInset = 0.94f;

    const float LandMargin = 5f;
    const int WaveGlints = 24;

    /// <summary>
    /// Builds <paramref name="map"/>, checked first by the map rules. <paramref name="firstLevel"/> is the ladder
    /// number of the world's first level, for the level descriptions of its flags.
    /// </summary>
    /// <exception cref="ContentException">The map breaks a rule.</exception>
    public static MapScene Build(MapFile map, int firstLevel = 1)
    {
        MapLoader.Validate(map);
        ArgumentOutOfRangeException.ThrowIfLessThan(firstLevel, 1);
        var colors = map.Colors;
        var root = new GameObject("Map");
        root.AddComponent<SceneMusic>().Kind = MusicKind.Map;
        var nodes = map.Path.Select(p => new Vector3(p[0], 0f, p[1])).ToList();
        var (min, max) = Extent(map);
        AddLandscape(root, min, max, HexColor.Parse(colors.Ground), HexColor.Parse(colors.Water));

        var regions = map.Regions.Select((r, i) => AddRegion(root, r, nodes[i], i)).ToList();
        var flags = nodes.Select((n, i) => MapParts.Flag(root.Transform, $"Flag {i + 1}", n)).ToList();

        var path = new GameObject("Path", root.Transform).AddComponent<Spline>();
        foreach (var node in nodes) path.AddNode(new SplineNode(node));
        var sowers = map.Sowers.Select((s, i) => AddSower(path, s, i, colors)).ToList();
        sowers.Add(Sow(path, "Path steps", MapParts.PathStep(HexColor.Parse(colors.Path)), sower =>
        {
            sower.SowOnSegmentStart = false;
            sower.spacing = StepSpacing;
        }));

        var character = MapParts.Character(root.Transform, HexColor.Parse(colors.PlayerFlags));
        var (rig, camera) = AddCamera(root, map.Camera, HexColor.Parse(colors.Water));

        var controller = new GameObject("Map Controller", root.Transform).AddComponent<MapController>();
        controller.CameraMover = rig;
        controller.Character = character;
        controller.Spline = path;
        controller.CharacterSpeed = map.CharacterSpeed;
        controller.Levels = new Levels { staticData = new LevelStaticData { levelsScene = map.Levels.ToArray() } };
        controller.PlayerArea = HexColor.Parse(colors.PlayerArea);
        controller.PlayerFlags = HexColor.Parse(colors.PlayerFlags);
        controller.EnemyArea = HexColor.Parse(colors.EnemyArea);
        controller.EnemyFlags = HexColor.Parse(colors.EnemyFlags);
        controller.States = regions;
        controller.Flags = flags;
        controller.FirstLevel = firstLevel;

        return new MapScene
        {
            Map = map,
            Root = root,
            Controller = controller,
            CameraMover = rig,
            Camera = camera,
            Path = path,
            Character = character,
            Regions = regions,
            Flags = flags,
            Sowers = sowers,
        };
    }

    /// <summary>The land under every region, the sea around it, and glints drifting on the sea.</summary>
    static void AddLandscape(GameObject root, Vector2 min, Vector2 max, Color ground, Color water)
    {
        var size = max - min + new Vector2(2f * LandMargin);
        var centre = (min + max) / 2f;
        MapParts.Renderer(root.Transform, "Land", Primitives.Box(new Vector3(size.X, 0.6f, size.Y), BoxFaces.All & ~BoxFaces.Bottom), ground, new Vector3(centre.X, -0.3f, centre.Y));
        float reach = MathF.Max(size.X, size.Y) * 4f;
        MapParts.Renderer(root.Transform, "Sea", Primitives.Plane(reach, reach), water, new Vector3(centre.X, -0.45f, centre.Y));

        var glint = Primitives.Box(new Vector3(1.4f, 0.02f, 0.14f));
        var foam = Color.Lerp(water, Color.White, 0.45f);
        for (int i = 0; i < WaveGlints; i++)
        {
            // Evenly round the land, on two rings, so that the sea reads as sea wherever the camera is.
            float angle = i * MathF.Tau / WaveGlints;
            float ring = (i % 2 == 0 ? 0.5f : 0.5f + 0.12f) + 0.02f;
            var at = new Vector3(centre.X + MathF.Cos(angle) * (size.X * ring + 3f), -0.42f, centre.Y + MathF.Sin(angle) * (size.Y * ring + 3f));
            var drift = MapParts.Renderer(root.Transform, $"Glint {i + 1}", glint, foam, at);
            var wave = drift.GameObject.AddComponent<MoverWave>();
            wave.Axis = Vector3.UnitX;
            wave.SinDirection = 1;
            wave.Range = 0.7f;
            wave.Speed = 0.9f;
            wave.SinShift = new Vector2(i * 1.7f, 0f);
        }
    }

    /// <summary>The region as a fan of triangles from its flag (the rules keep every edge in view from it), just above the land.</summary>
    static MeshRenderer AddRegion(GameObject root, MapRegion region, Vector3 flag, int index)
    {
        var outline = region.Outline.Select(p => flag + (new Vector3(p[0], 0f, p[1]) - flag) * RegionInset).ToList();
        var vertices = new List<Vector3> { Vector3.Zero };
        vertices.AddRange(outline.Select(p => p - flag));
        var triangles = new List<int>();
        for (int i = 0; i < outline.Count; i++)
        {
            int a = i + 1, b = (i + 1) % outline.Count + 1;
            // Front faces up: the cross product of the edges from the centre must point along +y.
            bool up = Vector3.Cross(vertices[a], vertices[b]).Y > 0f;
            triangles.AddRange(up ? [0, a, b] : [0, b, a]);
        }
        var mesh = new Mesh($"Region {index + 1}") { Vertices = vertices.ToArray(), Normals = vertices.Select(_ => Vector3.UnitY).ToArray() };
        mesh.SetTriangles(triangles.ToArray(), 0);
        return MapParts.Renderer(root.Transform, $"Region {index + 1}", mesh, Color.White, flag + new Vector3(0f, 0.02f, 0f));
    }

    static Sower AddSower(Spline path, MapSower values, int index, MapColors colors)
    {
        var color = HexColor.Parse(values.Template == SowTemplate.Tree ? colors.Trees : colors.Stones);
        return Sow(path, $"Sower {index + 1} ({values.Template})", MapParts.Template(values.Template, color), sower =>
        {
            sower.SowOnSegmentStart = values.OnSegmentStart;
            sower.spacing = values.Spacing;
            sower.spacingRange = values.SpacingRange;
            sower.scale = values.Scale;
            sower.scaleRange = values.ScaleRange;
            sower.offset = values.Offset;
            sower.offsetRange = values.OffsetRange;
            sower.isRandomYaw = values.RandomYaw;
            sower.randomSeed = values.Seed;
        });
    }

    /// <summary>A sower under the path, set up while inactive so that it finds the path and its settings when it starts.</summary>
    static Sower Sow(Spline path, string name, GameObject template, Action<Sower> setUp)
    {
        var go = new GameObject(name, path.Transform);
        go.SetActive(false);
        var sower = go.AddComponent<Sower>();
        sower.sowTemplate = template;
        setUp(sower);
        go.SetActive(true);
        return sower;
    }

    /// <summary>The rig stands on the ground point looked at; the camera sits above and behind it at the pitch.</summary>
    static (MovableCamera Rig, Camera Camera) AddCamera(GameObject root, MapCamera values, Color background)
    {
        var rigObject = new GameObject("Camera Rig", root.Transform);
        var rig = rigObject.AddComponent<MovableCamera>();
        rig.Speed = values.Speed;
        rig.ConstrainedX = true;
        rig.RangeX = new Vector2(values.RangeX[0], values.RangeX[1]);
        rig.ConstrainedZ = true;
        rig.RangeZ = new Vector2(values.RangeZ[0], values.RangeZ[1]);
        var camera = new GameObject("Main Camera", rigObject.Transform).AddComponent<Camera>();
        camera.FieldOfView = values.FieldOfView;
        camera.FarClip = 1000f;
        camera.BackgroundColor = background;
        float back = values.Height / MathF.Tan(values.Pitch * MathUtil.Deg2Rad);
        camera.Transform.LocalPosition = new Vector3(0f, values.Height, -back);
        camera.Transform.LookAt(rigObject.Transform.Position);
        return (rig, camera);
    }

    /// <summary>The [x, z] rectangle of every region.</summary>
    static (Vector2 Min, Vector2 Max) Extent(MapFile map)
    {
        var points = map.Regions.SelectMany(r => r.Outline).Select(p => new Vector2(p[0], p[1])).ToList();
        return (new Vector2(points.Min(p => p.X), points.Min(p => p.Y)), new Vector2(points.Max(p => p.X), points.Max(p => p.Y)));
    }
}
