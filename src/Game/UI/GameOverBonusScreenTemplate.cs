using System.Numerics;
using Engine;
using Game.Stats;

namespace Game.UI;

/// <summary>Builds the end of a bonus level: the balance after "+" beside a coin, continue and the match's statistics.</summary>
public static class GameOverBonusScreenTemplate
{
    public static GameObject Build()
    {
        var (screen, card) = EndScreenLayout.Screen(nameof(GameOverBonusScreen), new Vector2(560f, 360f));
        var bonus = screen.AddComponent<GameOverBonusScreen>();
        EndScreenLayout.Text(card, "Title", "Bonus level over", 115f, 44f, EndScreenLayout.Ink, bold: true);
        bonus.moneyForLevelText = EndScreenLayout.Amount(card, "Money", 30f, 48f);
        bonus.resetLvlButt = EndScreenLayout.Button(card, "Continue", "Continue", EndScreenLayout.Go, -105f);
        // Under the card.
        EndScreenLayout.WatchReplay(screen, card, new Vector2(0f, -236f));
        StatsPanelTemplate.Beside(screen, card, bonus.resetLvlButt);
        bonus.moneyParticles = MoneyParticles.Burst(bonus.moneyForLevelText);
        return screen;
    }
}
