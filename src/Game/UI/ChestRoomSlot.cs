using System.Globalization;
using System.Numerics;
using Engine;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// One closed chest of the chest room: it fades in and plays its appearing pictures, and a tap opens it once,
/// with glow, a bubble of its prize and, for money, the coins counted into the balance.
/// </summary>
public sealed class ChestRoomSlot : Component
{
    public const float FadeSeconds = 0.4f;
    public const float AppearDelay = 0.2f;

    /// <summary>The size the bubble's picture takes for a money prize.</summary>
    public static readonly Vector2 MoneyPictureSize = new(60, 36);

    /// <summary>The prize bubble, inactive until the chest is opened; its picture is a drawn one.</summary>
    public BubbleUI? reaction;
    public UIIcon? reactionIcon;
    public UIParticleSystem? godrays;
    public ChestRoom? chestRoom;
    public Prize? prize;

    UIButton? button;
    UIGroup? cg;
    ChestImageAnim? chestImageAnim;
    bool opened;

    protected override void OnCreate()
    {
        button = GetComponent<UIButton>();
        cg = GetComponent<UIGroup>();
        chestImageAnim = GetComponent<ChestImageAnim>();
        if (button is not null) button.Interactable = false;
        if (cg is not null) cg.Alpha = 0;
    }

    protected override void OnEnable()
    {
        if (button is not null) button.OnPress += OnClick;
    }

    protected override void OnDisable()
    {
        if (button is not null) button.OnPress -= OnClick;
    }

    public void Activate()
    {
        if (cg is { } group) Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeSeconds).SetTarget(this);
        CommonFunctions.Delay(this, () => chestImageAnim?.ChestIn(), AppearDelay);
        if (button is not null) button.Interactable = true;
    }

    public void Deactivate()
    {
        if (button is not null) button.Interactable = false;
    }

    /// <summary>Opens the chest and shows its prize; money is credited, the other kinds are shown only.</summary>
    public void OnClick()
    {
        if (opened || prize is null) return;
        opened = true;
        Deactivate();
        chestImageAnim?.ChestOpen();
        godrays?.Play();
        // The bubble says "+" only for money that reached the balance on the disk.
        if (prize.name == ChestDrop.Money && chestRoom?.AddMoney(prize.quantity) != true) return;
        if (reaction is null) return;
        if (reactionIcon is not null)
        {
            reactionIcon.Kind = prize.icon;
            if (prize.name == ChestDrop.Money)
            {
                var rect = reactionIcon.Rect;
                rect.SizeDelta = MoneyPictureSize;
                reactionIcon.Rect = rect;
            }
        }
        reaction.GameObject.SetActive(true);
        reaction.Reaction("+" + prize.quantity.ToString(CultureInfo.InvariantCulture));
    }
}
