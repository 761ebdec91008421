using Engine;

namespace Game.UI;

/// <summary>Builds the window that presents what a level introduces; closing it, either way, starts the match.</summary>
public static class LevelPresentWindowTemplate
{
    public static GameObject Build()
    {
        var parts = StoreWindowLayout.Build("LevelPresentWindow", "New!", "Play");
        var window = parts.Screen.AddComponent<Game.ModalWindow>();
        window.acept = parts.Accept;
        window.decline = parts.Decline;
        window.headerText = parts.Header;
        window.mainText = parts.Main;
        window.acceptButtonText = parts.AcceptLabel;
        window.ri = parts.Picture;
        return parts.Screen;
    }
}
