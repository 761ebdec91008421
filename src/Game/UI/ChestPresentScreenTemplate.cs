using System.Numerics;
using Engine;
using Game.Components.Animation;

namespace Game.UI;

/// <summary>Builds the chest present screen: a card with the won chest and its key, and the one button.</summary>
public static class ChestPresentScreenTemplate
{
    /// <param name="openNow">The button opens the chest at once; false: it keeps the chest and leaves the level.</param>
    public static GameObject Build(bool openNow = true)
    {
        var (screen, card) = EndScreenLayout.Screen(nameof(ChestPresentScreen), new Vector2(520f, 440f));
        var present = screen.AddComponent<ChestPresentScreen>();
        present.OpenNow = openNow;
        EndScreenLayout.Text(card, "Title", "A chest!", 160f, 44f, EndScreenLayout.Ink, bold: true);
        var chest = EndScreenLayout.Icon(card, IconKind.Chest, new Vector2(-20f, 30f), 170f);
        // The won chest bobs gently, as if waiting to be taken.
        var bob = chest.GameObject.AddComponent<MoverWaveUI>();
        bob.start = new Vector3(chest.Rect.AnchoredPosition, 0f);
        bob.end = bob.start + new Vector3(0f, 10f, 0f);
        bob.wavePeriodInSec = 1.1f;
        EndScreenLayout.Icon(card, IconKind.Key, new Vector2(95f, -20f), 80f);
        var button = EndScreenLayout.Button(card, "AcceptButton", "", EndScreenLayout.Go, -150f);
        present.AcceptButton = button.GameObject.AddComponent<cButton>();
        present.ButtonText = EndScreenLayout.Text(button.GameObject, "Label", "", 0f, 32f, Color.White, bold: true, width: 300f);
        return screen;
    }
}
