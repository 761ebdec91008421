/*
 * Assembles the demo world in one call to Build: services, camera, field, team bank, border,
 * painters, shells, side waves and the outline pass. The order matters, because the bank is given
 * the finished field, and the shells take their colours from the bank once it is active. Objects
 * whose components need settings are created inactive, filled in and only then activated. Shells
 * and side waves find the field and the bank by lookup, not by reference.
 */
using System.Numerics;
using Engine;
using Game.Contexts;
using Game.Field;
using Game.Manager;
using Game.MobileRenderer;
using Game.OutlineFeature;
using Game.Players;

namespace TerritoryTowers.Demo;

/// <summary>
/// The territory field on its own: a 181 × 181 lattice (32,761 cells), painters of four teams pressing their
/// circles, one painter that changes team every few seconds, projectile-like shells crossing the field, a side
/// wave now and then, a border of posts and outlined tower stand-ins.
/// </summary>
internal static class FieldDemoScene
{
    /// <summary>
    /// The largest square that fits the renderer's 32,768 instances, since 182 × 182 would need
    /// 33,124. The border follows this value, but DemoShell.HalfExtent (88) is set by hand and has
    /// to stay within half a side, 90.5.
    /// </summary>
    public const int Side = 181;
    public const int OutlinedLayer = 8;

    static readonly Color Background = new(0.10f, 0.12f, 0.17f);
    static readonly Color Neutral = new(0.80f, 0.80f, 0.78f);

    public static void Build(World world)
    {
        World.Current = world;
        world.Lighting.Direction = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        world.Lighting.Color = new Color(0.85f, 0.82f, 0.76f);
        world.Lighting.Ambient = new Color(0.42f, 0.44f, 0.52f);

        // Registered ahead of the handler and the field, so both entries are there before any
        // component can look them up.
        DI.AddData(new Parameters(), false);
        DI.AddService(new RendererService());
        new GameObject("Game Manager").AddComponent<GameManagerHandler>();

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = Background;
        camera.FieldOfView = 48f;
        camera.FarClip = 1000f;
        // Looks down at about 45 degrees: the target lies 172 below and 174 ahead, some 245 units
        // away and well inside the far clip.
        camera.Transform.Position = new Vector3(0, 172, -168);
        camera.Transform.LookAt(new Vector3(0, 0, 6));

        var field = BuildField();
        var bank = Inactive("Teams", out var bankObject).AddComponent<TeamDataBank>();
        bank.Field = field;
        bank.NeutralColor = Neutral;
        bank.PlayerColor = new Color(0.24f, 0.52f, 0.95f);
        bank.Bot1Color = new Color(0.94f, 0.33f, 0.31f);
        bank.Bot2Color = new Color(0.98f, 0.76f, 0.20f);
        bank.Bot3Color = new Color(0.36f, 0.78f, 0.42f);
        bankObject.SetActive(true);

        BuildBorder();

        // Only a row with a non-zero SwitchEvery is meant to change team; the central painter does
        // so every 3.5 seconds.
        var painters = new (Team Team, Vector3 At, float Size, float SwitchEvery)[]
        {
            (Team.Player, new Vector3(-52, 0, -48), 44, 0),
            (Team.Player, new Vector3(-20, 0, -60), 30, 0),
            (Team.Bot1, new Vector3(52, 0, -46), 44, 0),
            (Team.Bot1, new Vector3(60, 0, 0), 28, 0),
            (Team.Bot2, new Vector3(-54, 0, 50), 44, 0),
            (Team.Bot2, new Vector3(-58, 0, 4), 26, 0),
            (Team.Bot3, new Vector3(50, 0, 52), 44, 0),
            (Team.Bot3, new Vector3(16, 0, 62), 28, 0),
            (Team.Player, new Vector3(0, 0, 0), 38, 3.5f),
        };
        foreach (var p in painters) BuildPainter(p.Team, p.At, p.Size, p.SwitchEvery);

        var teams = new[] { Team.Player, Team.Bot1, Team.Bot2, Team.Bot3, Team.Neutrals };
        for (int i = 0; i < 40; i++)
        {
            var shell = new GameObject($"Shell {i}");
            var body = shell.AddComponent<MeshRenderer>();
            body.Mesh = ShellMesh;
            var s = shell.AddComponent<DemoShell>();
            // Has to be set before the shell's OnStart, which reads it once. Forty shells over
            // five teams make eight each; shell 7 takes index 2, Bot2.
            s.Team = teams[i % teams.Length];
            body.Color = bank.GetTeamColor(s.Team);
        }
        new GameObject("Side waves").AddComponent<DemoSideWaves>();

        // The feature selects by bit mask while objects carry a layer index, so layer 8 becomes 1
        // << 8 = 256 here.
        world.RenderFeatures.Add(new OutlineMeshesInLayerFeature(new ObjectOutlineSettings
        {
            outlineMaterial = new Material("outline", "outline"),
            layerToRender = 1 << OutlinedLayer,
            outlineColor = new Color(1f, 1f, 1f, 1f),
            outlinePixelWidth = 3,
        }), camera);
    }

    static readonly Mesh ShellMesh = Primitives.Sphere(0.7f, 12, 8);
    static readonly Mesh TowerMesh = Primitives.Cylinder(1.6f, 5f, 20);

    /// <summary>
    /// Returns the same object that it hands out, so a caller can chain AddComponent and still keep
    /// the object to activate once its settings are complete.
    /// </summary>
    static GameObject Inactive(string name, out GameObject go)
    {
        go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    static Field BuildField()
    {
        var grid = Inactive("Field", out var go).AddComponent<GridComponent>();
        grid.cellSqrScale = Vector3.One;
        grid.padding = Vector3.One;
        grid.gridSize = new Vector3(Side, 1, Side);
        var field = go.AddComponent<Field>();
        // Only the faces a camera above and in front of the field can see: the top and the near side.
        field.Mesh = Primitives.Box(new Vector3(1f, 0.5f, 1f), BoxFaces.Top | BoxFaces.Back);
        field.Material = new Material("cell", "cell");
        field.NeutralColor = Neutral;
        // Below 1, so that neighbouring cells one unit apart keep a gap of 0.08.
        field.Scale = 0.92f;
        field.CalcOccupiedTimer = 1f;
        go.SetActive(true);
        return field;
    }

    /// <summary>
    /// Four long rails around the cells. The renderer holds 32,768 instances and the cells take 32,761 of
    /// them, so the border is drawn as two rails along x and two along z: one border (and one scale) each.
    /// </summary>
    static void BuildBorder()
    {
        // Half the field plus a margin: 90.5 + 1.5 = 92. The two rails of a pair are thus 184
        // apart, and each is 186 long, so that the ends overlap at the corners.
        const float Reach = Side / 2f + 1.5f;
        BuildRails("Border x", new Vector3(1, 1, 2 * Reach), new Vector3(1, 1, 2), new Vector3(2 * Reach + 2, 1.4f, 1.4f));
        BuildRails("Border z", new Vector3(2 * Reach, 1, 1), new Vector3(2, 1, 1), new Vector3(1.4f, 1.4f, 2 * Reach + 2));
    }

    /// <summary>
    /// Draws one pair of rails as a two-cell grid: step holds the distance between them on the axis
    /// where count is 2, and scale stretches the unit box into a rail.
    /// </summary>
    static void BuildRails(string name, Vector3 step, Vector3 count, Vector3 scale)
    {
        var grid = Inactive(name, out var go).AddComponent<GridComponent>();
        grid.cellSqrScale = step;
        grid.padding = Vector3.One;
        grid.gridSize = count;
        var border = go.AddComponent<Border>();
        border.Mesh = RailMesh;
        border.Material = new Material(name, "cell");
        border.Scale = scale;
        border.Color = new Color(0.30f, 0.34f, 0.42f);
        go.SetActive(true);
    }

    /// <summary>
    /// A unit box, so a border's scale is directly the rail's size; the underside is left out.
    /// </summary>
    static readonly Mesh RailMesh = Primitives.Box(Vector3.One, BoxFaces.Top | BoxFaces.Back | BoxFaces.Front | BoxFaces.Left | BoxFaces.Right);

    static void BuildPainter(Team team, Vector3 at, float size, float switchEvery)
    {
        var tower = Inactive($"Tower {team}", out var go);
        go.Transform.Position = at;
        var body = go.AddComponent<MeshRenderer>();
        body.Mesh = TowerMesh;
        go.Layer = OutlinedLayer;
        // Lifts the body by half of the mesh's height of 5, to stand it on the ground.
        go.Transform.Position = at + new Vector3(0, 2.5f, 0);

        var brush = new GameObject("Painter", go.Transform);
        // Set after the tower was raised, to bring the brush back to ground level; moving the
        // tower later would carry this child along.
        brush.Transform.Position = at;
        brush.Transform.LocalScale = new Vector3(size, size, size);
        var painter = brush.AddComponent<PainterCollider>();

        var demo = go.AddComponent<DemoPainter>();
        demo.Team = team;
        demo.SwitchEvery = switchEvery;
        demo.Painter = painter;
        demo.Body = body;
        go.SetActive(true);
    }
}
