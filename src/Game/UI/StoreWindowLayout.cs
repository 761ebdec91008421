using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// The card both modal windows are built on: a title, the picture of what they present, a line about it,
/// the accept button and a small close button in the card's corner.
/// </summary>
internal static class StoreWindowLayout
{
    public sealed record Parts(GameObject Screen, cButton Accept, cButton Decline, UIText Header, UIText Main, UIText AcceptLabel, UIRenderImage Picture);

    public static Parts Build(string name, string header, string accept)
    {
        var (screen, card) = EndScreenLayout.Screen(name, new Vector2(620f, 560f));
        var title = EndScreenLayout.Text(card, "Header", header, 225f, 40f, EndScreenLayout.Ink, bold: true);
        var picture = GameObject.CreateChild("Picture", card.Transform).AddComponent<UIRenderImage>();
        picture.Rect = ScreenParts.Box(0.5f, 0.5f, 0, 60, 230, 230);
        var main = EndScreenLayout.Text(card, "Main", "", -100f, 26f, EndScreenLayout.Muted, width: 540f);
        main.Wrap = true;
        main.Rect = ScreenParts.Box(0.5f, 0.5f, 0, -112, 540, 80);
        var button = EndScreenLayout.Button(card, "Accept", "", EndScreenLayout.Go, -215f);
        var label = EndScreenLayout.Text(button.GameObject, "Label", accept, 0f, 30f, Color.White, bold: true, width: 300f);
        var close = ScreenParts.Button("Decline", card, ScreenParts.Box(1, 1, -18, -18, 56, 56, pivotX: 1, pivotY: 1), "X", ScreenParts.Plain);
        return new Parts(screen, button.GameObject.AddComponent<cButton>(), close, title, main, label, picture);
    }
}
