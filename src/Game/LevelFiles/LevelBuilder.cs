using System.Numerics;
using Engine;
using Game.Audio;
using Game.Components;
using Game.Components.Animation;
using Game.Contexts;
using Game.Field;
using Game.Managment;
using Game.Manager;
using Game.MobileRenderer;
using Game.Palettes;
using Game.Players;
using Game.Towers;
using Game.UI;
using FieldComponent = Game.Field.Field;

namespace Game.LevelFiles;

/// <summary>
/// Turns a level file into the objects of a level scene in the current world, and registers what a level
/// scene's context registers (the game switches when none are, a fresh cell renderer). The match itself
/// starts when the event bus raises the start, as in a scene loaded from the map.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Below the cells, and below the towers' centres so that way tests along y = 0 never touch it.</summary>
    const float GroundTop = -0.6f;

    /// <summary>Projectiles fly about this high; scenery lower than this still stops them.</summary>
    const float ObstacleReach = 4f;

    /// <summary>The object of the first levels' hand hints.</summary>
    public const string HintsName = "Tutorial hints";

    /// <summary>Builds <paramref name="level"/>, checked first by the level rules.</summary>
    /// <exception cref="ContentException">The level breaks a rule.</exception>
    public static LevelScene Build(LevelFile level, LevelBuildOptions? options = null)
    {
        LevelLoader.Validate(level);
        options ??= new LevelBuildOptions();
        if (!(options.AutoplayDelay > 0f) || !float.IsFinite(options.AutoplayDelay))
            throw new ArgumentException($"the autoplay delay must be a positive number of seconds, got {options.AutoplayDelay}", nameof(options));

        if (DI.GetData<Parameters>() is null) DI.AddData(new Parameters(), false);
        DI.AddService(new RendererService());

        var colors = level.Colors;
        var root = new GameObject($"Level {level.Name}");
        root.AddComponent<SceneMusic>().Kind = MusicKind.Match;
        var walkable = Part(root, "Walkable", go =>
        {
            var surface = go.AddComponent<NavSurface>();
            surface.Areas = LevelGeometry.Areas(level);
            return surface;
        });
        var field = Part(root, "Field", go => AddField(go, level, walkable));
        var teams = Part(root, "Teams", go =>
        {
            var bank = go.AddComponent<TeamDataBank>();
            bank.Field = field;
            // The team colours are the player's palette, the same on every level.
            var palette = PaletteService.InPlay;
            bank.NeutralColor = palette.ColorOf(Team.Neutrals);
            bank.PlayerColor = palette.ColorOf(Team.Player);
            bank.Bot1Color = palette.ColorOf(Team.Bot1);
            bank.Bot2Color = palette.ColorOf(Team.Bot2);
            bank.Bot3Color = palette.ColorOf(Team.Bot3);
            return bank;
        });
        AddGround(root, level);
        for (int i = 0; i < level.Border.Count; i++) AddRail(root, level, level.Border[i], i);
        var obstacles = level.Obstacles.Select((o, i) => AddObstacle(root, o, i, HexColor.Parse(colors.Obstacle))).ToList();

        var scope = Part(root, "Towers", go => go.AddComponent<TowerScope>());
        var aimMark = SceneTemplates.AimMark();
        var towers = new List<Tower>();
        for (int i = 0; i < level.Towers.Count; i++)
        {
            var entry = level.Towers[i];
            string name = string.IsNullOrWhiteSpace(entry.Name) ? $"Tower {i + 1}" : entry.Name;
            var position = LevelGeometry.Ground(entry.Position);
            var template = TowerTemplate.Build(entry, name, position, aimMark);
            towers.Add(GameObject.Instantiate(template, position, Quaternion.Identity, scope.Transform).GetComponent<Tower>()!);
        }

        // Both sides of the hand-over stand in the level; the one not playing is switched off.
        var autoplay = AddBot(root, Team.Player, options.AutoplayDelay, options.AutoplayReactionSpread);
        autoplay.OnScreenOnly = options.AutoplayOnScreenOnly;
        var player = Part(root, "Player", go =>
        {
            var touch = go.AddComponent<Player>();
            touch.Team = Team.Player;
            touch.ConnectionTemplate = SceneTemplates.Arrow();
            return touch;
        });
        if (options.Autoplay) player.Enabled = false;
        else autoplay.Enabled = false;
        Part(root, "Hand-over", go =>
        {
            var handOver = go.AddComponent<TeamHandOver>();
            handOver.Touch = player;
            handOver.Bot = autoplay;
            return handOver;
        });
        var bots = level.Bots.Select(b => AddBot(root, b.Team, b.DelayOnStart, b.ReactionSpread)).ToList();
        var outcome = Part(root, "Outcome", go => go.AddComponent<FinishGameOverSolver>());
        var bombing = level.Bombing.Enabled ? AddBombing(root, level.Bombing) : null;
        var camera = AddCamera(root, level);
        TowerTemplate.FitModels(towers, camera);
        Part(root, HintsName, go =>
        {
            var hints = go.AddComponent<Components.Tutorial>();
            hints.HandTemplate = TutorialTemplates.HintHand();
            hints.AbilityButton = bombing?.Button;
            return hints;
        });

        var scene = new LevelScene
        {
            Level = level,
            Root = root,
            Walkable = walkable,
            Field = field,
            Teams = teams,
            Scope = scope,
            Towers = towers,
            Obstacles = obstacles,
            Player = player,
            Autoplay = autoplay,
            Bots = bots,
            Outcome = outcome,
            Bombing = bombing,
            Camera = camera,
        };
        PlayAt(scene, options.Difficulty);
        return scene;
    }

    /// <summary>
    /// Sets the opponents of <paramref name="scene"/> up from its level file at <paramref name="difficulty"/>
    /// (none: as the file says). Before the match starts, so that a difficulty chosen on the level's own start
    /// screen is the one played.
    /// </summary>
    public static void PlayAt(LevelScene scene, BotDifficulty? difficulty)
    {
        ArgumentNullException.ThrowIfNull(scene);
        difficulty ??= AsWritten;
        for (int i = 0; i < scene.Bots.Count; i++)
            difficulty.Apply(scene.Bots[i], scene.Level.Bots[i].DelayOnStart, scene.Level.Bots[i].ReactionSpread);
    }

    static readonly BotDifficulty AsWritten = new();

    /// <summary>
    /// A child of <paramref name="root"/> set up while inactive, so that its components are created only once
    /// their fields are set, in the order the parts are made: the walkable surface before the shaped grid,
    /// the field before the team bank that registers with it, the tower registry before the towers.
    /// </summary>
    static T Part<T>(GameObject root, string name, Func<GameObject, T> setUp)
    {
        var go = new GameObject(name, root.Transform);
        go.SetActive(false);
        var part = setUp(go);
        go.SetActive(true);
        return part;
    }

    static FieldComponent AddField(GameObject go, LevelFile level, NavSurface walkable)
    {
        var lattice = level.Grid;
        GridComponent grid;
        if (lattice.Shaped)
        {
            var shaped = go.AddComponent<ShapedGridComponent>();
            shaped.NavSurface = walkable;
            grid = shaped;
        }
        else grid = go.AddComponent<GridComponent>();
        LevelGeometry.SetLattice(grid, lattice);
        var field = go.AddComponent<FieldComponent>();
        // Only the faces a camera above and in front of the field can see: the top and the near side.
        field.Mesh = Primitives.Box(new Vector3(lattice.CellSize, lattice.CellHeight, lattice.CellSize), BoxFaces.Top | BoxFaces.Back);
        field.Material = new Material("cells", "cell");
        field.NeutralColor = HexColor.Parse(level.Colors.Cells);
        field.Scale = lattice.CellScale;
        field.CalcOccupiedTimer = lattice.CalcOccupiedTimer;
        field.WavesHeightMult = lattice.WavesHeightMult;
        field.Parameter = lattice.Parameter;
        return field;
    }

    /// <summary>A plinth under the arena, and the surface that the pointer ray finds between the towers.</summary>
    static void AddGround(GameObject root, LevelFile level)
    {
        var (min, max) = Extent(level);
        var size = max - min + new Vector2(8f, 8f);
        var centre = (min + max) / 2f;
        var ground = new GameObject("Ground", root.Transform);
        ground.Transform.Position = new Vector3(centre.X, GroundTop - 0.5f, centre.Y);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size.X, 1f, size.Y);
        var plinth = new GameObject("Plinth", ground.Transform);
        plinth.Transform.LocalPosition = new Vector3(0f, 0.5f - 0.05f, 0f);
        var renderer = plinth.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Plane(size.X, size.Y);
        renderer.Color = Color.Lerp(HexColor.Parse(level.Colors.Background), HexColor.Parse(level.Colors.Border), 0.35f);
    }

    /// <summary>One border per rail: its posts are instances of one grid, all of one size.</summary>
    static void AddRail(GameObject root, LevelFile level, LevelRail rail, int index) => Part(root, $"Border {index + 1}", go =>
    {
        bool alongX = rail.From[1] == rail.To[1];
        // Each rail runs half its thickness past both ends, so that rails meeting at a corner close it.
        float length = Math.Abs(alongX ? rail.To[0] - rail.From[0] : rail.To[1] - rail.From[1]) + rail.Thickness;
        float step = length / rail.Posts;
        float post = rail.Posts > 1 ? step * 0.9f : step;
        var centre = new Vector3((rail.From[0] + rail.To[0]) / 2f, rail.Height / 2f - level.Grid.CellHeight / 2f, (rail.From[1] + rail.To[1]) / 2f);
        var grid = go.AddComponent<GridComponent>();
        grid.cellSqrScale = alongX ? new Vector3(step, 1f, 1f) : new Vector3(1f, 1f, step);
        grid.padding = Vector3.One;
        grid.gridSize = alongX ? new Vector3(rail.Posts, 1f, 1f) : new Vector3(1f, 1f, rail.Posts);
        grid.offset = centre;
        grid.modulo = Vector3.One;
        var border = go.AddComponent<Border>();
        border.Mesh = LevelMeshes.Rail;
        // A material of its own: the renderer keeps one submission per mesh and material.
        border.Material = new Material($"border {index + 1}", "cell");
        border.Scale = alongX ? new Vector3(post, rail.Height, rail.Thickness) : new Vector3(rail.Thickness, rail.Height, post);
        border.Color = HexColor.Parse(level.Colors.Border);
        return border;
    });

    /// <summary>A block of scenery; its trigger reaches the height projectiles fly at even when the block is lower.</summary>
    static GameObject AddObstacle(GameObject root, LevelObstacle obstacle, int index, Color color) => Part(root, $"Obstacle {index + 1}", go =>
    {
        var size = LevelGeometry.Vector(obstacle.Size);
        go.Transform.SetPositionAndRotation(LevelGeometry.Ground(obstacle.Position), MathUtil.Euler(0f, obstacle.Yaw, 0f));
        float reach = Math.Max(size.Y, ObstacleReach) + 0.5f;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, reach / 2f - 0.5f, 0f);
        trigger.Size = new Vector3(size.X, reach, size.Z);
        go.AddComponent<Obstacle>();
        var block = new GameObject("Block", go.Transform);
        block.Transform.LocalPosition = new Vector3(0f, size.Y / 2f - 0.25f, 0f);
        block.Transform.LocalScale = size;
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = LevelMeshes.UnitBox;
        renderer.Color = color;
        return go;
    });

    static Bot AddBot(GameObject root, Team team, float delay, float reactionSpread) => Part(root, $"Bot {team}", go =>
    {
        var bot = go.AddComponent<Bot>();
        bot.Team = team;
        bot.DelayOnStart = delay;
        bot.ReactionSpread = reactionSpread;
        return bot;
    });

    /// <summary>The match screen's bombing button, bottom right.</summary>
    static Ability AddBombing(GameObject root, LevelBombing values) => Part(root, "HUD", go =>
    {
        go.AddComponent<Canvas>();
        var buttonObject = new GameObject("Bombing", go.Transform);
        var button = buttonObject.AddComponent<UIButton>();
        button.Rect = new UIRect(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(180f, 72f), new Vector2(1f, 0f));
        button.Color = new Color(0.95f, 0.55f, 0.2f);
        var ability = buttonObject.AddComponent<Ability>();
        ability.Button = button;
        ability.Price = values.Price;
        ability.BombingTemplate = SceneTemplates.Bombing();
        // A slow bob draws the eye to the strike without getting in the way of a press.
        var bob = buttonObject.AddComponent<MoverWaveUI>();
        bob.start = new Vector3(button.Rect.AnchoredPosition, 0f);
        bob.end = bob.start + new Vector3(0f, 6f, 0f);
        bob.wavePeriodInSec = 0.9f;
        return ability;
    });

    static Camera AddCamera(GameObject root, LevelFile level) => Part(root, "Main Camera", go =>
    {
        var settings = level.Camera;
        var camera = go.AddComponent<Camera>();
        go.AddComponent<CameraShake>();
        go.AddComponent<CameraShakeOnEvents>();
        camera.FieldOfView = settings.FieldOfView;
        camera.FarClip = 1000f;
        camera.BackgroundColor = HexColor.Parse(level.Colors.Background);
        if (settings.Position.Length == 3)
        {
            go.Transform.Position = LevelGeometry.Vector(settings.Position);
            go.Transform.LookAt(LevelGeometry.Vector(settings.LookAt));
        }
        else
        {
            var (min, max) = Extent(level);
            CameraFraming.Frame(camera, min, max, settings.Pitch, settings.Margin);
        }
        return camera;
    });

    /// <summary>The [x, z] rectangle of the walkable area and the border.</summary>
    static (Vector2 Min, Vector2 Max) Extent(LevelFile level)
    {
        var points = LevelGeometry.OutlinePoints(level)
            .Concat(level.Border.SelectMany(r => new[] { LevelGeometry.Flat(r.From), LevelGeometry.Flat(r.To) }))
            .ToList();
        var min = new Vector2(points.Min(p => p.X), points.Min(p => p.Y));
        var max = new Vector2(points.Max(p => p.X), points.Max(p => p.Y));
        return (min, max);
    }
}
