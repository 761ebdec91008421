using System.Numerics;
using Engine;
using Game.UI;

namespace Game.Stats;

/// <summary>
/// Builds the Statistics button of an end screen and the panel it opens, at the 1280×720 reference size: a sheet
/// over the whole screen with the title, what the match was, Close, the plot, and the figures table.
/// </summary>
public static class StatsPanelTemplate
{
    public const string ButtonName = "Statistics";

    /// <summary>Rows of the table: one per team that can take part.</summary>
    public const int Rows = 5;

    static readonly string[] Columns = ["Taken", "Lost", "Shots", "Hits", "Hit rate", "Final share"];
    static readonly Vector2 Centre = new(0.5f);
    const float FirstColumn = -170f, ColumnStep = 135f, ColumnWidth = 130f;
    const float HeaderY = -150f, RowStep = 32f;

    /// <summary>The button at <paramref name="button"/> on <paramref name="card"/>, and the panel over all of <paramref name="screen"/>, closed.</summary>
    public static StatsOpener AddTo(GameObject screen, GameObject card, UIRect button)
    {
        var opener = card.AddComponent<StatsOpener>();
        var press = ScreenParts.Child(ButtonName, card).AddComponent<UIButton>();
        press.Rect = button;
        press.Label = ButtonName;
        press.Color = Color.FromHex("#E6EBF2");
        press.LabelColor = EndScreenLayout.Ink;
        press.CornerRadius = button.SizeDelta.Y / 2;
        opener.Button = press;
        opener.Panel = Panel(screen);
        return opener;
    }

    /// <summary>The button beside an end screen's wide <paramref name="main"/> one, which moves left to make room.</summary>
    public static StatsOpener Beside(GameObject screen, GameObject card, UIButton main)
    {
        ArgumentNullException.ThrowIfNull(main);
        var at = main.Rect.AnchoredPosition;
        main.Rect = new UIRect(Centre, new Vector2(at.X - 95f, at.Y), new Vector2(250f, main.Rect.SizeDelta.Y), Centre);
        return AddTo(screen, card, new UIRect(Centre, new Vector2(at.X + 135f, at.Y), new Vector2(190f, main.Rect.SizeDelta.Y), Centre));
    }

    static StatsPanel Panel(GameObject screen)
    {
        // Over the whole screen and catching the pointer, so that nothing of the end screen is pressed through it.
        var root = ScreenParts.Image("StatisticsPanel", screen, UIRect.Fill, new Color(0.05f, 0.08f, 0.12f, 0.6f), blocks: true).GameObject;
        var panel = root.AddComponent<StatsPanel>();
        var sheet = ScreenParts.Image("Sheet", root, new UIRect(Centre, Vector2.Zero, new Vector2(1200f, 690f), Centre), Color.FromHex("#F7F9FC"), 24f, blocks: true).GameObject;
        EndScreenLayout.Text(sheet, "Title", "Statistics", 305f, 38f, EndScreenLayout.Ink, bold: true);
        panel.Summary = EndScreenLayout.Text(sheet, "Summary", "", 262f, 23f, EndScreenLayout.Muted, width: 900f);
        var close = ScreenParts.Child("Close", sheet).AddComponent<UIButton>();
        close.Rect = new UIRect(Centre, new Vector2(505f, 305f), new Vector2(150f, 52f), Centre);
        close.Label = "Close";
        close.Color = EndScreenLayout.Go;
        close.LabelColor = Color.White;
        close.CornerRadius = 26f;
        panel.CloseButton = close;

        var plot = ScreenParts.Image("PlotArea", sheet, new UIRect(Centre, new Vector2(0f, 55f), new Vector2(1140f, 370f), Centre), Color.Clear);
        panel.Plot = plot.GameObject.AddComponent<StatsPlot>();

        Cell(sheet, "Team", -560f, HeaderY, 300f, TextAnchor.MiddleLeft, EndScreenLayout.Muted);
        for (int c = 0; c < Columns.Length; c++) Cell(sheet, Columns[c], FirstColumn + c * ColumnStep, HeaderY, ColumnWidth, TextAnchor.MiddleCenter, EndScreenLayout.Muted);
        for (int r = 0; r < Rows; r++) panel.Rows.Add(Row(sheet, r, HeaderY - (r + 1) * RowStep));
        root.SetActive(false);
        return panel;
    }

    static StatsRow Row(GameObject sheet, int index, float y)
    {
        var band = ScreenParts.Image($"Row {index + 1}", sheet, new UIRect(Centre, new Vector2(0f, y), new Vector2(1140f, RowStep - 4f), Centre),
            index % 2 == 0 ? Color.FromHex("#E9EEF5") : Color.Clear, 8f);
        var row = band.GameObject.AddComponent<StatsRow>();
        // Placed from the sheet's centre like the header, so the columns line up.
        row.Swatch = ScreenParts.Image("Swatch", band.GameObject, new UIRect(Centre, new Vector2(-560f, 0f), new Vector2(18f, 18f), new Vector2(0f, 0.5f)), Color.White, 9f);
        row.TeamName = Cell(band.GameObject, "Name", -532f, 0f, 300f, TextAnchor.MiddleLeft, EndScreenLayout.Ink);
        row.TeamName.Font = 1;
        for (int c = 0; c < Columns.Length; c++) row.Figures.Add(Cell(band.GameObject, Columns[c], FirstColumn + c * ColumnStep, 0f, ColumnWidth, TextAnchor.MiddleCenter, EndScreenLayout.Ink));
        return row;
    }

    static UIText Cell(GameObject parent, string text, float x, float y, float width, TextAnchor alignment, Color color)
    {
        var pivot = alignment == TextAnchor.MiddleLeft ? new Vector2(0f, 0.5f) : Centre;
        var cell = ScreenParts.Text(text, parent, new UIRect(Centre, new Vector2(x, y), new Vector2(width, 28f), pivot), text, 21f, alignment, color);
        cell.OutlineWidth = 0;
        return cell;
    }
}
