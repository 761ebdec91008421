using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.UI;

/// <summary>
/// Shows the boosters just granted, one card each; accept leaves the level. A grant already made (a chest
/// opened together with its boosters) is handed over through <see cref="BoosterService.PresentedGrant"/> and
/// only shown; without one the screen grants them itself.
/// </summary>
public sealed class BoosterPresentScreen : Component, IGoesOnByItself
{
    public BoosterDefaultDataSO? DefaultData;

    /// <summary>One card; carries a <see cref="BoosterLot"/>.</summary>
    public GameObject? BoosterCardTemplate;

    public cButton? AcceptButton;

    /// <summary>The parent of the cards, which stand side by side around its centre.</summary>
    public GameObject? ContentHolder;

    /// <summary>Distance between the centres of two cards.</summary>
    public float CardPitch = 340f;

    /// <summary>Seconds after which the screen accepts by itself (autoplayed runs); 0: it waits for the press.</summary>
    [field: Designer]
    public float AutoContinueSeconds { get; set; }

    readonly List<BoosterLot> _cards = new();
    readonly PressBinding _accept = new(Accept);

    /// <summary>The cards shown, one per granted item.</summary>
    public IReadOnlyList<BoosterLot> Cards => _cards;

    protected override void OnStart()
    {
        var boosters = DI.GetService<BoosterService>();
        if (boosters is null) Log.Error($"{nameof(BoosterPresentScreen)}: no registered {nameof(BoosterService)}, so no boosters are shown");
        else Show(TakeGrant(boosters));
        _accept.Bind(AcceptButton?.Button);
        _accept.PressAfter(this, AutoContinueSeconds);
    }

    protected override void OnDestroy() => _accept.Unbind();

    /// <summary>Leaves the level: the next one loads.</summary>
    public static void Accept() => DI.GetService<UIService>()?.SceneChange();

    /// <summary>The grant handed over, taken so no later screen shows it again; else a grant of its own.</summary>
    static List<BoosterItem> TakeGrant(BoosterService boosters)
    {
        var handed = boosters.PresentedGrant;
        boosters.PresentedGrant = null;
        return handed ?? boosters.GiveBooster();
    }

    void Show(List<BoosterItem> granted)
    {
        if (BoosterCardTemplate is null || ContentHolder is null) return;
        var cards = BoosterCards.Find(DefaultData, this);
        for (int i = 0; i < granted.Count; i++)
        {
            var card = GameObject.Instantiate(BoosterCardTemplate, ContentHolder.Transform);
            if (card.GetComponent<UIButton>() is { } face)
            {
                var rect = face.Rect;
                rect.AnchoredPosition = new Vector2((i - (granted.Count - 1) / 2f) * CardPitch, 0);
                face.Rect = rect;
                face.Interactable = false;
            }
            if (card.GetComponent<BoosterLot>() is not { } lot) continue;
            lot.Init(BoosterCards.Of(cards, granted[i].Skill), granted[i].Count);
            _cards.Add(lot);
        }
    }
}
