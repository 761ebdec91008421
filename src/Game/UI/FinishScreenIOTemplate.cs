using System.Numerics;
using Engine;
using Game.Stats;

namespace Game.UI;

/// <summary>
/// Builds the win screen with the standings: the level passed and the place, the table of every participant,
/// the reward and the balance, the hold-to-see-the-map button beside continue.
/// </summary>
public static class FinishScreenIOTemplate
{
    /// <summary>Rows of the table: one per team that can take part.</summary>
    public const int Rows = 5;

    static readonly Color RowBackground = Color.FromHex("#E6EBF2");

    public static GameObject Build()
    {
        var (screen, card) = EndScreenLayout.Screen(nameof(FinishScreen_IO), new Vector2(640f, 660f));
        var finish = screen.AddComponent<FinishScreen_IO>();
        // The whole screen fades for the map view, the backdrop with it.
        finish.ScreenOpacity = screen.AddComponent<UIGroup>();
        finish.levelText = EndScreenLayout.Text(card, "Level", "", 280f, 40f, EndScreenLayout.Ink, bold: true);
        finish.PlayerPlaceText = EndScreenLayout.Text(card, "Place", "", 230f, 34f, EndScreenLayout.Gold, bold: true);
        finish.TablesColors = [EndScreenLayout.Ink, EndScreenLayout.Go];
        for (int i = 0; i < Rows; i++) finish.tables.Add(Row(card, i, 180f - i * 44f));

        finish.payment = EndScreenLayout.Amount(card, "Reward", -60f, 44f);
        finish.moneyPanel = EndScreenLayout.Amount(card, "Balance", -118f, 30f);
        EndScreenLayout.BestResult(card, -170f);

        var centre = new Vector2(0.5f);
        finish.continueButt = EndScreenLayout.Button(card, "Continue", "Continue", EndScreenLayout.Go, -250f);
        // Three in the bottom row: the map view, continue in the middle, the statistics.
        finish.continueButt.Rect = new UIRect(centre, new Vector2(0f, -250f), new Vector2(220f, 72f), centre);
        var map = ScreenParts.Button("ShowMapButton", card, new UIRect(centre, new Vector2(-210f, -250f), new Vector2(180f, 72f), centre), "Hold: map", RowBackground);
        StatsPanelTemplate.AddTo(screen, card, new UIRect(centre, new Vector2(210f, -250f), new Vector2(180f, 72f), centre));
        map.Button.CornerRadius = 36f;
        finish.ShowMapButton = map;
        finish.moneyParticles = MoneyParticles.Flow(screen, finish.payment, finish.moneyPanel);
        // The card fills the screen's height: right of it, at mid-height, clear of the match display's corners.
        EndScreenLayout.WatchReplay(screen, card, new Vector2(470f, 0f));
        return screen;
    }

    /// <summary>A row of the table: the participant's colour, the knocked-out mark and the text, <paramref name="y"/> above the card's centre.</summary>
    static NameTable Row(GameObject card, int index, float y)
    {
        var centre = new Vector2(0.5f);
        var bg = ScreenParts.Image($"Row {index + 1}", card, new UIRect(centre, new Vector2(0f, y), new Vector2(520f, 38f), centre), RowBackground, 10f);
        var row = bg.GameObject.AddComponent<NameTable>();
        row.bg = bg;
        row.RacerColor = ScreenParts.Image("Colour", bg.GameObject, new UIRect(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(20f), new Vector2(0f, 0.5f)), Color.White, 10f);
        row.Text = ScreenParts.Text("Text", bg.GameObject, UIRect.Stretch(Vector2.Zero, Vector2.One, new Vector2(44f, 0f), new Vector2(-48f, 0f)), "", 24f, TextAnchor.MiddleLeft, EndScreenLayout.Ink);
        // On the light card the rim that keeps texts legible over the field only blurs them.
        row.Text.OutlineWidth = 0;
        // The mark is an empty place carrying the skull, so that hiding the place hides the picture.
        var knockedOut = ScreenParts.Image("KnockedOut", bg.GameObject, new UIRect(new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(30f), new Vector2(1f, 0.5f)), Color.Clear);
        ScreenParts.Icon("Skull", knockedOut.GameObject, UIRect.Fill, IconKind.Skull);
        row.StateIcon = knockedOut;
        knockedOut.GameObject.SetActive(false);
        return row;
    }
}
