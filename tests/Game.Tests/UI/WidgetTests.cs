/*
 * Runs the press-down button, the money panel and the counter inside a StartScreenHost, which each
 * such test creates for itself and disposes at the end. A test places a template object in the
 * host, attaches or fetches the widget, moves time on with Frame, Run or Tap, and then reads the
 * handlers' log or the shown text. NumberCount.At is checked without a host, as it only needs its
 * arguments.
 */
using Engine;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The press-down button, the money panel and the counter.</summary>
public sealed class WidgetTests
{
    [Theory]
    [InlineData(true, true, "down up")]
    [InlineData(false, true, "")]
    // A group that switches it off silences it too.
    [InlineData(true, false, "")]
    public void A_button_reports_press_down_and_release_only_while_usable(bool interactable, bool groupOn, string events)
    {
        using var host = new StartScreenHost();
        var panel = host.Place(GameObject.CreateTemplate("Panel"));
        panel.AddComponent<UIGroup>().Interactable = groupOn;
        var button = ScreenParts.Button("B", panel, ScreenParts.Box(0.5f, 0.5f, 0, 0, 200, 80), "B", Color.White);
        button.interactable = interactable;
        var log = new List<string>();
        button.onDown.Add(() => log.Add("down"));
        button.onUp.Add(() => log.Add("up"));
        // The exit handler is a guard: no expected string holds "exit", so a tap that raised it
        // would fail the comparison.
        button.onPointerExit.Add(() => log.Add("exit"));
        host.Frame();

        host.Tap(button.Button);

        Assert.Equal(events, string.Join(" ", log));
    }

    [Fact]
    public void A_copied_button_starts_with_no_handlers_of_its_own()
    {
        using var host = new StartScreenHost();
        var template = GameObject.CreateTemplate("T");
        var button = ScreenParts.Button("B", template, ScreenParts.Box(0.5f, 0.5f, 0, 0, 200, 80), "B", Color.White);
        // Added before the copy is made, so the empty list at the end shows that Place does not
        // carry handlers over.
        button.onDown.Add(() => { });

        var copy = host.Place(template).GetComponentInChildren<cButton>()!;

        Assert.Empty(copy.onDown);
    }

    [Fact]
    public void A_crystal_panel_redraws_when_the_crystals_change_and_not_the_money()
    {
        using var host = new StartScreenHost();
        host.Business.Crystals = 7;
        var go = host.Place(GameObject.CreateTemplate("Crystals"));
        var panel = go.AddComponent<MoneyPanel>();
        panel.MoneyText = ScreenParts.Text("T", go, UIRect.Fill, "", 24);
        panel.Mode = DisplayMode.CrystalListener;
        // Mode and MoneyText are set only after AddComponent, so the panel is switched off and on
        // to go through enabling again with both in place.
        panel.Enabled = false;
        panel.Enabled = true;
        host.Frame();
        Assert.Equal("7", panel.MoneyText.Text);

        // Written past the panel on purpose. A redraw caused by the money would put "7" back, so
        // the mark survives only if the panel ignores that change.
        panel.MoneyText.Text = "marked";
        host.Business.Money += 1000;
        host.Frame();
        Assert.Equal("marked", panel.MoneyText.Text);

        host.Business.Crystals = 1250;
        host.Frame();
        Assert.Equal("1.2K", panel.MoneyText.Text);
    }

    [Theory]
    [InlineData(0.5f, "12")] // exactly 12.5: halves go to the even neighbour
    [InlineData(0.3f, "12")]
    [InlineData(0.7f, "14")]
    [InlineData(1f, "15")]
    [InlineData(2f, "15")]
    public void A_count_from_10_to_15_over_a_second_shows_whole_numbers(float elapsed, string shown)
    {
        // The count is linear, so 0.3 gives 11.5 and 0.7 gives 13.5, shown as 12 and 14. An
        // elapsed time past the duration stays at 15.
        Assert.Equal(shown, NumberCount.At(10, 15, elapsed, 1));
    }

    [Fact]
    public void A_counted_panel_ends_on_the_target_and_then_follows_the_balance_again()
    {
        using var host = new StartScreenHost();
        host.Business.Money = 15;
        var go = host.Place(GameObject.CreateTemplate("Money"));
        var panel = go.AddComponent<MoneyPanel>();
        panel.MoneyText = ScreenParts.Text("T", go, UIRect.Fill, "", 24);
        host.Frame();
        var seen = new HashSet<string>();

        panel.CountOnScreen(10, 15, 1);
        // The loop has to outlast the one-second count, so that the last text read is the target.
        for (int i = 0; i < 70; i++)
        {
            host.Frame();
            seen.Add(panel.MoneyText.Text);
        }

        // A subset, since frames may skip a number, but a fraction or a value outside 10 to 15
        // would fail.
        Assert.Subset(new HashSet<string> { "10", "11", "12", "13", "14", "15" }, seen);
        Assert.Equal("15", panel.MoneyText.Text);
        host.Business.Money = 40;
        host.Frame();
        Assert.Equal("40", panel.MoneyText.Text);
    }

    [Fact]
    public void A_counter_counts_to_a_new_value_and_shows_a_falling_one_at_once()
    {
        using var host = new StartScreenHost();
        var go = host.Place(GameObject.CreateTemplate("Counter"));
        var counter = go.AddComponent<CounterView>();
        counter.viewTextUI = ScreenParts.Text("T", go, UIRect.Fill, "", 24);
        counter.viewTextScene = go.AddComponent<TextMesh>();
        counter.Init(0);
        Assert.Equal("0", counter.viewTextUI.Text);

        counter.DisplayValueCount(80);
        // Halfway to 80 is 40; the wide band leaves room for frame steps. The next 0.6 s takes the
        // total past one second, when the count must be over.
        host.Run(0.5);
        Assert.InRange(int.Parse(counter.viewTextUI.Text), 20, 60);
        host.Run(0.6);
        Assert.Equal("80", counter.viewTextUI.Text);
        Assert.Equal("80", counter.viewTextScene.Text);

        counter.DisplayValueCount(5);
        host.Frame();
        Assert.Equal("5", counter.viewTextUI.Text);
        // No frame runs after this call, so the text and its suffix must be written at once.
        counter.DisplayValue(3, " kills");
        Assert.Equal("3 kills", counter.viewTextScene.Text);
    }
}
