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
        Text("Searching", veil, Box(0.5f, 0.5f, 0, 20, 800, 80), "Searching for opponents...", 48);
        Text("Hint", veil, Box(0.5f, 0.5f, 0, -50, 800, 50), "The match starts in a moment", 28, color: Plain);
        return root;
    }
}
