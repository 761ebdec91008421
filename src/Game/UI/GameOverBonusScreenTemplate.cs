using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>Builds the end of a bonus level: the balance after "+" beside a coin, and continue.</summary>
public static class GameOverBonusScreenTemplate
{
    public static GameObject Build()
    {
        var (screen, card) = EndScreenLayout.Screen(nameof(GameOverBonusScreen), new Vector2(560f, 360f));
        var bonus = screen.AddComponent<GameOverBonusScreen>();
        EndScreenLayout.Text(card, "Title", "Bonus level over", 115f, 44f, EndScreenLayout.Ink, bold: true);
        EndScreenLayout.Coin(card, new Vector2(-90f, 30f), 60f);
        bonus.moneyForLevelText = EndScreenLayout.Text(card, "Money", "", 30f, 48f, EndScreenLayout.Ink, bold: true, width: 260f);
        bonus.moneyForLevelText.Alignment = TextAnchor.MiddleLeft;
        bonus.moneyForLevelText.Rect = new UIRect(new Vector2(0.5f), new Vector2(80f, 30f), new Vector2(260f, 68f), new Vector2(0.5f));
        bonus.resetLvlButt = EndScreenLayout.Button(card, "Continue", "Continue", EndScreenLayout.Go, -105f);
        bonus.moneyParticles = MoneyParticles.Burst(bonus.moneyForLevelText);
        return screen;
    }
}
