using System.Numerics;
using Engine;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Towers;
using Obstacle = Game.Field.Obstacle;
using FieldComponent = Game.Field.Field;
using GridComponent = Game.Field.GridComponent;

namespace Game.Tests.Players;

/// <summary>
/// A small level built in code: a field, the team bank, the tower registry, a ground plane under a camera
/// looking straight down, and towers with colliders. Frames are fed from a scripted pointer, one physics
/// step per frame.
/// </summary>
internal sealed class MatchScene : IDisposable
{
    public const double FrameSeconds = 1.0 / 60;

    /// <summary>Top of the ground, below the towers' centres so that way tests along y = 0 never touch it.</summary>
    public const float GroundTop = -0.5f;

    public static readonly Color PlayerColor = new(0f, 0.4f, 1f);

    public readonly World World = new();
    public readonly HeadlessPlatform Platform = new(FrameSeconds);
    public readonly List<Exception> Errors = new();
    public readonly EventsService Events = new();
    public readonly FieldComponent Field;
    public readonly TeamDataBank Bank;
    public readonly TowerScope Scope;
    public readonly Camera Camera;

    public MatchScene()
    {
        DI.Reset();
        TeamDataBank.instance = null;
        World.ErrorHandler = (e, _) => Errors.Add(e);
        World.Clock.FixedDeltaTime = (float)FrameSeconds;
        DI.AddService(Events);

        var fieldObject = new GameObject("Field");
        fieldObject.SetActive(false);
        var grid = fieldObject.AddComponent<GridComponent>();
        grid.cellSqrScale = Vector3.One;
        grid.padding = Vector3.One;
        grid.gridSize = new Vector3(5, 1, 5);
        Field = fieldObject.AddComponent<FieldComponent>();
        Field.CalcOccupiedTimer = 1f;
        fieldObject.SetActive(true);

        var bankObject = new GameObject("Teams");
        bankObject.SetActive(false);
        Bank = bankObject.AddComponent<TeamDataBank>();
        Bank.Field = Field;
        Bank.NeutralColor = new Color(0.5f, 0.5f, 0.5f);
        Bank.PlayerColor = PlayerColor;
        Bank.Bot1Color = new Color(1f, 0.2f, 0.2f);
        Bank.Bot2Color = new Color(0.2f, 0.9f, 0.2f);
        Bank.Bot3Color = new Color(0.9f, 0.8f, 0.1f);
        bankObject.SetActive(true);

        Scope = new GameObject("Towers").AddComponent<TowerScope>();

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, GroundTop - 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        var eye = new GameObject("Camera");
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 40f, 0f), MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        Camera = eye.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = 20f;
    }

    public ScriptedPointer Pointer => Platform.Pointer;

    /// <summary>A tower of <paramref name="team"/> at (x, 0, z) with a gun that fires nothing and a unit sphere collider.</summary>
    public Tower AddTower(string name, Team team, float x, float z, int hitPoints = 20)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.Position = new Vector3(x, 0f, z);
        var tower = go.AddComponent<Tower>();
        var gun = go.AddComponent<Gun>();
        gun.GunType = GunType.MissleProjector;
        gun.ProjectilePivots.Add(GameObject.CreateChild("Muzzle", go.Transform).Transform);
        tower.StartTeam = team;
        tower.HitPoints = hitPoints;
        // No regeneration: hit points stay as the test sets them.
        tower.MaxHP = 0;
        tower.Cannon = gun;
        go.AddComponent<SphereCollider>().Radius = 1f;
        go.SetActive(true);
        return tower;
    }

    /// <summary>A unit-high box of scenery centred at (x, 0, z).</summary>
    public GameObject AddObstacle(float x, float z, float sizeX = 1f, float sizeZ = 1f)
    {
        var go = new GameObject("Rock");
        go.Transform.Position = new Vector3(x, 0f, z);
        go.AddComponent<BoxCollider>().Size = new Vector3(sizeX, 1f, sizeZ);
        go.AddComponent<Obstacle>();
        return go;
    }

    /// <summary>The pixel under which the world point lies.</summary>
    public Vector2 Pixel(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 Pixel(float x, float z) => Pixel(new Vector3(x, 0f, z));

    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.Feed(Pointer.NextFrame());
            World.Step(FrameSeconds);
        }
        ThrowErrors();
    }

    /// <summary>Frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(double seconds) => Frame((int)Math.Round(seconds / FrameSeconds));

    public void ThrowErrors()
    {
        if (Errors.Count > 0) throw new AggregateException(Errors);
    }

    public void Dispose()
    {
        Input.Feed(default);
        DI.Reset();
        TeamDataBank.instance = null;
    }
}
