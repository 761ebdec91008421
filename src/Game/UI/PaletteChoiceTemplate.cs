using Engine;
using Game.Palettes;
using static Game.UI.ScreenParts;

namespace Game.UI;

/// <summary>
/// Builds the colours page of the settings: a "Colours" button at the settings panel's top left that opens a
/// page over the panel with one row per palette (its button and the five team colours), and Back.
/// </summary>
public static class PaletteChoiceTemplate
{
    public const string OpenLabel = "Colours";

    const float RowHeight = 60f;
    const float RowStep = 72f;
    const float SwatchSize = 26f;

    /// <summary>The button and the page, added to <paramref name="settingsPanel"/>.</summary>
    public static PaletteChoice Build(GameObject settingsPanel)
    {
        var go = Child("Palette", settingsPanel);
        var choice = go.AddComponent<PaletteChoice>();
        choice.openButton = Button("ColoursButton", settingsPanel, Box(0, 1, 20, -24, 140, 48, pivotX: 0, pivotY: 1), OpenLabel, Plain);
        // Made last, so that it is drawn over the panel's own rows.
        var page = Image("ColoursPage", settingsPanel, UIRect.Fill, Bar with { A = 1f }, 24, blocks: true).GameObject;
        choice.page = page;
        Text("Title", page, Box(0.5f, 1, 0, -20, 400, 50, pivotY: 1), "Colours", 36);
        Text("Hint", page, Box(0.5f, 1, 0, -70, 460, 32, pivotY: 1), "Team colours for your colour vision", 22);
        var kinds = Enum.GetValues<PaletteKind>();
        for (int i = 0; i < kinds.Length; i++)
        {
            float y = 1.5f * RowStep - i * RowStep - 10f;
            string label = kinds[i].ToString();
            choice.paletteButtons.Add(Button(label, page, Box(0.5f, 0.5f, -70, y, 280, RowHeight), label, Plain));
            var row = new List<UIImage>();
            for (int t = 0; t < 5; t++)
                row.Add(Image($"{label} team {t}", page, Box(0.5f, 0.5f, 100 + t * (SwatchSize + 6f), y, SwatchSize, SwatchSize), Color.Clear, 5));
            choice.swatches.Add(row);
        }
        choice.backButton = Button("Back", page, Box(0.5f, 0, 0, 24, 200, 56, pivotY: 0), "Back", Plain);
        return choice;
    }
}
