using Engine;
using Game.Datax;
using Game.LevelFiles;
using Game.Manager;
using Game.Managment;
using Game.Services;
using Game.UI;

namespace Game;

/// <summary>
/// The window that presents what a level introduces (its description's model) before the match: a level
/// flagged as carrying a present waits for it, and closing it starts the match. A level whose description
/// has no model shows no window: it closes on its first frame and starts the match. Input is off while open.
/// </summary>
public sealed class ModalWindow : Component, IGoesOnByItself
{
    public cButton? acept;
    public cButton? decline;
    public UIText? headerText;
    public UIText? mainText;
    public UIText? acceptButtonText;
    public UIRenderImage? ri;

    /// <summary>Seconds after it opens at which the window closes itself (autoplayed runs); 0: it waits.</summary>
    [field: Designer]
    public float AutoContinueSeconds { get; set; }

    EventsService? _eventsService;
    InputService? _input;
    Transform? _iconSetup;
    bool _closed;
    readonly PressBinding _accept;
    readonly PressBinding _decline;

    public ModalWindow()
    {
        _accept = new PressBinding(AcceptItem);
        _decline = new PressBinding(Destroing);
    }

    protected override void OnStart()
    {
        _eventsService = DI.GetService<EventsService>();
        var about = DI.GetData<AboutLevelData>();
        var level = DI.GetData<LevelSavebleData>();
        if (_eventsService is null || about is null || level is null)
            Log.Error($"{nameof(ModalWindow)}: needs the registered {nameof(EventsService)}, {nameof(AboutLevelData)} and {nameof(LevelSavebleData)}; the present is not shown");
        var description = about is null || level is null ? null : PlayedLevel.Description(about, level);
        if (description?.Template is not { } present)
        {
            Destroing();
            return;
        }
        if (headerText is not null) headerText.Text = present.Name;
        InitItem(present);
        if (mainText is not null)
        {
            mainText.Text = description.Description;
            mainText.GameObject.SetActive(description.Description.Length > 0);
        }
        _accept.PressAfter(this, AutoContinueSeconds);
    }

    protected override void OnDestroy()
    {
        _accept.Unbind();
        _decline.Unbind();
    }

    /// <summary>Input off, both buttons close the window, and the present's icon render in the picture.</summary>
    public void InitItem(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        _input = DI.GetService<InputService>();
        _input?.Deactivate();
        _accept.Bind(acept?.Button);
        _decline.Bind(decline?.Button);
        IconSetup(template);
    }

    public void IconSetup(GameObject template)
    {
        if (ri is null) return;
        (_iconSetup, ri.Camera) = StoreSkinLook.ModelIcon("Present icon", template);
    }

    public void AcceptItem() => Destroing();

    /// <summary>Input on, the match started (unless something started it already), the window and its icon gone.</summary>
    public void Destroing()
    {
        if (_closed) return;
        _closed = true;
        _input?.Activate();
        if (_eventsService is { IsGameActive: false } events) events.StartingGame();
        StoreSkinLook.Release(_iconSetup);
        GameObject.SetActive(false);
        GameObject.Destroy();
    }
}
