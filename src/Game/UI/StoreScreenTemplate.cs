/*
 * Assembles the store's object tree in code and hands each piece to the component that drives it,
 * through public fields such as those of StoreUI, Slot and StoreView. Build lays out the fixed
 * parts, then calls Tile for both skin tiles and Upgrades for the sliding panel, which in turn
 * calls Row per category. Balance, prices and skin names are not read here, so those texts start
 * empty. The builder keeps no state between calls, only constant sizes and colours.
 */
using System.Numerics;
using Engine;
using Game.Inventory;
using static Game.UI.ScreenParts;

namespace Game.UI;

/// <summary>
/// Builds the store: a top bar with back and the balance; the worn skin large on the left with the random
/// skin's buy button under it; the skin tiles on the right; and the upgrade panel, closed off the right edge,
/// that its button at the bottom right slides in, one row per upgrade category.
/// </summary>
public static class StoreScreenTemplate
{
    static readonly Vector2 TileSize = new(130, 150);
    static readonly Color Panel = new(0.11f, 0.14f, 0.2f);

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate("Store");
        Image("Backdrop", root, UIRect.Fill, new Color(0.12f, 0.16f, 0.23f), blocks: true);
        var store = root.AddComponent<StoreUI>();

        var bar = Image("TopBar", root, UIRect.Stretch(new(0, 1), new(1, 1), new(0, -96), new(0, 0)), Bar, blocks: true).GameObject;
        store.backButton = Button("Back", bar, Box(0, 0.5f, 24, 0, 160, 64, pivotX: 0), "Back", Plain);
        Text("Title", bar, Box(0.5f, 0.5f, 0, 0, 400, 80), "Store", 48);
        store.moneyPanel = Money(bar);

        // The worn skin's tile is a real child of the screen, with the same structure as the
        // grid's tiles but twice the label size (44 against 22).
        store.currentSkinSlot = Tile(root, "CurrentSkin", Box(0, 0.5f, 70, 40, 340, 380, pivotX: 0), 44).GetComponent<Slot>();
        store.buyButton = Button("BuyRandomSkin", root, Box(0, 0, 70, 48, 340, 96, pivotX: 0, pivotY: 0), "", Play);
        store.buyButton.GameObject.AddComponent<UIGroup>();
        Text("Caption", store.buyButton.GameObject, Box(0.5f, 1, 0, -8, 320, 40, pivotY: 1), "Random skin", 28);
        Icon("Coin", store.buyButton.GameObject, Box(0.5f, 0, -40, 26, 36, 36), IconKind.Coin);
        store.buyText = Text("Price", store.buyButton.GameObject, Box(0.5f, 0, -14, 26, 120, 40, pivotX: 0), "", 30, TextAnchor.MiddleLeft, Gold);

        store.contentField = Child("Skins", root);
        // Built without a parent, as the pattern for the grid's tiles. The rect is centre-based,
        // so half a tile is added: 480 + 65 = 545 and -130 - 75 = -205 put the left edge at 480
        // and the top 130 below the screen's top, clear of the 96-high bar.
        store.slotTemplate = Tile(null, "Skin", Box(0, 1, 480 + TileSize.X / 2, -130 - TileSize.Y / 2, TileSize.X, TileSize.Y), 22);
        // Distance between tile origins, not the gap: 130 + 30 = 160 across and 150 + 30 = 180
        // down.
        store.tileStep = TileSize + new Vector2(30, 30);

        // Comes last so that the open panel lies over the skin tiles, which sit under an earlier
        // sibling.
        Upgrades(root);
        return root;
    }

    /// <summary>A skin's tile: its tower, its name, and the lock that covers it while the skin is for sale.</summary>
    static GameObject Tile(GameObject? parent, string name, UIRect rect, float label)
    {
        var go = parent is null ? GameObject.CreateTemplate(name) : Child(name, parent);
        var bg = go.AddComponent<UIImage>();
        bg.Rect = rect;
        bg.CornerRadius = 18;
        // The slot's skinData and store stay unset here; until skinData is given, SlotSetup
        // returns without setting label, colour or button.
        var slot = go.AddComponent<Slot>();
        slot.bgColor = bg;
        // Leaves a strip for the name, one and a half times its font size: 33 for a label of 22,
        // 66 for 44. The name's rect below ends at the same height, so change both together.
        var inset = UIRect.Stretch(new(0, 0), new(1, 1), new(8, label * 1.5f), new(-8, -8));
        slot.ri = Child("Icon", go).AddComponent<UIRenderImage>();
        slot.ri.Rect = inset;
        slot.label = Text("Name", go, UIRect.Stretch(new(0, 0), new(1, 0), new(4, 2), new(-4, label * 1.5f)), "", label, color: Ink);
        slot.label.OutlineWidth = 0;
        // Shares the picture's inset, so the lock hides the tower but leaves the name readable.
        var blocked = Image("Blocked", go, inset, new Color(0.05f, 0.07f, 0.1f, 0.6f)).GameObject;
        Icon("Lock", blocked, Box(0.5f, 0.5f, 0, 0, 56, 56), IconKind.Lock);
        slot.blocked = blocked;
        var button = Child("Button", go).AddComponent<UIButton>();
        button.Rect = UIRect.Fill;
        button.Color = Color.Clear;
        // Slot disables the button for worn and for-sale skins alike; a white tint adds no colour,
        // leaving the background and lock to show the state.
        button.DisabledTint = Color.White;
        slot.button = button.GameObject.AddComponent<cButton>();
        return go;
    }

    static MoneyPanel Money(GameObject bar)
    {
        var go = Child("Money", bar);
        Icon("Coin", go, Box(1, 0.5f, -250, 0, 52, 52, pivotX: 0), IconKind.Coin);
        var panel = go.AddComponent<MoneyPanel>();
        panel.Mode = DisplayMode.AccountListener;
        panel.MoneyText = Text("Amount", go, Box(1, 0.5f, -190, 0, 170, 64, pivotX: 0), "", 36, TextAnchor.MiddleLeft, Gold);
        return panel;
    }

    static void Upgrades(GameObject root)
    {
        var go = Child("Upgrades", root);
        var view = go.AddComponent<StoreView>();
        view.openButton = Button("OpenUpgrades", go, Box(1, 0, -40, 48, 240, 96, pivotX: 1, pivotY: 0), "Upgrades", Gold);
        var bubble = Image("Bubble", view.openButton.GameObject, Box(1, 1, 6, 6, 40, 40, pivotX: 1, pivotY: 1), Off, 20);
        Text("Mark", bubble.GameObject, UIRect.Fill, "!", 28);
        view.notificationBubble = bubble.GameObject;

        // Closed: centred 320 past the right edge; open: mirrored, 320 inside it.
        var panel = Image("Panel", go, Box(1, 0.5f, 320, -40, 580, 560), Panel, 24, blocks: true);
        // The panel is 580 wide, so at 320 its left edge is still 30 beyond the screen's edge.
        view.storeWindow = panel;
        Text("Title", panel.GameObject, Box(0.5f, 1, 0, -16, 400, 56, pivotY: 1), "Upgrades", 40);
        view.closeButton = Button("Close", panel.GameObject, Box(0.5f, 0, 0, 14, 200, 56, pivotY: 0), "Close", Plain);
        float y = -80;
        foreach (var category in Enum.GetValues<InventoryCategories>())
        {
            view.itemsUI.Add(Row(panel.GameObject, category, y));
            // A row is 130 high, leaving a gap of 10. Three rows end at -490, exactly where the
            // close button starts in the 560-high panel; a fourth would need a taller panel.
            y -= 140;
        }
    }

    /// <summary>One category's row: its picture and name, what the level on offer gives, and the buy button with level and price.</summary>
    static StoreViewItem Row(GameObject panel, InventoryCategories category, float y)
    {
        var bg = Image(category.ToString(), panel, Box(0.5f, 1, 0, y, 540, 130, pivotY: 1), Bar, 18);
        var row = bg.GameObject.AddComponent<StoreViewItem>();
        row.bg = bg;
        row.icon = Icon("Icon", bg.GameObject, Box(0, 0.5f, 16, 0, 72, 72, pivotX: 0), IconOf(category));
        var idle = bg.GameObject.AddComponent<IdleButton>();
        // Ties the buy button to its category; the visible name is only the enum member's text.
        idle.serializedName = category;
        idle.icon = row.icon;
        idle.nameText = Text("Name", bg.GameObject, Box(0, 1, 104, -14, 240, 48, pivotX: 0, pivotY: 1), category.ToString(), 32, TextAnchor.MiddleLeft);
        row.mainText = Text("About", bg.GameObject, Box(0, 0, 104, 14, 240, 44, pivotX: 0, pivotY: 0), "", 22, TextAnchor.MiddleLeft, Plain);
        idle.button = Button("Buy", bg.GameObject, Box(1, 0.5f, -16, 0, 170, 104, pivotX: 1), "", Gold);
        idle.levelText = Text("Level", idle.button.GameObject, Box(0.5f, 1, 0, -6, 160, 44, pivotY: 1), "", 26, color: Ink);
        idle.levelText.OutlineWidth = 0;
        idle.priceText = Text("Price", idle.button.GameObject, Box(0.5f, 0, 0, 8, 160, 50, pivotY: 0), "", 34);
        row.item = idle;
        return row;
    }

    /// <summary>
    /// A category without its own arm gets the coin, so a new enum member still builds a row.
    /// </summary>
    static IconKind IconOf(InventoryCategories category) => category switch
    {
        InventoryCategories.Firerate => IconKind.Star,
        InventoryCategories.Unit => IconKind.Booster,
        _ => IconKind.Coin,
    };
}
