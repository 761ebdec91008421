using System.Numerics;
using Engine;
using static Game.UI.ScreenParts;

namespace Game.UI;

/// <summary>
/// Builds a booster card: a frame around a dark face with the skill's picture, name, description and a gold
/// count badge. The root is a clear button the size of the card, so the whole card takes a press.
/// </summary>
public static class BoosterLotTemplate
{
    public static readonly Vector2 Size = new(240, 320);

    static readonly Color Face = new(0.13f, 0.16f, 0.23f);

    /// <param name="scale">The card's size against the full one; the showcase shows a smaller card.</param>
    /// <param name="withGodrays">A glow behind the card, for cards being given.</param>
    public static GameObject Build(float scale = 1f, bool withGodrays = false)
    {
        float S(float v) => v * scale;
        var root = GameObject.CreateTemplate("BoosterCard");
        var button = root.AddComponent<UIButton>();
        button.Rect = Box(0.5f, 0.5f, 0, 0, S(Size.X), S(Size.Y));
        button.Color = Color.Clear;
        button.HoverTint = new Color(1.15f, 1.15f, 1.15f);
        root.AddComponent<cButton>();
        var lot = root.AddComponent<BoosterLot>();
        lot.WithGodrays = withGodrays;
        lot.SelectionColor = Gold;

        // First, so it is drawn behind the card.
        var glow = Image("Godrays", root, Box(0.5f, 0.5f, 0, 0, S(Size.X + 70), S(Size.Y + 70)), Gold with { A = 0.3f }, S(60));
        lot.Godrays = glow.GameObject;
        lot.Godrays.SetActive(withGodrays);
        lot.Frame = Image("Frame", root, UIRect.Fill, Color.White, S(24));
        var face = Image("Face", root, UIRect.Stretch(Vector2.Zero, Vector2.One, new(S(7), S(7)), new(-S(7), -S(7))), Face, S(19)).GameObject;
        lot.Icon = Icon("Icon", face, Box(0.5f, 1, 0, -S(18), S(116), S(116), pivotY: 1), IconKind.Booster);
        lot.Title = Text("Title", face, Box(0.5f, 1, 0, -S(140), S(216), S(40), pivotY: 1), "", S(30));
        lot.Discription = Text("Description", face, Box(0.5f, 0, 0, S(14), S(206), S(112), pivotY: 0), "", S(20), TextAnchor.UpperCenter, Plain);
        lot.Discription.Wrap = true;
        var badge = Image("CountBadge", root, Box(1, 1, S(12), S(12), S(60), S(60), pivotX: 1, pivotY: 1), Gold, S(30)).GameObject;
        lot.Count = Text("Count", badge, UIRect.Fill, "", S(30), color: Ink);
        lot.Count.OutlineWidth = 0;
        return root;
    }
}
