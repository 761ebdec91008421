using Engine;
using Game.Inventory;
using Game.Manager;
using Game.Services;

namespace Game.UI;

/// <summary>
/// A window offering an item, or the next world. It covers the game, so input is off while it is open and on
/// again when it closes or goes with its screen. Autoplayed runs close it with its decline.
/// </summary>
public sealed class ModalWindow : Component, IGoesOnByItself
{
    public cButton? acept;
    public cButton? decline;
    public UIText? headerText;
    public UIText? mainText;
    public UIText? acceptButtonText;
    public UIRenderImage? ri;

    /// <summary>The model shown in the window's picture, if any.</summary>
    public GameObject? itemTemplate;

    /// <summary>Seconds after it opens at which the window closes itself (autoplayed runs); 0: it waits.</summary>
    [field: Designer]
    public float AutoContinueSeconds { get; set; }

    public IItem? item { get; private set; }

    EventsService? _eventsService;
    InputService? _input;
    Transform? _iconSetup;
    bool _worldOffer;
    readonly PressBinding _accept;
    readonly PressBinding _decline;

    public ModalWindow()
    {
        _accept = new PressBinding(Accept);
        _decline = new PressBinding(Destroing);
    }

    protected override void OnStart()
    {
        _eventsService ??= DI.GetService<EventsService>();
        _input ??= DI.GetService<InputService>();
        _input?.Deactivate();
        _accept.Bind(acept?.Button);
        _decline.Bind(decline?.Button);
        IconSetup();
        _decline.PressAfter(this, AutoContinueSeconds);
    }

    protected override void OnDisable() => _input?.Activate();

    protected override void OnDestroy()
    {
        _accept.Unbind();
        _decline.Unbind();
        StoreSkinLook.Release(_iconSetup);
    }

    /// <summary>Offers <paramref name="offered"/>: accepting or declining closes the window.</summary>
    public void InitItem(IItem offered)
    {
        ArgumentNullException.ThrowIfNull(offered);
        item = offered;
        _worldOffer = false;
    }

    /// <summary>Offers the next world: accepting leaves for the next level.</summary>
    public void InitWorldOffer() => _worldOffer = true;

    /// <summary>An icon render of <see cref="itemTemplate"/> in the window's picture.</summary>
    public void IconSetup()
    {
        if (itemTemplate is null || ri is null) return;
        (_iconSetup, ri.Camera) = StoreSkinLook.ModelIcon("Window icon", itemTemplate);
    }

    public void AcceptItem() => Destroing();

    public void AcceptWorldOffer()
    {
        _eventsService?.NextLevel();
        Destroing();
    }

    public void Destroing()
    {
        // Off at once, so that input is on again in this frame and the window takes no second press.
        GameObject.SetActive(false);
        GameObject.Destroy();
    }

    void Accept()
    {
        if (_worldOffer) AcceptWorldOffer();
        else AcceptItem();
    }
}
