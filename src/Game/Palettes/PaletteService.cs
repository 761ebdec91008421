using Game.Contexts;
using Game.Manager;
using Game.Services;

namespace Game.Palettes;

/// <summary>
/// The team colours in play: the palette the player chose, kept in the preferences. A new choice is saved
/// and handed at once to whoever shows team colours (the level's team bank passes it on to the field,
/// the towers and the bars).
/// </summary>
public sealed class PaletteService : IService, IServiceInit
{
    static TeamPalettes? _shipped;

    readonly TeamPalettes _palettes;
    readonly PreferencesService _preferences;

    public PaletteService(TeamPalettes palettes, PreferencesService preferences)
    {
        ArgumentNullException.ThrowIfNull(palettes);
        ArgumentNullException.ThrowIfNull(preferences);
        _palettes = palettes;
        _preferences = preferences;
    }

    /// <summary>Kept for uniformity with the other services; nothing sets it.</summary>
    public bool Initialized { get; set; }

    /// <summary>Nothing to prepare: the choice is read with the preferences, before any level is built.</summary>
    public void Init()
    {
    }

    public PaletteKind Kind => _preferences.Palette;

    public TeamPalette Current => _palettes.For(Kind);

    public TeamPalette For(PaletteKind kind) => _palettes.For(kind);

    /// <summary>Raised with the new colours after the player chose a palette.</summary>
    public event Action<TeamPalette>? Chosen;

    /// <summary>The player's choice: shown at once and saved.</summary>
    /// <returns>False when the disk refused the save (logged); the colours change for this run all the same.</returns>
    public bool Choose(PaletteKind kind)
    {
        bool saved = _preferences.ChoosePalette(kind);
        Chosen?.Invoke(Current);
        return saved;
    }

    /// <summary>
    /// The colours a level is built with: the chosen palette, or the game's own where no palette service runs
    /// (a level built on its own, by a tool or a test).
    /// </summary>
    /// <exception cref="ContentException">The shipped palettes have a mistake.</exception>
    public static TeamPalette InPlay =>
        DI.GetService<PaletteService>()?.Current ?? (_shipped ??= new ContentLoader().Load<TeamPalettes>()).Default;
}
