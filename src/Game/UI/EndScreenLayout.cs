using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// The pieces the end screens are built from, at the 1280×720 reference size: a dimmed backdrop that keeps
/// the pointer off the level, a centred card, texts, a coin, buttons and the best-result lines.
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

    /// <summary>A drawn coin: a gold disc with a lighter inner ring.</summary>
    public static void Coin(GameObject parent, Vector2 at, float size)
    {
        var coin = GameObject.CreateChild("Coin", parent.Transform);
        var disc = coin.AddComponent<UIImage>();
        disc.Rect = new UIRect(Centre, at, new Vector2(size), Centre);
        disc.Color = Gold;
        disc.CornerRadius = size / 2;
        disc.PointerTarget = false;
        var inner = GameObject.CreateChild("Face", coin.Transform).AddComponent<UIImage>();
        float innerSize = size * 0.62f;
        inner.Rect = new UIRect(Centre, Vector2.Zero, new Vector2(innerSize), Centre);
        inner.Color = Color.FromHex("#FFD84D");
        inner.CornerRadius = innerSize / 2;
        inner.PointerTarget = false;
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

    /// <summary>The best share and the kill count, side by side <paramref name="y"/> above the card's centre.</summary>
    public static BestResult BestResult(GameObject parent, float y)
    {
        var row = GameObject.CreateChild("BestResult", parent.Transform);
        var best = row.AddComponent<BestResult>();
        best.BestText = Text(row, "Best", "", y, 26f, Muted, width: 240f);
        best.FragsText = Text(row, "Frags", "", y, 26f, Muted, width: 240f);
        best.BestText.Rect = Shifted(best.BestText.Rect, -130f);
        best.FragsText.Rect = Shifted(best.FragsText.Rect, 130f);
        return best;
    }

    static UIRect Shifted(UIRect rect, float x)
    {
        rect.AnchoredPosition += new Vector2(x, 0);
        return rect;
    }
}
