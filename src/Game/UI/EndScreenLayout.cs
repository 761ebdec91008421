using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// The pieces the end screens are built from, at the 1280×720 reference size: a dimmed backdrop that keeps
/// the pointer off the level, a centred card, texts, drawn pictures, buttons and the best-result lines.
/// </summary>
internal static class EndScreenLayout
{
    public static readonly Color Ink = Color.FromHex("#1E2A3A");
    public static readonly Color Muted = Color.FromHex("#5B6B7F");
    public static readonly Color Gold = Color.FromHex("#F2B705");
    public static readonly Color Go = Color.FromHex("#2FA84F");
    public static readonly Color Retry = Color.FromHex("#E0623A");

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A screen template: the backdrop over the whole canvas with a card of <paramref name="cardSize"/> at its centre.</summary>
    public static (GameObject Screen, GameObject Card) Screen(string name, Vector2 cardSize)
    {
        var screen = GameObject.CreateTemplate(name);
        var backdrop = screen.AddComponent<UIImage>();
        backdrop.Rect = UIRect.Fill;
        backdrop.Color = new Color(0.05f, 0.08f, 0.12f, 0.55f);

        var card = GameObject.CreateChild("Card", screen.Transform);
        var face = card.AddComponent<UIImage>();
        face.Rect = new UIRect(Centre, Vector2.Zero, cardSize, Centre);
        face.Color = Color.FromHex("#F7F9FC");
        face.CornerRadius = 28f;
        return (screen, card);
    }

    /// <summary>A one-line text across the card, its centre <paramref name="y"/> above the card's centre.</summary>
    public static UIText Text(GameObject parent, string name, string text, float y, float size, Color color, bool bold = false, float width = 500f)
    {
        var label = GameObject.CreateChild(name, parent.Transform).AddComponent<UIText>();
        label.Rect = new UIRect(Centre, new Vector2(0, y), new Vector2(width, size * 1.4f), Centre);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Font = bold ? 1 : 0;
        return label;
    }

    /// <summary>A drawn picture of <paramref name="size"/>, its centre <paramref name="at"/> from the card's centre.</summary>
    public static UIIcon Icon(GameObject parent, IconKind kind, Vector2 at, float size) =>
        ScreenParts.Icon(kind.ToString(), parent, new UIRect(Centre, at, new Vector2(size), Centre), kind);

    /// <summary>An amount of money: a coin, and the figure's left-aligned text after it, <paramref name="y"/> above the card's centre.</summary>
    public static UIText Amount(GameObject parent, string name, float y, float size)
    {
        // Coins of any size end the same distance before the figures, which all start at one line.
        float coin = size * 1.15f;
        Icon(parent, IconKind.Coin, new Vector2(-42f - coin / 2, y), coin);
        var text = Text(parent, name, "", y, size, Ink, bold: true, width: 260f);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Rect = new UIRect(Centre, new Vector2(-30f, y), new Vector2(260f, size * 1.4f), new Vector2(0f, 0.5f));
        return text;
    }

    /// <summary>A wide rounded button near the card's bottom.</summary>
    public static UIButton Button(GameObject parent, string name, string label, Color color, float y)
    {
        var button = GameObject.CreateChild(name, parent.Transform).AddComponent<UIButton>();
        button.Rect = new UIRect(Centre, new Vector2(0, y), new Vector2(320f, 72f), Centre);
        button.Label = label;
        button.Color = color;
        button.LabelColor = Color.White;
        button.CornerRadius = 36f;
        return button;
    }

    /// <summary>"Watch replay" centred <paramref name="at"/> from the card's centre, shown while the match just played can be watched.</summary>
    public static void WatchReplay(GameObject screen, GameObject card, Vector2 at)
    {
        var button = Button(card, "WatchReplay", "Watch replay", Muted, 0f);
        button.Rect = new UIRect(Centre, at, new Vector2(260f, 60f), Centre);
        button.CornerRadius = 30f;
        button.GameObject.SetActive(false);
        var watch = screen.AddComponent<Game.Replays.ReplayButton>();
        watch.Button = button;
    }

    /// <summary>
    /// The best share beside a trophy and the kill count beside a skull, side by side <paramref name="y"/> above
    /// the card's centre; each picture hangs on its text, so a figure hidden (never reached) hides its picture too.
    /// </summary>
    public static BestResult BestResult(GameObject parent, float y)
    {
        var row = GameObject.CreateChild("BestResult", parent.Transform);
        var best = row.AddComponent<BestResult>();
        best.BestText = Figure(row, "Best", IconKind.Trophy, -190f, y);
        best.FragsText = Figure(row, "Frags", IconKind.Skull, 60f, y);
        return best;
    }

    /// <summary>A left-aligned text starting <paramref name="x"/> right of the centre, with its picture just before it.</summary>
    static UIText Figure(GameObject row, string name, IconKind kind, float x, float y)
    {
        var text = Text(row, name, "", y, 26f, Muted, width: 200f);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Rect = new UIRect(Centre, new Vector2(x, y), new Vector2(200f, 36f), new Vector2(0f, 0.5f));
        ScreenParts.Icon(kind.ToString(), text.GameObject, new UIRect(new Vector2(0f, 0.5f), new Vector2(-6f, 0f), new Vector2(34f), new Vector2(1f, 0.5f)), kind);
        return text;
    }
}
