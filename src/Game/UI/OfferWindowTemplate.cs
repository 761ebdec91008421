using Engine;

namespace Game.UI;

/// <summary>Builds the window that offers an item or the next world; its owner says which before its first frame.</summary>
public static class OfferWindowTemplate
{
    public static GameObject Build(GameObject? item = null)
    {
        var parts = StoreWindowLayout.Build("OfferWindow", "Offer", "Take");
        var window = parts.Screen.AddComponent<ModalWindow>();
        window.acept = parts.Accept;
        window.decline = parts.Decline;
        window.headerText = parts.Header;
        window.mainText = parts.Main;
        window.acceptButtonText = parts.AcceptLabel;
        window.ri = parts.Picture;
        window.itemTemplate = item;
        return parts.Screen;
    }
}
