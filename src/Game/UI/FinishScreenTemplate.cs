/*
 * Assembles the screen in code and hands its FinishScreen component the texts, button and
 * particles that it fills, binds and plays once enabled.
 */
using System.Numerics;
using Engine;
using Game.Stats;

namespace Game.UI;

/// <summary>Builds the win screen: the level passed, the reward with its coin, the balance counting up, the best result and continue.</summary>
public static class FinishScreenTemplate
{
    public static GameObject Build()
    {
        // At 460 high the card ends 230 below its centre; the replay button's -286 is 56 past that
        // edge, so a new height means moving it too.
        var (screen, card) = EndScreenLayout.Screen(nameof(FinishScreen), new Vector2(560f, 460f));
        var finish = screen.AddComponent<FinishScreen>();
        // Starts empty; FinishScreen.OnEnable fills it when there is level data.
        finish.levelText = EndScreenLayout.Text(card, "Level", "", 170f, 44f, EndScreenLayout.Ink, bold: true);
        EndScreenLayout.Text(card, "RewardCaption", "Reward", 105f, 24f, EndScreenLayout.Muted);
        finish.payment = EndScreenLayout.Amount(card, "Reward", 50f, 48f);
        EndScreenLayout.Text(card, "BalanceCaption", "Balance", -15f, 24f, EndScreenLayout.Muted);
        finish.moneyPanel = EndScreenLayout.Amount(card, "Balance", -52f, 34f);
        EndScreenLayout.BestResult(card, -105f);
        finish.continueButt = EndScreenLayout.Button(card, "Continue", "Continue", EndScreenLayout.Go, -172f);
        StatsPanelTemplate.Beside(screen, card, finish.continueButt);
        // Under the card.
        EndScreenLayout.WatchReplay(screen, card, new Vector2(0f, -286f));
        // Comes after both amounts are built, because the coins run from one to the other.
        finish.moneyParticles = MoneyParticles.Flow(screen, finish.payment, finish.moneyPanel);
        return screen;
    }
}
