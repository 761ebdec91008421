using System.Numerics;
using Engine;
using Game.Stats;

namespace Game.UI;

/// <summary>Builds the loss screen: why the level was lost, the best result, and the button that plays it again.</summary>
public static class GameOverScreenTemplate
{
    public static GameObject Build()
    {
        var (screen, card) = EndScreenLayout.Screen(nameof(GameOverScreen), new Vector2(560f, 380f));
        var over = screen.AddComponent<GameOverScreen>();
        EndScreenLayout.Text(card, "Title", "Defeat", 120f, 48f, EndScreenLayout.Retry, bold: true);
        EndScreenLayout.Text(card, "Why", "You lost your last tower.", 55f, 26f, EndScreenLayout.Ink);
        EndScreenLayout.BestResult(card, -10f);
        over.resetLvlButt = EndScreenLayout.Button(card, "Restart", "Try again", EndScreenLayout.Retry, -115f);
        StatsPanelTemplate.Beside(screen, card, over.resetLvlButt);
        // Under the card.
        EndScreenLayout.WatchReplay(screen, card, new Vector2(0f, -246f));
        return screen;
    }
}
