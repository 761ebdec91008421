using System.Numerics;
using Engine;
using Game.LevelFiles;
using Game.Palettes;
using Game.Players;

namespace Game.Editor;

/// <summary>
/// The top view of the arena being edited: an orthographic camera straight down over the lattice, framing the
/// level in the part of the window the tool bar and the panel leave free. It shows the lattice's cells that the
/// walkable area keeps, the outlines of the area and its holes with their points, the border, the obstacles and
/// the towers in their team colours with their hit points and facing, the selection in yellow and the object an
/// error names in red. Everything is rebuilt when the document, the selection or the error changes.
/// </summary>
public sealed class EditorView : Component
{
    /// <summary>Canvas units the interface covers at each side, at the 1280 × 720 reference.</summary>
    public const float TopBar = 56f, BottomBar = 40f, SidePanel = 340f;

    /// <summary>Room round the level, in world units.</summary>
    const float Margin = 4f;

    const float TowerRadius = 1.8f;
    const float Ground = 0f;

    static readonly Color Selected = new(1f, 0.85f, 0.15f);
    static readonly Color Faulty = new(0.95f, 0.2f, 0.2f);
    static readonly Color OutlineColor = new(0.95f, 0.96f, 0.98f);
    static readonly Color HoleColor = new(0.55f, 0.75f, 1f);
    static readonly Color LatticeEdge = new(1f, 1f, 1f, 0.25f);

    public EditorSession? Session;
    public EditorSelection? Selection;

    public Camera Camera { get; private set; } = null!;

    GameObject? _shapes;
    GameObject? _cells;
    LevelFile? _cellsOf;
    (int Version, EditorTarget Selected, EditorTarget? Error, Vector2? RailFrom, Vector2? RailTo) _drawn = (-1, default, null, null, null);

    /// <summary>Keeps the framing as it is: set during a drag, so that what is dragged stays under the pointer.</summary>
    public bool HoldFrame;

    /// <summary>A rail being drawn, shown until it is let go.</summary>
    public (Vector2 From, Vector2 To)? RailPreview;

    /// <summary>Makes the camera; called as the scene is built, so that the controller finds it on its first frame.</summary>
    public void SetUp()
    {
        var go = new GameObject("Editor camera", GameObject.Transform);
        Camera = go.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.NearClip = 0.1f;
        Camera.FarClip = 500f;
        // Straight down, +z up the screen and +x to its right, as the arena is seen in play from its near side.
        go.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        Frame();
    }

    protected override void OnFrame()
    {
        if (!HoldFrame) Frame();
        var document = Session!.Document;
        var error = Selection!.Error?.Target;
        var preview = RailPreview;
        var now = (document.Version, Selection.Target, error, preview?.From, preview?.To);
        if (now == _drawn) return;
        _drawn = now;
        Rebuild(document.Level);
    }

    /// <summary>The ground point [x, z] under a pixel of the window.</summary>
    public Vector2 GroundAt(Vector2 pixel)
    {
        var ray = Camera.ScreenPointToRay(pixel);
        float t = MathF.Abs(ray.Direction.Y) < 1e-6f ? 0f : (Ground - ray.Origin.Y) / ray.Direction.Y;
        var p = ray.GetPoint(t);
        return new Vector2(p.X, p.Z);
    }

    /// <summary>The pixel a ground point shows at.</summary>
    public Vector2 PixelOf(Vector2 ground)
    {
        var p = Camera.WorldToScreenPoint(new Vector3(ground.X, Ground, ground.Y));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a pixel lies in the part of the window the view has to itself.</summary>
    public bool InView(Vector2 pixel)
    {
        var (min, max) = Region();
        return pixel.X >= min.X && pixel.X <= max.X && pixel.Y >= min.Y && pixel.Y <= max.Y;
    }

    /// <summary>Fits the level's extent into the free region: world units per pixel from the tighter axis, centred there.</summary>
    void Frame()
    {
        var (min, max) = Extent(Session!.Document.Level);
        var (rmin, rmax) = Region();
        var region = Vector2.Max(rmax - rmin, Vector2.One);
        var size = max - min;
        float unitsPerPixel = MathF.Max(size.X / region.X, size.Y / region.Y);
        Camera.OrthographicSize = MathF.Max(unitsPerPixel * Screen.Height / 2f, 1f);
        unitsPerPixel = Camera.OrthographicSize * 2f / Screen.Height;
        var centre = (min + max) / 2f;
        var offset = ((rmin + rmax) / 2f - new Vector2(Screen.Width, Screen.Height) / 2f) * unitsPerPixel;
        Camera.Transform.Position = new Vector3(centre.X - offset.X, 100f, centre.Y - offset.Y);
        Camera.BackgroundColor = HexColor.TryParse(Session.Document.Level.Colors.Background, out var background) ? background : new Color(0.1f, 0.12f, 0.17f);
    }

    /// <summary>The free region in pixels: left of the panel, between the bars.</summary>
    static (Vector2 Min, Vector2 Max) Region()
    {
        float scale = Canvas.ScaleFor(new Vector2(1280f, 720f), Screen.Width, Screen.Height) * Canvas.InterfaceScale;
        return (new Vector2(0f, BottomBar * scale), new Vector2(Screen.Width - SidePanel * scale, Screen.Height - TopBar * scale));
    }

    static (Vector2 Min, Vector2 Max) Extent(LevelFile level)
    {
        var points = new List<Vector2>();
        foreach (var area in level.Walkable)
            foreach (var p in area.Outline.Concat(area.Holes.SelectMany(h => h)))
                if (p.Length == 2 && float.IsFinite(p[0]) && float.IsFinite(p[1])) points.Add(new Vector2(p[0], p[1]));
        foreach (var rail in level.Border)
            foreach (var p in new[] { rail.From, rail.To })
                if (p.Length == 2) points.Add(new Vector2(p[0], p[1]));
        foreach (var tower in level.Towers)
            if (tower.Position.Length == 2) points.Add(new Vector2(tower.Position[0], tower.Position[1]));
        if (points.Count == 0) points.Add(Vector2.Zero);
        var min = points.Aggregate(Vector2.Min) - new Vector2(Margin);
        var max = points.Aggregate(Vector2.Max) + new Vector2(Margin);
        return (min, max);
    }

    void Rebuild(LevelFile level)
    {
        if (_cellsOf is null || !LevelValues.AreEqual(_cellsOf.Grid, level.Grid, typeof(LevelGrid))
            || !LevelValues.AreEqual(_cellsOf.Walkable, level.Walkable, typeof(List<LevelArea>))
            || _cellsOf.Colors.Cells != level.Colors.Cells)
        {
            _cells?.Destroy();
            _cells = Cells(level);
            _cellsOf = LevelValues.Copy(level);
        }
        _shapes?.Destroy();
        _shapes = new GameObject("Shapes", GameObject.Transform);
        var selected = Selection!.Target;
        var error = Selection.Error?.Target;
        LatticeFrame(level);
        for (int a = 0; a < level.Walkable.Count; a++)
        {
            Ring(level.Walkable[a].Outline, EditorTarget.AreaRing(a, -1), OutlineColor, selected, error);
            for (int h = 0; h < level.Walkable[a].Holes.Count; h++)
                Ring(level.Walkable[a].Holes[h], EditorTarget.AreaRing(a, h), HoleColor, selected, error);
        }
        var colors = level.Colors;
        for (int i = 0; i < level.Border.Count; i++)
            Rail(level.Border[i], Pick(EditorTarget.Rail(i), selected, error, Parse(colors.Border, new Color(0.3f, 0.34f, 0.42f))));
        for (int i = 0; i < level.Obstacles.Count; i++)
            Obstacle(level.Obstacles[i], Pick(EditorTarget.Obstacle(i), selected, error, Parse(colors.Obstacle, new Color(0.42f, 0.45f, 0.53f))));
        for (int i = 0; i < level.Towers.Count; i++) Tower(level.Towers[i], i, selected, error);
        if (RailPreview is { } rail)
        {
            var to = EditorDocument.Straight(rail.From, rail.To);
            Line("Rail preview", [rail.From, to], Selected, 0.6f);
        }
    }

    static Color Pick(EditorTarget target, EditorTarget selected, EditorTarget? error, Color normal) =>
        error == target ? Faulty : selected.WithoutPoint == target ? Selected : normal;

    static Color Parse(string hex, Color fallback) => HexColor.TryParse(hex, out var c) ? c : fallback;

    /// <summary>The lattice points the walkable area keeps, as flat squares of the cell colour: what the field will hold.</summary>
    GameObject Cells(LevelFile level)
    {
        var go = new GameObject("Cells", GameObject.Transform);
        var grid = level.Grid;
        if (grid.Columns < 1 || grid.Rows < 1 || (long)grid.Columns * grid.Rows > LevelRules.MaxLattice
            || !(grid.CellSize > 0) || !(grid.Spacing > 0) || grid.Center.Length != 2) return go;
        List<NavArea> areas;
        try
        {
            areas = LevelGeometry.Areas(level);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException)
        {
            return go;
        }
        float step = grid.CellSize * grid.Spacing;
        // Touching squares: the kept cells read as one shape, without the stripes a fine lattice makes.
        float half = step / 2f;
        var start = new Vector2(grid.Center[0], grid.Center[1]) + new Vector2(step / 2f) - new Vector2(grid.Columns, grid.Rows) * step / 2f;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int k = 0; k < grid.Rows; k++)
        {
            for (int i = 0; i < grid.Columns; i++)
            {
                var p = start + new Vector2(i * step, k * step);
                if (grid.Shaped && !LevelGeometry.IsWalkable(areas, p)) continue;
                int v = vertices.Count;
                vertices.Add(new Vector3(p.X - half, -0.05f, p.Y - half));
                vertices.Add(new Vector3(p.X - half, -0.05f, p.Y + half));
                vertices.Add(new Vector3(p.X + half, -0.05f, p.Y + half));
                vertices.Add(new Vector3(p.X + half, -0.05f, p.Y - half));
                triangles.AddRange([v, v + 1, v + 2, v, v + 2, v + 3]);
            }
        }
        if (vertices.Count == 0) return go;
        var mesh = new Mesh("editor cells") { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Unlit = true;
        renderer.Color = Parse(level.Colors.Cells, new Color(0.85f, 0.85f, 0.83f)).WithAlpha(1f) * 0.8f;
        return go;
    }

    void LatticeFrame(LevelFile level)
    {
        var grid = level.Grid;
        if (grid.Center.Length != 2 || !(grid.CellSize > 0) || !(grid.Spacing > 0)) return;
        var c = new Vector2(grid.Center[0], grid.Center[1]);
        var h = new Vector2(grid.Columns, grid.Rows) * grid.CellSize * grid.Spacing / 2f;
        Line("Lattice", [c - h, new Vector2(c.X + h.X, c.Y - h.Y), c + h, new Vector2(c.X - h.X, c.Y + h.Y), c - h], LatticeEdge, 0.15f);
    }

    void Ring(List<float[]> points, EditorTarget ring, Color color, EditorTarget selected, EditorTarget? error)
    {
        var flat = points.Where(p => p.Length == 2).Select(p => new Vector2(p[0], p[1])).ToList();
        if (flat.Count == 0) return;
        var lineColor = error == ring ? Faulty : selected.WithoutPoint == ring ? Selected : color;
        Line("Ring", [.. flat, flat[0]], lineColor, 0.35f);
        for (int i = 0; i < flat.Count; i++)
        {
            bool chosen = selected == ring with { Point = i };
            bool wrong = error == ring && Selection!.Error!.Field == $"[{i}]";
            Block("Point", flat[i], new Vector3(chosen ? 1.4f : 0.9f, 0.2f, chosen ? 1.4f : 0.9f), 0f, wrong ? Faulty : chosen ? Selected : lineColor);
        }
    }

    void Rail(LevelRail rail, Color color)
    {
        if (rail.From.Length != 2 || rail.To.Length != 2) return;
        var from = new Vector2(rail.From[0], rail.From[1]);
        var to = new Vector2(rail.To[0], rail.To[1]);
        var d = to - from;
        float thickness = rail.Thickness > 0 ? rail.Thickness : 1f;
        var size = new Vector3(MathF.Abs(d.X) + thickness, 0.6f, MathF.Abs(d.Y) + thickness);
        Block("Rail", (from + to) / 2f, size, 0f, color);
    }

    void Obstacle(LevelObstacle obstacle, Color color)
    {
        if (obstacle.Position.Length != 2 || obstacle.Size.Length != 3) return;
        var size = new Vector3(Math.Max(obstacle.Size[0], 0.2f), 1f, Math.Max(obstacle.Size[2], 0.2f));
        Block("Obstacle", new Vector2(obstacle.Position[0], obstacle.Position[1]), size, obstacle.Yaw, color);
    }

    void Tower(LevelTower tower, int index, EditorTarget selected, EditorTarget? error)
    {
        if (tower.Position.Length != 2) return;
        var at = new Vector2(tower.Position[0], tower.Position[1]);
        var target = EditorTarget.Tower(index);
        // Never smaller than a fingertip on screen, however large the arena.
        float radius = MathF.Max(TowerRadius, 11f * Camera.OrthographicSize * 2f / Math.Max(Screen.Height, 1));
        if (error == target || selected == target) Disc("Tower mark", at, radius * 1.35f, 1.0f, error == target ? Faulty : Selected);
        var team = Enum.IsDefined(tower.StartTeam) ? tower.StartTeam : Team.Neutrals;
        // A dark rim: the neutral grey would otherwise melt into the cells.
        Disc("Tower rim", at, radius + 0.35f, 1.2f, new Color(0.08f, 0.09f, 0.12f));
        Disc("Tower", at, radius, 1.5f, PaletteService.InPlay.ColorOf(team));
        if (tower.Facing.Length == 2)
        {
            float degrees = EditorDocument.FacingOf(tower) * MathF.PI / 180f;
            var towards = at + new Vector2(MathF.Sin(degrees), MathF.Cos(degrees)) * (TowerRadius + 2f);
            Line("Facing", [at, towards], Color.White, 0.4f, 2f);
        }
        var label = new GameObject("HP", _shapes!.Transform);
        // Below the disc, so that the team colour stays in sight.
        label.Transform.Position = new Vector3(at.X, 3f, at.Y - radius - 0.3f);
        var text = label.AddComponent<TextMesh>();
        text.Anchor = TextAnchor.UpperCenter;
        text.Text = $"{tower.HitPoints}/{tower.MaxHP}\n{GunName(tower)}";
        text.ScreenSize = 17f;
        text.Outline = 3f;
        text.OutlineColor = new Color(0.05f, 0.06f, 0.1f);
        text.Color = Color.White;
    }

    internal static string GunName(LevelTower tower) => tower.Gun.Kind switch
    {
        Towers.GunType.Mortira => "Mortar",
        Towers.GunType.MissleProjector => "Missile",
        var kind => kind.ToString(),
    };

    /// <summary>A line as a row of thin flat boxes, one per segment: drawn like every other shape of the view.</summary>
    void Line(string name, Vector2[] points, Color color, float width, float height = 0.5f)
    {
        for (int i = 1; i < points.Length; i++)
        {
            var d = points[i] - points[i - 1];
            float length = d.Length();
            if (length < 1e-4f) continue;
            float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
            var go = Block(name, (points[i] + points[i - 1]) / 2f, new Vector3(width, 0.1f, length + width), yaw, color);
            go.Transform.Position += new Vector3(0f, height, 0f);
        }
    }

    GameObject Block(string name, Vector2 at, Vector3 size, float yaw, Color color)
    {
        var go = new GameObject(name, _shapes!.Transform);
        go.Transform.SetPositionAndRotation(new Vector3(at.X, size.Y / 2f, at.Y), MathUtil.Euler(0f, yaw, 0f));
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = LevelMeshes.UnitBox;
        renderer.Unlit = true;
        renderer.Color = color;
        return go;
    }

    void Disc(string name, Vector2 at, float radius, float height, Color color)
    {
        var go = new GameObject(name, _shapes!.Transform);
        go.Transform.Position = new Vector3(at.X, height / 2f, at.Y);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cylinder(radius, height, 28);
        renderer.Unlit = true;
        renderer.Color = color;
    }
}
