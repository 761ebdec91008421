using Game.Datax;

namespace Game.Contexts;

/// <summary>The starting level position and the scene list of the worlds or levels.</summary>
public sealed class Levels
{
    /// <summary>Where a new player starts.</summary>
    public LevelSavebleData savebleData = new();

    /// <summary>Registered as data as it is.</summary>
    public LevelStaticData staticData = new();

    /// <summary>The level position in use since start-up: the saved one, or <see cref="savebleData"/> on a first start.</summary>
    public LevelSavebleData? LevelData { get; set; }

    public void SetDefaultLevelData() => LevelData = savebleData;
}
