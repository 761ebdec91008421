/*
 * Build assembles the whole scene in one call: light, camera, ground, tiles, then props and trees.
 * Meshes are placed through Add, and board positions come from TileTop, the middle of a tile's
 * upper face, which the prop builders take as their floor and stack parts upward from. No method
 * here runs per frame: later motion comes from looping tweens started during the build and from
 * components such as TileCapture, which receives the tile renderers.
 */
using System.Numerics;
using Engine;

namespace TerritoryTowers;

/// <summary>
/// A small field of territory tiles with a few towers, seen from above at an angle, that keeps moving:
/// something to look at until the real territory field exists.
/// </summary>
internal static class PlaceholderScene
{
    const int Columns = 12;
    const int Rows = 8;
    /// <summary>
    /// Centre-to-centre distance. It must stay above TileSize: the 0.15 difference is the gap
    /// between neighbouring tiles.
    /// </summary>
    const float TilePitch = 1.9f;
    const float TileSize = 1.75f;
    const float TileHeight = 0.25f;

    public static readonly Color Sky = new(0.67f, 0.80f, 0.91f);
    public static readonly Color Grass = new(0.55f, 0.68f, 0.44f);
    public static readonly Color Sand = new(0.88f, 0.82f, 0.66f);
    public static readonly Color BlueTeam = new(0.36f, 0.56f, 0.86f);
    public static readonly Color CoralTeam = new(0.94f, 0.48f, 0.40f);
    static readonly Color Soil = new(0.45f, 0.38f, 0.30f);
    static readonly Color Bark = new(0.50f, 0.36f, 0.25f);
    static readonly Color Leaves = new(0.33f, 0.58f, 0.34f);
    static readonly Color Ivory = new(0.93f, 0.91f, 0.86f);
    static readonly Color Gold = new(0.96f, 0.78f, 0.32f);
    static readonly Color Lavender = new(0.67f, 0.57f, 0.87f);
    static readonly Color Teal = new(0.28f, 0.72f, 0.68f);
    static readonly Color Shadow = new(0.1f, 0.12f, 0.2f, 0.28f);

    public static void Build(World world)
    {
        // Set before any object is created, since the GameObject constructors below are not handed
        // a world.
        World.Current = world;
        world.Lighting.Direction = Vector3.Normalize(new Vector3(0.55f, -1f, 0.7f));
        world.Lighting.Color = new Color(0.80f, 0.76f, 0.68f);
        world.Lighting.Ambient = new Color(0.40f, 0.44f, 0.53f);

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = Sky;
        camera.FieldOfView = 50f;
        var focus = new Vector3(0f, 0f, 0.2f);
        // A unit vector from the focus towards the camera, 50 degrees above the horizontal; 20
        // units along it puts the camera near (0, 15.3, -12.7).
        var back = new Vector3(0f, MathF.Sin(50f * MathUtil.Deg2Rad), -MathF.Cos(50f * MathUtil.Deg2Rad));
        camera.Transform.Position = focus + back * 20f;
        camera.Transform.LookAt(focus);

        new GameObject("Game Manager").AddComponent<Game.Manager.GameManagerHandler>();

        // An island of grass with the sky behind it, and a darker board under the tiles.
        Add("Ground", Primitives.Box(new Vector3(34f, 1.5f, 25f)), new Vector3(0, -0.75f, 2f), Grass);
        // Measures 23.3 by 15.7 with its top at 0.1, below the tile tops at 0.25, so it shows in
        // the gaps and as a narrow rim.
        Add("Board", Primitives.Box(new Vector3(Columns * TilePitch + 0.5f, 0.1f, Rows * TilePitch + 0.5f)), new Vector3(0, 0.05f, 0), Soil);
        var tiles = BuildTiles();
        var territory = new GameObject("Territory").AddComponent<TileCapture>();
        // Tiles and Teams are filled in after AddComponent, so they must be in place by the time
        // OnStart runs: it starts nothing if either is empty.
        territory.Tiles = tiles;
        territory.Teams = new[] { BlueTeam, CoralTeam, Sand };

        Tower(TileTop(1, 2), BlueTeam);
        Tower(TileTop(10, 5), CoralTeam);
        Tower(TileTop(2, 6), BlueTeam);
        Tower(TileTop(9, 1), CoralTeam);
        Spinner(TileTop(5, 4));
        Hopper(TileTop(4, 1), TileTop(7, 1));
        Beacon(TileTop(7, 6));
        // Each entry lies outside the board (half extents 11.65 and 7.85) but on the grass, whose
        // top is at height 0.
        foreach (var (x, z, size) in new[] { (-14f, 9f, 1.2f), (-15.5f, 2f, 0.9f), (-13.5f, -4f, 1f), (14.5f, 8f, 1.1f), (13.8f, 1f, 0.8f), (15f, -5f, 1.2f), (-5f, 11.5f, 1f), (6f, 11f, 1.3f) })
            Tree(new Vector3(x, 0, z), size);
    }

    static List<MeshRenderer> BuildTiles()
    {
        var tiles = new List<MeshRenderer>();
        // One mesh serves all 96 tiles, so a single tile is varied through its renderer's colour
        // and its transform, not the mesh.
        var mesh = Primitives.Box(new Vector3(TileSize, TileHeight, TileSize));
        for (int column = 0; column < Columns; column++)
        for (int row = 0; row < Rows; row++)
        {
            // Columns 0 to 2 start blue, 9 to 11 coral, and the six between them sand.
            var team = column < 3 ? BlueTeam : column >= Columns - 3 ? CoralTeam : Sand;
            // Small shade differences keep the field from looking printed.
            float shade = ((column + row) % 2 == 0 ? 1f : 0.94f) * Engine.Random.Range(0.95f, 1.03f);
            // The shade runs from about 0.89 to 1.03; the brightest team channel, 0.94, reaches at
            // most about 0.97 and so stays below 1.
            var color = new Color(team.R * shade, team.G * shade, team.B * shade);
            var center = TileTop(column, row) - new Vector3(0, TileHeight / 2, 0);
            tiles.Add(Add($"Tile {column},{row}", mesh, center, color));
        }
        return tiles;
    }

    /// <summary>A pillar with a head that floats up and down.</summary>
    static void Tower(Vector3 ground, Color team)
    {
        BlobShadow(ground, 0.75f);
        Add("Tower", Primitives.Cylinder(0.42f, 1.6f), ground + new Vector3(0, 0.8f, 0), Ivory);
        Add("Tower Ring", Primitives.Cylinder(0.55f, 0.18f), ground + new Vector3(0, 1.55f, 0), team);
        var head = Add("Tower Head", Primitives.Sphere(0.45f), ground + new Vector3(0, 2.25f, 0), team);
        // The random extra duration lets the heads drift out of step with each other.
        head.Transform.TweenPosition(head.Transform.Position + new Vector3(0, 0.45f, 0), 1.3f + Engine.Random.Range(0f, 0.4f))
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>A stack of gold blocks turning slowly, the top one faster.</summary>
    static void Spinner(Vector3 ground)
    {
        BlobShadow(ground, 0.95f);
        var bottom = Add("Spinner", Primitives.Box(new Vector3(1.2f, 0.6f, 1.2f)), ground + new Vector3(0, 0.3f, 0), Gold);
        var top = Add("Spinner Top", Primitives.Cube(0.7f), ground + new Vector3(0, 0.95f, 0), Lavender);
        // A full turn ends in the orientation it began with and the linear ease keeps the speed
        // even, so the loop shows no seam.
        bottom.Transform.TweenRotation(new Vector3(0, 360, 0), 8f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        top.Transform.TweenRotation(new Vector3(0, -360, 0), 3f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
    }

    /// <summary>A ball hopping back and forth between two tiles.</summary>
    static void Hopper(Vector3 from, Vector3 to)
    {
        const float radius = 0.4f;
        var ball = Add("Hopper", Primitives.Sphere(radius), from + new Vector3(0, radius, 0), Teal);
        var t = ball.Transform;
        float rest = from.Y + radius;
        float hops = 3;
        float hop = 0.55f;
        var sequence = Tweens.Sequence();
        for (int i = 0; i < hops; i++)
        {
            float x = from.X + (to.X - from.X) * (i + 1) / hops;
            // Hop i spans i * 0.55 to (i + 1) * 0.55 s: X moves throughout, Y rises in the first
            // half and falls in the inserted second half. From x -2.85 to 2.85 the landings are
            // -0.95, 0.95 and 2.85.
            sequence.Append(t.TweenMoveX(x, hop).SetEase(Ease.Linear))
                .Join(t.TweenMoveY(rest + 1.1f, hop / 2).SetEase(Ease.OutQuad))
                .Insert(i * hop + hop / 2, t.TweenMoveY(rest, hop / 2).SetEase(Ease.InQuad));
        }
        sequence.AppendInterval(0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    static void Beacon(Vector3 ground)
    {
        BlobShadow(ground, 0.6f);
        var beacon = Add("Beacon", Primitives.Cylinder(0.3f, 2.4f), ground + new Vector3(0, 1.2f, 0), Teal);
        var pulse = beacon.GameObject.AddComponent<BeaconPulse>();
        pulse.On = new Color(0.45f, 0.95f, 0.88f);
        pulse.Off = Teal;
    }

    static void Tree(Vector3 ground, float size)
    {
        BlobShadow(ground, 0.8f * size);
        // The height offset scales with size like the mesh does, which keeps the trunk's foot on
        // the ground.
        var trunk = Add("Trunk", Primitives.Cylinder(0.18f, 1f), ground + new Vector3(0, 0.5f * size, 0), Bark);
        trunk.Transform.LocalScale = new Vector3(size);
        var crown = Add("Crown", Primitives.Sphere(0.75f), ground + new Vector3(0, 1.5f * size, 0), Leaves);
        crown.Transform.LocalScale = new Vector3(size, 1.2f * size, size);
    }

    static void BlobShadow(Vector3 ground, float radius)
    {
        // Raised by 0.01 so the thin disc does not coincide with the surface under it.
        var shadow = Add("Shadow", Primitives.Cylinder(radius, 0.01f), ground + new Vector3(0, 0.01f, 0), Shadow);
        shadow.Unlit = true;
    }

    /// <summary>
    /// Centres the grid on the origin: column 0, row 0 gives (-10.45, 0.25, -6.65), and column 11,
    /// row 7 mirrors it in X and Z.
    /// </summary>
    static Vector3 TileTop(int column, int row) =>
        new((column - (Columns - 1) / 2f) * TilePitch, TileHeight, (row - (Rows - 1) / 2f) * TilePitch);

    static MeshRenderer Add(string name, Mesh mesh, Vector3 position, Color color)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        renderer.Transform.Position = position;
        return renderer;
    }
}
