using Engine;
using static Game.UI.ScreenParts;

namespace Game.UI;

/// <summary>
/// Builds the booster selection: a dimmed screen with the title and the current booster at the top, the
/// owned boosters' cards in rows of four in the middle, back and confirm at the bottom.
/// </summary>
public static class BoosterSelectScreenTemplate
{
    /// <summary>Cards here are a little smaller than full, so two rows of four fit between title and buttons.</summary>
    public const float CardScale = 0.7f;

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate(nameof(BoosterSelectScreen));
        Image("Backdrop", root, UIRect.Fill, new Color(0.05f, 0.07f, 0.11f, 0.94f), blocks: true);
        var screen = root.AddComponent<BoosterSelectScreen>();
        Text("Title", root, Box(0.5f, 1, 0, -18, 700, 56, pivotY: 1), "Choose a booster", 44);
        screen.CurrentBoosterText = Text("Current", root, Box(0.5f, 1, 0, -78, 700, 36, pivotY: 1), "", 26, color: Gold);

        var showcase = Child("Showcase", root);
        var area = showcase.AddComponent<UIImage>();
        area.Rect = Box(0.5f, 1, 0, -136, 800, 480, pivotY: 1);
        area.Color = Color.Clear;
        area.PointerTarget = false;
        screen.Showcase = showcase;
        screen.CardTemplate = BoosterLotTemplate.Build(CardScale);
        screen.CardPitch = new(BoosterLotTemplate.Size.X * CardScale + 20, BoosterLotTemplate.Size.Y * CardScale + 14);

        var empty = Text("NoBoosters", root, Box(0.5f, 0.5f, 0, 20, 700, 80), "No boosters yet: open chests to win some", 30);
        empty.Wrap = true;
        screen.EmptyText = empty.GameObject;

        screen.BackButton = Button("Back", root, Box(0.5f, 0, -170, 24, 280, 76, pivotY: 0), "Back", Plain);
        screen.startButton = Button("Confirm", root, Box(0.5f, 0, 170, 24, 280, 76, pivotY: 0), "Confirm", Play);
        return root;
    }
}
