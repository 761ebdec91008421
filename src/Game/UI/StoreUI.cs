using System.Collections;
using System.Numerics;
using Engine;
using Game.Datax;
using Game.Inventory;
using Game.Manager;
using Game.Services;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// The skin store: the worn skin large, a tile per skin, a random skin for <see cref="priceForSkin"/> and
/// wearing an owned one. Every purchase goes through <see cref="PurchaseService"/>, which pays and saves;
/// the screen only shows it: the tiles pulse through the draw and the balance counts down.
/// </summary>
public sealed class StoreUI : Component, IGoesOnByItself
{
    /// <summary>How long one tile's pulse lasts: up and back down.</summary>
    public const float PulseSeconds = 0.4f;

    /// <summary>Distance between two icon models, so that no icon camera sees its neighbour.</summary>
    const float IconSpacing = -8f;

    public MoneyPanel? moneyPanel;
    public GameObject? contentField;
    public GameObject? slotTemplate;
    public Slot? currentSkinSlot;
    public cButton? backButton;
    public cButton? buyButton;
    public UIText? buyText;

    /// <summary>The tiles are laid out in rows of <see cref="columns"/>, <see cref="tileStep"/> apart, from the field's top left.</summary>
    public int columns = 4;
    public Vector2 tileStep = new(150, 150);

    /// <summary>Seconds after the store appears at which it goes back by itself (autoplayed runs); 0: it waits.</summary>
    [field: Designer]
    public float AutoContinueSeconds { get; set; }

    /// <summary>The price of one random skin, as the purchase service charges it.</summary>
    public int priceForSkin { get; private set; } = 500;

    readonly List<Slot> slots = new();
    readonly List<Camera> rts = new();
    readonly PressBinding _back = new(Back);
    Slot? currSlot;
    Transform? iconSetup;
    PurchaseService? _purchases;
    BusinessSavebleData? business;
    bool _drawing;

    public IReadOnlyList<Slot> Slots => slots;

    protected override void OnStart()
    {
        _purchases = DI.GetService<PurchaseService>();
        business = DI.GetData<BusinessSavebleData>();
        if (_purchases is null)
        {
            Log.Error($"{nameof(StoreUI)}: no registered {nameof(PurchaseService)}, so the store shows no skins and sells nothing");
            if (buyButton is not null) buyButton.interactable = false;
        }
        else
        {
            priceForSkin = _purchases.PriceForSkin;
            StoreInit();
        }
        if (buyText is not null) buyText.Text = CommonFunctions.Format(priceForSkin) + "$";
        moneyPanel?.DisplayMoney();
        buyButton?.onDown.Add(Buying);
        _back.Bind(backButton?.Button);
        _back.PressAfter(this, AutoContinueSeconds);
        RefreshBuy();
    }

    protected override void OnDestroy()
    {
        _back.Unbind();
        StoreSkinLook.Release(iconSetup);
    }

    public void StoreInit()
    {
        iconSetup = StoreSkinLook.Holder("Store icons");
        var skins = _purchases!.Skins;
        for (int i = 0; i < skins.Count; i++) rts.Add(StoreSkinLook.TowerIcon(iconSetup, i * IconSpacing, skins[i]));
        SlotsInit(skins);
    }

    /// <summary>Draws a skin through the purchase service; when it is paid, the tiles pulse through the draw.</summary>
    public void Buying()
    {
        if (_drawing || _purchases is null) return;
        float before = business?.Money ?? 0;
        var order = _purchases.BuyRandomSkin();
        if (order is null)
        {
            RefreshBuy();
            return;
        }
        var drawn = order.Select(skin => slots.First(slot => slot.skinData == skin)).ToList();
        // Paid already: the balance counts down over a second, from this frame on, while the tiles pulse.
        _drawing = true;
        RefreshBuy();
        moneyPanel?.CountOnScreen(before, business?.Money ?? before, 1f);
        StartRoutine(ShowDraw(drawn));
    }

    /// <summary>Wears the skin of an owned tile; nothing for the worn tile or a locked one.</summary>
    public void ChangeSkin(Slot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (_drawing || _purchases is null || slot.skinData is null || !_purchases.SelectSkin(slot.skinData)) return;
        SkinDataUpdate();
    }

    /// <summary>Shows every tile and the large one as the purchase service's conditions now stand.</summary>
    public void SkinDataUpdate()
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.skinData!.condition == EInventoryUnitCondition.forSale) slot.SlotLock(rts[i]);
            else slot.SlotInit(rts[i]);
            if (slot.skinData.condition == EInventoryUnitCondition.current) currSlot = slot;
        }
        if (currentSkinSlot is not null && currSlot is not null)
        {
            currentSkinSlot.skinData = currSlot.skinData;
            currentSkinSlot.SlotInit(rts[slots.IndexOf(currSlot)]);
        }
    }

    void SlotsInit(IReadOnlyList<ItemUnitData> skins)
    {
        if (contentField is null || slotTemplate is null) return;
        foreach (var skin in skins)
        {
            var slot = GameObject.Instantiate(slotTemplate, contentField.Transform).GetComponent<Slot>()
                       ?? throw new InvalidOperationException($"{nameof(StoreUI)}: the tile template '{slotTemplate.Name}' carries no {nameof(Slot)}");
            slot.store = this;
            slot.skinData = skin;
            if (slot.GetComponent<Widget>() is { } tile)
                tile.Rect = tile.Rect with { AnchoredPosition = tile.Rect.AnchoredPosition + Place(slots.Count) };
            slots.Add(slot);
        }
        if (currentSkinSlot is not null) currentSkinSlot.store = this;
        SkinDataUpdate();
    }

    Vector2 Place(int index) => new(index % columns * tileStep.X, -(index / columns) * tileStep.Y);

    // The pulse runs through the skins that were for sale and ends on the one won, which is then shown worn.
    IEnumerator ShowDraw(List<Slot> drawn)
    {
        foreach (var slot in drawn)
            yield return Pulse(slot);
        _drawing = false;
        SkinDataUpdate();
        RefreshBuy();
    }

    static IEnumerator Pulse(Slot slot)
    {
        var widget = slot.GetComponent<Widget>();
        if (widget is null) yield break;
        var rect = widget.Rect;
        for (float t = 0; t < PulseSeconds; t += Time.DeltaTime)
        {
            float s = 1 + 0.5f * (1 - MathF.Abs(2 * t / PulseSeconds - 1));
            widget.Rect = rect with { SizeDelta = rect.SizeDelta * s };
            yield return null;
        }
        widget.Rect = rect;
    }

    /// <summary>The buy button is on exactly while a skin is for sale, the balance covers it and no draw is showing.</summary>
    void RefreshBuy()
    {
        if (buyButton is null) return;
        buyButton.interactable = !_drawing && _purchases is not null && _purchases.CanAfford(priceForSkin)
                                 && _purchases.Skins.Any(skin => skin.condition == EInventoryUnitCondition.forSale);
        // Its label and price fade with it, so a skin out of reach reads as out of reach.
        if (buyButton.GetComponent<UIGroup>() is { } group) group.Alpha = buyButton.interactable || _drawing ? 1f : 0.45f;
    }

    static void Back() => DI.GetService<UIService>()?.SpawnPrevScreen();
}
