/*
 * Checks the table that ties each game action to a key, and the steps of the interface size. Each
 * binding test starts from a fresh KeyBindings; TryBind returns null when it accepts a key and
 * otherwise the reason as text, and KeyOf and ActionOf then show what the table holds.
 */
using Engine;
using Game.Services;

namespace Game.Tests.Services.KeysTests;

public sealed class KeyBindingsTests
{
    [Fact]
    public void The_defaults_give_every_action_its_own_key_and_leave_Esc_free()
    {
        var keys = new KeyBindings();
        var bound = Enum.GetValues<GameAction>().Select(keys.KeyOf).ToList();

        Assert.Equal(bound.Count, bound.Distinct().Count());
        Assert.DoesNotContain(KeyBindings.Back, bound);
        // The keys stand in the order of the enum's values, so adding or reordering an action
        // changes this text.
        Assert.Equal("P Tab B Space R F11 F12 A", string.Join(' ', bound));
        Assert.All(Enum.GetValues<GameAction>(), a => Assert.Equal(a, keys.ActionOf(keys.KeyOf(a))));
    }

    [Theory]
    [InlineData(GameAction.Pause, Key.Q, null)]
    [InlineData(GameAction.Pause, Key.Space, "Space is already the key of Booster")]
    [InlineData(GameAction.Pause, Key.P, null)]
    [InlineData(GameAction.Speed, Key.F12, "F12 is already the key of Screenshot")]
    [InlineData(GameAction.Restart, Key.A, "A is already the key of Autoplay")]
    [InlineData(GameAction.Pause, Key.Escape, "Esc is kept for pausing and going back")]
    public void A_key_is_bound_unless_another_action_holds_it_or_it_is_Esc(GameAction action, Key key, string? refused)
    {
        var keys = new KeyBindings();
        // Taken before the attempt, to show that a refusal changes nothing and that a success
        // changes one action alone.
        var before = Enum.GetValues<GameAction>().ToDictionary(a => a, keys.KeyOf);

        Assert.Equal(refused, keys.TryBind(action, key));

        foreach (var (other, was) in before)
            Assert.Equal(refused is null && other == action ? key : was, keys.KeyOf(other));
    }

    [Fact]
    public void A_freed_key_can_be_taken_and_the_defaults_come_back_whole()
    {
        var keys = new KeyBindings();
        Assert.Null(keys.TryBind(GameAction.Screenshot, Key.Digit9));
        // F12 is nobody's now.
        Assert.Null(keys.ActionOf(Key.F12));
        Assert.Null(keys.TryBind(GameAction.Speed, Key.F12));

        keys.ResetToDefaults();

        Assert.All(Enum.GetValues<GameAction>(), a => Assert.Equal(KeyBindings.DefaultKey(a), keys.KeyOf(a)));
    }

    /// <summary>
    /// A size between two quarters goes to the nearest one in the direction of the step: 130 goes
    /// up to 150 or down to 125. At the ends, 75 and 200, a further step outward changes nothing.
    /// </summary>
    [Theory]
    [InlineData(100, +1, 125)]
    [InlineData(100, -1, 75)]
    [InlineData(75, -1, 75)]
    [InlineData(200, +1, 200)]
    [InlineData(130, +1, 150)]
    [InlineData(130, -1, 125)]
    [InlineData(180, -1, 175)]
    public void The_interface_size_steps_by_a_quarter_within_its_range(int percent, int steps, int expected) =>
        Assert.Equal(expected, InterfaceScales.Stepped(percent, steps));
}
