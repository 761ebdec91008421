using Game.LevelFiles;
using Game.Manager;

namespace Game.Managment;

/// <summary>
/// A level played off the ladder, from a file of its own (the command line's or one chosen on the map). Its
/// wins leave the saved position where it is and pay nothing: a level anyone can make must be neither a way up
/// the ladder nor a money press. Registered by the match director for the whole run.
/// </summary>
public sealed class CustomLevelData : IData
{
    /// <summary>The scene that builds <see cref="Level"/>.</summary>
    public const string SceneName = "custom-level";

    /// <summary>The level being played, checked by the strict loader; null while the ladder's levels are.</summary>
    public LevelFile? Level;

    /// <summary>Chosen on the map: a win goes back to the map instead of playing the level again.</summary>
    public bool FromMap;

    /// <summary>The last match of <see cref="Level"/> was won.</summary>
    public bool Won;

    /// <summary>The end screens load <see cref="Level"/> again: always from the command line, after a loss from the map.</summary>
    public bool PlaysAgain => Level is not null && !(FromMap && Won);

    /// <summary>The custom level being played; null while the ladder's levels are (or no director runs).</summary>
    public static LevelFile? Playing => DI.GetData<CustomLevelData>()?.Level;
}
