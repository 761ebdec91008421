using Game.Datax;
using Game.Players;

namespace TerritoryTowers;

/// <summary>What the command line asked for.</summary>
public sealed class Options
{
    public bool Headless;

    /// <summary>Stop after this many rendered frames; 0 runs until the user quits.</summary>
    public int Frames;

    public int? Seed;

    /// <summary>PNG of the last frame, written before exit.</summary>
    public string? ScreenshotPath;

    public bool Help;

    /// <summary>Print the version and stop.</summary>
    public bool Version;

    public string Scene = SceneCatalog.Default;

    public CellRendererKind Renderer = CellRendererKind.Raw;

    /// <summary>Ladder position to play (from 1) instead of the saved one.</summary>
    public int? Level;

    /// <summary>A level file to play, off the ladder, instead of the saved level.</summary>
    public string? LevelFile;

    /// <summary>Stop after this much game time; 0 runs until the user quits.</summary>
    public double Seconds;

    public PlayerKind Player = PlayerKind.Touch;

    /// <summary>Stop once this many matches are decided (won or lost); 0 plays on.</summary>
    public int Matches;

    /// <summary>Game time per real second.</summary>
    public float Speed = 1f;

    /// <summary>Frame-rate cap of the window; 0 leaves it uncapped.</summary>
    public int MaxFps = 60;

    /// <summary>Where each rendered frame's length is written, in milliseconds, one a line.</summary>
    public string? FrameTimesPath;

    /// <summary>Where saves and the log go instead of the per-user data folder.</summary>
    public string? DataDir;

    /// <summary>Played for this run instead of the saved choice, which stays.</summary>
    public Difficulty? Difficulty;

    /// <summary>The booster every match of the run plays, without using one of the player's; the saved ones stay.</summary>
    public Skills? Booster;

    /// <summary>With the editor's scene: the level file it opens; null: a new level.</summary>
    public string? EditorFile;

    /// <summary>Write the desktop icons into this folder and stop, without starting the game.</summary>
    public string? WriteIconsDir;

    /// <summary>Play this recorded match back, on a scratch data set, and stop at its end.</summary>
    public string? ReplayPath;
}
