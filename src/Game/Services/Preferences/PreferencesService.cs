using Engine;
using Game.Manager;
using Game.Palettes;
using Game.Players;

namespace Game.Services;

/// <summary>
/// The player's preferences for the whole run: loaded at start-up (the first start writes the defaults) and
/// saved on every change. A difficulty given on the command line plays for that run only and is never saved;
/// the player's own choice in the settings replaces it.
/// </summary>
public sealed class PreferencesService : IService, IServiceInit
{
    readonly PreferencesFile _file;
    readonly Preferences _saved;
    readonly DifficultyLevels _levels;
    Difficulty? _forRun;

    public PreferencesService(PreferencesFile file, DifficultyLevels levels)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(levels);
        _file = file;
        _levels = levels;
        _saved = file.Load();
    }

    /// <summary>Kept for uniformity with the other services; nothing sets it.</summary>
    public bool Initialized { get; set; }

    /// <summary>Nothing to prepare: the file is read when the service is made, before any screen asks.</summary>
    public void Init()
    {
    }

    /// <summary>The difficulty the next match is built with.</summary>
    public Difficulty Difficulty => _forRun ?? _saved.Difficulty;

    /// <summary>The saved choice, whatever this run plays.</summary>
    public Difficulty SavedDifficulty => _saved.Difficulty;

    /// <summary>How the opponents of the next match play.</summary>
    public BotDifficulty Bots => _levels.For(Difficulty);

    /// <summary>Raised after the player chose a difficulty, so that a level not yet started can take it.</summary>
    public event Action? DifficultyChosen;

    /// <summary>The team palette the player chose.</summary>
    public PaletteKind Palette => _saved.Palette;

    /// <summary>Saves <paramref name="palette"/> as the player's choice; the palette service shows it.</summary>
    /// <returns>False when the disk refused the save (logged).</returns>
    public bool ChoosePalette(PaletteKind palette)
    {
        _saved.Palette = palette;
        return _file.Save(_saved);
    }

    /// <summary>Plays <paramref name="difficulty"/> for this run, leaving the saved choice as it is.</summary>
    public void PlayForRun(Difficulty difficulty) => _forRun = difficulty;

    /// <summary>The player's choice: played from the next match on and saved at once.</summary>
    /// <returns>False when the disk refused the save (logged); the choice holds for this run all the same.</returns>
    public bool ChooseDifficulty(Difficulty difficulty)
    {
        _forRun = null;
        _saved.Difficulty = difficulty;
        bool saved = _file.Save(_saved);
        DifficultyChosen?.Invoke();
        return saved;
    }

    /// <summary>The saved game speed of the match, <see cref="Preferences.MinSpeed"/> to <see cref="Preferences.MaxSpeed"/>.</summary>
    public int Speed => _saved.Speed;

    /// <summary>The player's game speed: saved at once.</summary>
    /// <returns>False when the disk refused the save (logged); the speed holds for this run all the same.</returns>
    public bool ChooseSpeed(int speed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(speed, Preferences.MinSpeed);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(speed, Preferences.MaxSpeed);
        _saved.Speed = speed;
        return _file.Save(_saved);
    }

    /// <summary>The keys of the actions, as saved.</summary>
    public KeyBindings Keys => _saved.Keys;

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> and saves, unless the bindings refuse it.</summary>
    /// <returns>Null when bound; else the refusal, in words for the player.</returns>
    public string? BindKey(GameAction action, Key key)
    {
        if (_saved.Keys.KeyOf(action) == key) return null;
        string? refused = _saved.Keys.TryBind(action, key);
        if (refused is null) _file.Save(_saved);
        return refused;
    }

    public void ResetKeys()
    {
        _saved.Keys.ResetToDefaults();
        _file.Save(_saved);
    }

    /// <summary>The window's size, place and fullscreen state of the last run.</summary>
    public WindowState Window => _saved.Window;

    /// <summary>Saves <paramref name="window"/> when it differs from the saved one.</summary>
    public void RememberWindow(WindowState window)
    {
        if (window == _saved.Window) return;
        _saved.Window = window;
        _file.Save(_saved);
    }

    /// <summary>The interface's size in percent.</summary>
    public int InterfaceScale => _saved.InterfaceScale;

    /// <summary>The player's interface size, saved at once.</summary>
    public void ChooseInterfaceScale(int percent)
    {
        if (percent is < InterfaceScales.Min or > InterfaceScales.Max)
            throw new ArgumentOutOfRangeException(nameof(percent), percent, $"the interface scale runs from {InterfaceScales.Min} to {InterfaceScales.Max} %");
        if (percent == _saved.InterfaceScale) return;
        _saved.InterfaceScale = percent;
        _file.Save(_saved);
    }
}
