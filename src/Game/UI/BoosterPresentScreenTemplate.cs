/*
 * Assembles the screen's object tree in code and hands the component its card holder, card
 * template and accept button, which it reads when it starts to place the granted cards and bind
 * the press.
 */
using Engine;
using static Game.UI.ScreenParts;

namespace Game.UI;

/// <summary>Builds the booster present: a dimmed screen, the title, the granted cards glowing side by side, and accept.</summary>
public static class BoosterPresentScreenTemplate
{
    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate(nameof(BoosterPresentScreen));
        Image("Backdrop", root, UIRect.Fill, new Color(0.05f, 0.07f, 0.11f, 0.9f), blocks: true);
        var screen = root.AddComponent<BoosterPresentScreen>();
        Text("Title", root, Box(0.5f, 1, 0, -40, 800, 64, pivotY: 1), "New boosters!", 52, color: Gold);
        var holder = Child("Content", root);
        var area = holder.AddComponent<UIImage>();
        // Gives the cards a parent area 20 units off the screen's centre; at the default pitch of
        // 340, three cards get x offsets of -340, 0 and 340 within its 1200 width.
        area.Rect = Box(0.5f, 0.5f, 0, 20, 1200, BoosterLotTemplate.Size.Y);
        area.Color = Color.Clear;
        area.PointerTarget = false;
        screen.ContentHolder = holder;
        screen.BoosterCardTemplate = BoosterLotTemplate.Build(withGodrays: true);
        screen.AcceptButton = Button("Accept", root, Box(0.5f, 0, 0, 40, 320, 84, pivotY: 0), "Accept", Play);
        return root;
    }
}
