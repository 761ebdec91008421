using System.Numerics;
using Engine;
using static Game.UI.ScreenParts;

namespace Game.UI;

/// <summary>
/// Builds the start screen's booster corner at the left edge, between the top bar and the level's brief: a
/// dark panel that is one button, with a caption, the selected booster's small card (or a prompt while none
/// is selected) and the hint that a press changes it.
/// </summary>
public static class BoosterShowcaseTemplate
{
    /// <summary>The small card against the full one.</summary>
    public const float CardScale = 0.6f;

    public static GameObject Build(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = Child(nameof(BoosterShowcase), parent);
        var button = go.AddComponent<UIButton>();
        button.Rect = Box(0, 0.5f, 40, 40, 184, 290, pivotX: 0);
        button.Color = Bar;
        button.CornerRadius = 20;
        button.HoverTint = new Color(1.4f, 1.4f, 1.4f);
        go.AddComponent<cButton>();
        var showcase = go.AddComponent<BoosterShowcase>();
        Text("Caption", go, Box(0.5f, 1, 0, -8, 170, 34, pivotY: 1), "Booster", 26);
        showcase.CardPlace = Box(0.5f, 0, 0, 44, BoosterLotTemplate.Size.X * CardScale, BoosterLotTemplate.Size.Y * CardScale, pivotY: 0);
        showcase.BoosterCardTemplate = BoosterLotTemplate.Build(CardScale);
        Text("Change", go, Box(0.5f, 0, 0, 8, 170, 30, pivotY: 0), "Change", 22, color: Gold);

        var empty = Child("Empty", go);
        showcase.Empty = empty;
        Icon("Icon", empty, Box(0.5f, 0.5f, 0, 30, 96, 96), IconKind.Booster);
        var prompt = Text("Prompt", empty, Box(0.5f, 0.5f, 0, -50, 164, 64), "Choose a booster", 22);
        prompt.Wrap = true;
        return go;
    }
}
