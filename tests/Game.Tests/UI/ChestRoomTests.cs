/*
 * Checks the chest picture animation frame by frame, and the two places that hand out rewards: the
 * chest room and the gift. xUnit makes a new instance of the class for each case, so each has its
 * own host and its own saved balance, which starts at 120. The reward tests build a small template
 * in code, show it through the host, press it more than once and let time run. They then compare
 * the balance in memory with the one loaded from the disk, since a reward must reach both or
 * neither.
 */
using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.UI;

namespace Game.Tests.UI;

public sealed class ChestRoomTests : IDisposable
{
    readonly StartScreenHost _host = new();

    /// <summary>
    /// Puts the starting balance on the disk, so cases that pay nothing still find a record of 120
    /// to compare with.
    /// </summary>
    public ChestRoomTests() => _host.Data.SaveData(_host.Business);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A new data service reads the folder on each call, so the result shows what was really
    /// written and not what is held in memory.
    /// </summary>
    float SavedBalance() => new DataService(_host.Folder.Path).LoadData<BusinessSavebleData>().Money;

    static UIRect Centre(float size) => new(new Vector2(0.5f), Vector2.Zero, new Vector2(size), new Vector2(0.5f));

    [Fact]
    public void AChestAppearsOnceThenIdlesInALoopAndOpenedStaysOnItsLastPicture()
    {
        var go = new GameObject("Chest");
        var picture = go.AddComponent<UIIcon>();
        var player = go.AddComponent<ImageAnimation>();
        player.spritePerFrame = 2;
        var chest = go.AddComponent<ChestImageAnim>();
        // The three phases share no picture, so each entry in the recorded sequence tells which
        // phase was playing.
        chest.inAnim = [IconKind.Lock, IconKind.Key];
        chest.idle = [IconKind.Chest, IconKind.Coin];
        chest.outAnim = [IconKind.Star, IconKind.Trophy];
        chest.ia = player;
        player.IAC = chest;
        var shown = new List<IconKind>();
        // Samples the picture once after each frame, so the list holds one entry per frame: 12
        // before the opening and 8 after it, 20 in all.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                _host.Frame();
                shown.Add(picture.Kind);
            }
        }

        chest.ChestIn();
        Frames(12);
        // The opening does not cut the current picture short: entry 12 is the first frame of Coin,
        // entry 13 its second, and Star begins at entry 14.
        chest.ChestOpen();
        Frames(8);

        // Two frames per picture: in once, idle twice round, then the opening held on its last picture.
        Assert.Equal(
            "Coin Lock Lock Key Key Chest Chest Coin Coin Chest Chest Coin Coin Star Star Trophy Trophy Trophy Trophy Trophy",
            string.Join(" ", shown));
    }

    /// <summary>A room of <paramref name="chests"/> slots whose only prize is <paramref name="prize"/>, and its balance text.</summary>
    (ChestRoom Room, UIText Balance) Room(Prize prize, int chests)
    {
        var template = GameObject.CreateTemplate("ChestRoom");
        var room = template.AddComponent<ChestRoom>();
        // With a single prize in the list the draw has one possible outcome, which makes the
        // balance and the bubble text predictable.
        room.prizes.Add(prize);
        var money = GameObject.CreateChild("Money", template.Transform);
        room.moneyPanel = money.AddComponent<MoneyPanel>();
        room.moneyPanel.MoneyText = money.AddComponent<UIText>();
        var content = GameObject.CreateChild("Content", template.Transform);
        room.content = content.Transform;
        for (int i = 0; i < chests; i++)
        {
            var slotGo = GameObject.CreateChild($"Slot{i}", content.Transform);
            var button = slotGo.AddComponent<UIButton>();
            // Slots are 150 wide and 200 apart, with centres at -300, -100 and so on, so they do
            // not overlap and a tap in the middle of one cannot hit its neighbour.
            button.Rect = new UIRect(new Vector2(0.5f), new Vector2(-300 + 200 * i, 0), new Vector2(150), new Vector2(0.5f));
            slotGo.AddComponent<UIGroup>();
            var slot = slotGo.AddComponent<ChestRoomSlot>();
            var picture = GameObject.CreateChild("Picture", slotGo.Transform);
            picture.AddComponent<UIIcon>().Rect = Centre(100);
            var anim = slotGo.AddComponent<ChestImageAnim>();
            anim.ia = picture.AddComponent<ImageAnimation>();
            anim.inAnim = [IconKind.Chest];
            var bubble = GameObject.CreateChild("Bubble", slotGo.Transform);
            bubble.SetActive(false);
            slot.reaction = bubble.AddComponent<BubbleUI>();
            slot.reaction.textField = bubble.AddComponent<UIText>();
            slot.reactionIcon = GameObject.CreateChild("Icon", bubble.Transform).AddComponent<UIIcon>();
        }
        // The components are looked up on what Show returns, not on the template, so callers check
        // the room that is really on screen.
        var shown = _host.Show(template);
        return (shown.GetComponent<ChestRoom>()!, shown.GetComponentInChildren<MoneyPanel>()!.MoneyText!);
    }

    /// <summary>
    /// From 120, a Money prize of 30 gives 150. Two Magnets leave 120 untouched, yet the bubble
    /// still announces "+2".
    /// </summary>
    [Theory]
    // a prize: the balance kept afterwards and what the opened chest's bubble says
    [InlineData(ChestDrop.Money, 30, 150f, "+30")]
    [InlineData(ChestDrop.Magnet, 2, 120f, "+2")]
    public void AChestOpensOnceAndOnlyMoneyReachesTheSavedBalance(ChestDrop drop, int quantity, float balance, string bubble)
    {
        var (room, shownBalance) = Room(new Prize { name = drop, icon = IconKind.Coin, quantity = quantity }, chests: 2);
        // The slots start fully transparent and must have faded in by 0.6 seconds; the chest is
        // tapped only after that.
        Assert.All(room.slots, s => Assert.Equal(0f, s.GetComponent<UIGroup>()!.Alpha));

        _host.Run(0.6);
        Assert.All(room.slots, s => Assert.Equal(1f, s.GetComponent<UIGroup>()!.Alpha, 3));
        var first = room.slots[0];
        // The two taps go through the button, while the direct OnClick call passes it by, so the
        // slot itself must also refuse to open again. A repeated Money payment would show as 180
        // or 210 in place of 150.
        _host.Tap(first.GetComponent<UIButton>()!);
        _host.Tap(first.GetComponent<UIButton>()!);
        first.OnClick();
        _host.Run(1.1);

        Assert.Equal(balance, _host.Business.Money);
        Assert.Equal(balance, SavedBalance());
        Assert.Equal(bubble, first.reaction!.textField!.Text);
        Assert.Equal(balance.ToString(), shownBalance.Text);
        Assert.False(first.GetComponent<UIButton>()!.Interactable);
        // Opening one chest disables its own button and leaves the other chest available.
        Assert.True(room.slots[1].GetComponent<UIButton>()!.Interactable);
    }

    GameObject GiftTemplate()
    {
        var template = GameObject.CreateTemplate("Gift");
        var gift = template.AddComponent<Gift>();
        var box = GameObject.CreateChild("Box", template.Transform).AddComponent<UIIcon>();
        box.Rect = Centre(200);
        box.Kind = IconKind.Chest;
        gift.giftImg = box;
        gift.coinParticles = GameObject.CreateChild("Coins", template.Transform).AddComponent<UIParticleSystem>();
        var bubble = GameObject.CreateTemplate("Bubble");
        bubble.AddComponent<BubbleUI>().textField = bubble.AddComponent<UIText>();
        // The bubble is a template of its own, not a child of the gift; the test looks for the
        // bubbles made from it under the coin particles object.
        gift.textReaction = bubble;
        return template;
    }

    /// <summary>
    /// A saved gift adds 50 to 120. When saving fails the balance stays 120 both in memory and on
    /// the disk, and no bubble appears.
    /// </summary>
    [Theory]
    // whether the balance can be saved: the balance kept and the bubbles shown
    [InlineData(true, 170f, "+50")]
    [InlineData(false, 120f, "")]
    public void AGiftShowsItsCoinsOnlyWhenTheyAreSavedAndGivesThemOnce(bool saves, float balance, string bubbles)
    {
        var gift = _host.Show(GiftTemplate()).GetComponent<Gift>()!;
        var box = (UIIcon)gift.giftImg!;
        _host.Run(0.3);
        // The box is being resized while the gift waits, so its size differs from 200 here; the
        // last assertions check that it is put back.
        Assert.NotEqual(new Vector2(200), box.Rect.SizeDelta);
        // The data service is removed only after the gift is up, so it is the confirm that meets
        // the missing service.
        if (!saves) DI.RemoveService(_host.Data);

        // The second call must do nothing: paying twice would give 220 and the text "+50 +50", and
        // a second failed attempt would risk a second logged error.
        gift.Confirm();
        gift.Confirm();
        _host.Run(0.5);
        string shown = string.Join(" ", gift.coinParticles!.GameObject.GetComponentsInChildren<BubbleUI>().Select(b => b.textField!.Text));

        Assert.Equal(bubbles, shown);
        Assert.Equal(balance, _host.Business.Money);
        Assert.Equal(balance, SavedBalance());
        Assert.Equal(saves ? 0 : 1, _host.Errors.Count);
        // The gift hides itself some time after the confirm, whether or not the coins could be
        // saved.
        _host.Run(2.1);
        Assert.False(gift.GameObject.ActiveSelf);
        Assert.Equal(200f, box.Rect.SizeDelta.X, 3);
        Assert.Equal(200f, box.Rect.SizeDelta.Y, 3);
    }
}
