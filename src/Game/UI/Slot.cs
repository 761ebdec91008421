using Engine;
using Game.Inventory;

namespace Game.UI;

/// <summary>
/// One skin's tile in the store: the skin's tower, covered by a lock while it is for sale; an owned skin's tile
/// is a button that wears it, the worn skin's tile is marked and does nothing.
/// </summary>
public sealed class Slot : Component
{
    public UIRenderImage? ri;
    public GameObject? blocked;
    public UIImage? bgColor;
    public cButton? button;
    public UIText? label;

    /// <summary>Background of the worn skin's tile.</summary>
    public Color current = new(1f, 0.8f, 0.2f);

    public ItemUnitData? skinData;
    public StoreUI? store;

    protected override void OnStart()
    {
        button?.onDown.Add(OnSelect);
        SlotSetup();
    }

    /// <summary>Shows the skin through <paramref name="icon"/> uncovered.</summary>
    public void SlotInit(Camera icon)
    {
        blocked?.SetActive(false);
        if (ri is not null)
        {
            ri.GameObject.SetActive(true);
            ri.Camera = icon;
        }
        SlotSetup();
    }

    /// <summary>Shows the skin through <paramref name="icon"/> behind the lock: what the draw may give.</summary>
    public void SlotLock(Camera icon)
    {
        blocked?.SetActive(true);
        if (ri is not null) ri.Camera = icon;
        SlotSetup();
    }

    public void SlotSetup()
    {
        if (skinData is null) return;
        if (label is not null) label.Text = skinData.description;
        switch (skinData.condition)
        {
            case EInventoryUnitCondition.forSale: Look(Color.White, false); break;
            case EInventoryUnitCondition.sold: Look(Color.White, true); break;
            case EInventoryUnitCondition.current: Look(current, false); break;
        }
    }

    public void OnSelect() => store?.ChangeSkin(this);

    void Look(Color background, bool selectable)
    {
        if (bgColor is not null) bgColor.Color = background;
        if (button is not null) button.interactable = selectable;
    }
}
