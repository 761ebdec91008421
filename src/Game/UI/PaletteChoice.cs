using Engine;
using Game.Manager;
using Game.Palettes;

namespace Game.UI;

/// <summary>
/// The colours page of the settings: one button per palette, the one in play lit, each with the five team
/// colours beside it. A tap shows the palette at once, also during a match, and saves it.
/// </summary>
public sealed class PaletteChoice : Component
{
    /// <summary>The button of the settings panel that opens the page.</summary>
    public cButton? openButton;

    public cButton? backButton;

    /// <summary>The page itself, shown over the settings panel.</summary>
    public GameObject? page;

    /// <summary>One per palette, in the order of <see cref="PaletteKind"/>.</summary>
    public List<cButton> paletteButtons = new();

    /// <summary>Per palette, the swatches of its five teams in team order.</summary>
    public List<List<UIImage>> swatches = new();

    PaletteService? _palettes;

    protected override void OnStart()
    {
        _palettes = DI.GetService<PaletteService>();
        page?.SetActive(false);
        openButton?.onDown.Add(() => page?.SetActive(true));
        backButton?.onDown.Add(() => page?.SetActive(false));
        var kinds = Enum.GetValues<PaletteKind>();
        for (int i = 0; i < paletteButtons.Count && i < kinds.Length; i++)
        {
            var kind = kinds[i];
            paletteButtons[i].onDown.Add(() => Choose(kind));
            if (_palettes is not null && i < swatches.Count) PaintSwatches(_palettes.For(kind), swatches[i]);
        }
        Marks();
    }

    public void Choose(PaletteKind kind)
    {
        if (_palettes is null)
        {
            Log.Error($"{nameof(PaletteChoice)}: no registered {nameof(PaletteService)}, so the colours cannot be chosen");
            return;
        }
        _palettes.Choose(kind);
        Marks();
    }

    /// <summary>Lights the button of the palette in play.</summary>
    public void Marks()
    {
        var chosen = _palettes?.Kind;
        var kinds = Enum.GetValues<PaletteKind>();
        for (int i = 0; i < paletteButtons.Count && i < kinds.Length; i++)
            paletteButtons[i].Button.Color = chosen == kinds[i] ? ScreenParts.Play : ScreenParts.Plain;
    }

    static void PaintSwatches(TeamPalette palette, List<UIImage> images)
    {
        var teams = Enum.GetValues<Players.Team>();
        for (int t = 0; t < images.Count && t < teams.Length; t++) images[t].Color = palette.ColorOf(teams[t]);
    }
}
