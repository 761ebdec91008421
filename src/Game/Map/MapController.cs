using System.Collections;
using System.Numerics;
using Engine;
using Game.Contexts;
using Game.Datax;
using Game.LevelFiles;
using Game.Manager;
using Game.Services;

namespace Game.Map;

/// <summary>
/// The world map's logic. On its first frame it sends a new player straight into the first level, moves a
/// position past this world's last level on to the next world, colours the regions and flags by what is
/// beaten, lets the character walk from the level just beaten towards the current one and puts the camera
/// on the current level's flag. Starting the match (<see cref="EventsService.OnStartGame"/>) loads the
/// current level's scene.
/// </summary>
public sealed class MapController : Component
{
    const float ChangeOfHandsSeconds = 1f;

    public MovableCamera? CameraMover;
    public Unit? Character;
    public Spline? Spline;
    public float CharacterSpeed = 5f;

    /// <summary>Its <c>staticData.levelsScene</c> lists the level scenes of this world.</summary>
    public Levels? Levels;

    public Color PlayerArea;
    public Color PlayerFlags;
    public Color EnemyArea;
    public Color EnemyFlags;

    /// <summary>The region of each level, in level order.</summary>
    public List<MeshRenderer> States = new();

    /// <summary>The flag of each level, in level order.</summary>
    public List<Flag> Flags = new();

    /// <summary>
    /// The ladder number of this world's first level. Flag i is described by its level file's description,
    /// or by ladder level <c>FirstLevel + i</c> for a scene of no shipped file.
    /// </summary>
    public int FirstLevel = 1;

    EventsService? _events;
    SceneLoader? _loader;
    DataService? _data;
    LevelSavebleData? _levelSave;
    Vector3 _cameraPosition;
    AboutLevelData? _aboutLevelData;

    protected override void OnStart()
    {
        LookUp();
        _events!.OnStartGame += LoadLevel;
        var position = _levelSave!;
        if (position.level == 1 && position.world == 1) LoadLevel();
        int count = Scenes.Length;
        if (position.level > count)
        {
            // A save from before worlds may hold a level past this world's end: carry the surplus over, so that
            // level count + 1 is the next world's first level and nothing beaten is lost.
            position.world += 1;
            position.level -= count;
            _data!.SaveData(position);
            _events.NextLevel();
        }
        _cameraPosition = Initialize();
        CameraMover!.TrySetPosition(_cameraPosition);
    }

    protected override void OnDestroy()
    {
        if (_events is not null) _events.OnStartGame -= LoadLevel;
    }

    /// <summary>Loads the scene of the current level; the handler of the match start, and what the map's start screen calls.</summary>
    public void LoadLevel()
    {
        if (_events is null) LookUp();
        _events!.OnStartGame -= LoadLevel;
        var scenes = Scenes;
        _loader!.WorldLoad(scenes[LevelCatalog.IndexOf(_levelSave!.level, scenes.Length)]);
    }

    /// <summary>Colours the map, starts the walk and returns where the current level's flag stands.</summary>
    public Vector3 Initialize()
    {
        if (_levelSave is null) LookUp();
        // A position still past the end after the carry-over is shown at this world's last flag; its own world follows.
        int level = Math.Min(_levelSave!.level, States.Count);
        int k = MapWalk.JustBeaten(level);
        for (int i = 0; i < States.Count; i++)
        {
            if (i < k)
            {
                States[i].Color = PlayerArea;
                Flags[i].SetColor(PlayerFlags);
            }
            else
            {
                States[i].Color = EnemyArea;
                Flags[i].SetColor(EnemyFlags);
                if (LevelCatalog.DescriptionOf(_aboutLevelData!, Scenes[i], FirstLevel + i) is { } about) Flags[i].SetInfobubble(about);
            }
        }
        bool again = SeenBefore(level);
        StartRoutine(Walk(level, again));
        if (k >= 0)
        {
            var region = States[k];
            if (again) region.Color = PlayerArea;
            else Tweens.ToColor(() => region.Color, c => region.Color = c, PlayerArea, ChangeOfHandsSeconds).SetTarget(this);
            Flags[k].SetColor(PlayerFlags);
        }
        return Flags[level - 1].Transform.Position;
    }

    /// <summary>
    /// From the flag just beaten to a stop short of the current level's flag; a new world's character stands at
    /// the start, and one that <paramref name="arrived"/> already stands at the stop.
    /// </summary>
    IEnumerator Walk(int level, bool arrived)
    {
        var walk = new MapWalk(level, CharacterSpeed);
        var path = Spline!.Transform.LocalPosition;
        if (!walk.Walks || arrived)
        {
            Place(walk.Walks ? walk.Stop : 0f, path);
            Character!.IDLE();
            yield break;
        }
        Character!.Walk();
        while (true)
        {
            Place(walk.Parameter, path);
            walk.Advance(Time.DeltaTime);
            yield return null;
            if (walk.Arrived) break;
        }
        Character.IDLE();
    }

    /// <summary>True when the map showed this very position last time; remembers it for the next.</summary>
    bool SeenBefore(int level)
    {
        var visit = DI.GetData<MapVisit>();
        if (visit is null)
        {
            visit = new MapVisit();
            DI.AddData(visit, true);
        }
        bool seen = visit.World == _levelSave!.world && visit.Level == level;
        (visit.World, visit.Level) = (_levelSave.world, level);
        return seen;
    }

    void Place(float t, Vector3 path)
    {
        var sample = Spline!.GetSample(t);
        Character!.Transform.LocalPosition = sample.location + path;
        Character.Transform.LocalRotation = sample.Rotation;
    }

    string[] Scenes => Levels?.staticData.levelsScene ?? throw Broken($"{nameof(Levels)} is not set");

    /// <summary>Everything the map works with, or one error naming all that is missing.</summary>
    void LookUp()
    {
        _aboutLevelData = DI.GetData<AboutLevelData>();
        _levelSave = DI.GetData<LevelSavebleData>();
        _events = DI.GetService<EventsService>();
        _data = DI.GetService<DataService>();
        _loader = DI.GetService<SceneLoader>();
        var missing = new List<string>();
        if (_aboutLevelData is null) missing.Add(nameof(AboutLevelData));
        if (_levelSave is null) missing.Add(nameof(LevelSavebleData));
        if (_events is null) missing.Add(nameof(EventsService));
        if (_data is null) missing.Add(nameof(DataService));
        if (_loader is null) missing.Add(nameof(SceneLoader));
        if (missing.Count > 0)
            throw new InvalidOperationException($"the world map needs the registered {string.Join(", ", missing)}; the contexts register them before a map scene loads");
        var parts = new List<string>();
        if (CameraMover is null) parts.Add(nameof(CameraMover));
        if (Character is null) parts.Add(nameof(Character));
        if (Spline is null) parts.Add(nameof(Spline));
        if (Levels is null) parts.Add(nameof(Levels));
        if (parts.Count > 0) throw Broken($"{string.Join(", ", parts)} not set");
        if (States.Count == 0 || Flags.Count != States.Count || Scenes.Length != States.Count)
            throw Broken($"{Scenes.Length} level scenes, {States.Count} regions and {Flags.Count} flags: expected one region and one flag per level");
    }

    InvalidOperationException Broken(string problem) => new($"the world map '{Name}' is not built right: {problem}");
}
