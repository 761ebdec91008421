using Engine;
using static Game.UI.ScreenParts;

namespace Game.UI;

/// <summary>Builds the opponent-search screen: a dimmed field with a "searching" line while the wait runs.</summary>
public static class SearchOpponentsTemplate
{
    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate("SearchOpponents");
        root.AddComponent<SearchOpponents>();
        // Blocks the pointer: no order may be given to a match that has not started.
        var veil = Image("Veil", root, UIRect.Fill, Bar, blocks: true).GameObject;
        // The veil lets the field show through; the lines get a panel of their own so that they read over it.
        var panel = Image("Panel", veil, Box(0.5f, 0.5f, 0, -10, 720, 190), Ink.WithAlpha(0.85f), 24).GameObject;
        Text("Searching", panel, Box(0.5f, 0.5f, 0, 30, 680, 80), "Searching for opponents...", 48);
        Text("Hint", panel, Box(0.5f, 0.5f, 0, -40, 680, 50), "The match starts in a moment", 28, color: Plain);
        return root;
    }
}
