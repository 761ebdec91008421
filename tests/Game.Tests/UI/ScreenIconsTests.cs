/*
 * Checks where pictures land by showing a screen template under the host's canvas, building the
 * world's draw list and keeping its icon items. The tests then compare pixel rectangles:
 * AssertBefore for a picture to the left of a text, Inside for one on a button. The test runner
 * makes a new instance for each case, so each has its own _host, and Dispose tears it down.
 * Records a screen needs are registered in DI before its template is shown.
 */
using Engine;
using Game.Datax;
using Game.Manager;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The drawn pictures where a newcomer looks for them: a coin before money, a skull before kills, a gear and an arrow on their buttons.</summary>
public sealed class ScreenIconsTests : IDisposable
{
    readonly StartScreenHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the world as it stands now, so call it after the last frame whose result is to be
    /// checked.
    /// </summary>
    UIDrawItem[] Icons()
    {
        var list = new UIDrawList();
        Engine.UI.BuildDrawList(_host.World, list);
        return list.Items.Where(i => i.Kind == UIDrawKind.Icon).ToArray();
    }

    /// <summary>The one icon of <paramref name="kind"/> just before the text (left of it, on its line), drawn whole.</summary>
    static void AssertBefore(UIDrawItem[] icons, IconKind kind, UIText? text, string what)
    {
        Assert.NotNull(text);
        var t = text.PixelRect;
        // Two rectangles share a line when their vertical middles are less than 4 px apart.
        // Assert.Single fails on two matches as well as on none, while a coin on another line is
        // passed over; the win screen relies on that, having one for the reward and one for the
        // balance.
        var icon = Assert.Single(icons, i => i.Icon == kind && Math.Abs(Middle(i.Rect) - Middle(t)) < 4);
        // From the icon's right edge to the text's left edge: an icon at 100, 20 wide, before a
        // text at 126 leaves 6. A negative gap is an overlap.
        float gap = t.X - (icon.Rect.X + icon.Rect.Width);
        Assert.True(gap is >= 0 and < 24, $"{what}: the {kind} ends {gap} px before the text");
        Assert.Equal(1f, icon.Color.A);
    }

    static float Middle(ScreenRect r) => r.Y + r.Height / 2;

    /// <summary>
    /// Edges may touch: an icon as large as its button still counts as inside.
    /// </summary>
    static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    [Fact]
    public void The_start_screen_shows_a_coin_before_the_balance_and_a_gear_on_the_settings_button()
    {
        var screen = _host.Show(StartScreenTemplate.Build());
        var icons = Icons();
        AssertBefore(icons, IconKind.Coin, screen.GetComponent<StartScreen>()!.moneyPanel!.MoneyText, "balance");
        var settings = screen.GetComponentInChildren<Settings>()!.openButton!.Button;
        Assert.True(Inside(Assert.Single(icons, i => i.Icon == IconKind.Gear).Rect, settings.PixelRect), "the gear is not on the settings button");
        Assert.Equal("", settings.Label);
    }

    [Fact]
    public void The_match_display_shows_kills_and_money_with_their_pictures_and_a_small_restart_button_in_the_corner()
    {
        DI.AddData(new AboutLevelData(), true);
        var screen = _host.Show(MatchHudTemplate.Custom());
        var hud = screen.GetComponent<CustomGameHUD>()!;
        var money = hud.money!.GetComponent<MoneyPanel>()!;
        _host.Frame();
        // 120 is the money the host's purse starts with.
        Assert.Equal("120", money.MoneyText!.Text);

        var icons = Icons();
        AssertBefore(icons, IconKind.Coin, money.MoneyText, "money");
        AssertBefore(icons, IconKind.Skull, screen.GetComponent<GameHUD_IO>()!.FragsText, "kills");
        var restart = hud.Restart!.PixelRect;
        Assert.True(Inside(Assert.Single(icons, i => i.Icon == IconKind.Restart).Rect, restart), "the arrow is not on the restart button");
        // At most 80 px a side, and no more than 40 px from the origin on either axis.
        Assert.True(restart.Width <= 80 && restart.Height <= 80 && restart.X <= 40 && restart.Y <= 40, $"restart at {restart}");
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void The_win_screen_shows_coins_before_reward_and_balance_and_pictures_before_the_best_figures(int frags, bool skull)
    {
        // The best share is above zero in both cases, so the trophy is expected in both; only the
        // skull depends on the kills.
        DI.AddData(new BestScoreDataSave { BestScore = 37.5f, Frags = frags }, true);
        DI.AddData(new BusinessStaticData(), true);
        var screen = _host.Show(FinishScreenTemplate.Build());
        var finish = screen.GetComponent<FinishScreen>()!;
        var best = screen.GetComponentInChildren<BestResult>()!;
        var icons = Icons();

        AssertBefore(icons, IconKind.Coin, finish.payment, "reward");
        AssertBefore(icons, IconKind.Coin, finish.moneyPanel, "balance");
        AssertBefore(icons, IconKind.Trophy, best.BestText, "best share");
        // A figure never reached is hidden, and its picture with it.
        if (skull) AssertBefore(icons, IconKind.Skull, best.FragsText, "kills");
        else Assert.DoesNotContain(icons, i => i.Icon == IconKind.Skull);
    }

    [Fact]
    public void The_bonus_end_shows_a_coin_before_the_money()
    {
        var screen = _host.Show(GameOverBonusScreenTemplate.Build());
        AssertBefore(Icons(), IconKind.Coin, screen.GetComponent<GameOverBonusScreen>()!.moneyForLevelText, "money");
    }
}
