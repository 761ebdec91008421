using Engine;
using static Game.UI.ScreenParts;

namespace Game.UI;

/// <summary>
/// Builds the chest showcase: a row of three chest slots at the start screen's left, between the name field
/// and the level brief. Each slot is a dark card with the chest, its time to open and its button.
/// </summary>
public static class ChestShowcaseTemplate
{
    public const int SlotCount = 3;
    const float SlotWidth = 150, SlotHeight = 176, Gap = 14;

    public static ChestShowcase Build(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var row = Child(nameof(ChestShowcase), parent);
        var showcase = row.AddComponent<ChestShowcase>();
        for (int i = 0; i < SlotCount; i++)
            showcase.Slots.Add(Slot(row, i, Box(0, 0.5f, 24 + i * (SlotWidth + Gap), 44, SlotWidth, SlotHeight, pivotX: 0)));
        return showcase;
    }

    static ChestSlot Slot(GameObject row, int index, UIRect rect)
    {
        var card = Image($"ChestSlot{index}", row, rect, Bar, 18).GameObject;
        var slot = card.AddComponent<ChestSlot>();
        slot.ChestIcon = Icon("Chest", card, Box(0.5f, 1, 0, -10, 80, 80, pivotY: 1), IconKind.Chest);
        var clock = Icon("Key", card, Box(1, 1, -8, -8, 40, 40, pivotX: 1, pivotY: 1), IconKind.Key);
        slot.ClockInd = clock.Transform;
        slot.Timer = Text("Timer", card, Box(0.5f, 0, 0, 58, SlotWidth - 12, 28, pivotY: 0), "", 24, color: Gold);
        slot.StartButton = Button("StartButton", card, Box(0.5f, 0, 0, 10, SlotWidth - 24, 46, pivotY: 0), "Start", Plain);
        slot.OpenButton = Button("OpenButton", card, Box(0.5f, 0, 0, 10, SlotWidth - 24, 46, pivotY: 0), "Open now", Play);
        // An empty slot says what it is for, with its chest faded.
        var hint = Child("EmptyHint", card);
        Icon("Chest", hint, Box(0.5f, 1, 0, -14, 72, 72, pivotY: 1), IconKind.Chest).Color = Color.White.WithAlpha(0.25f);
        var words = Text("Text", hint, Box(0.5f, 0, 0, 16, SlotWidth - 16, 64, pivotY: 0), "Win a chest to fill this slot", 20, color: ScreenParts.Plain.WithAlpha(0.7f));
        words.Wrap = true;
        slot.EmptyHint = hint;
        // Empty until the showcase fills it, so its first frame shows no stray button.
        foreach (var part in new Component[] { slot.ChestIcon, clock, slot.Timer, slot.StartButton, slot.OpenButton })
            part.GameObject.SetActive(false);
        return slot;
    }
}
