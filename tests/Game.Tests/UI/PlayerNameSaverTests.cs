using Engine;
using Game.Datax;
using Game.Services;
using Game.UI;

namespace Game.Tests.UI;

public sealed class PlayerNameSaverTests
{
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("🐉 Dragon 👩‍👩‍👧 ünï", "🐉 Dragon 👩‍👩‍👧 ünï")]
    // Control characters and line breaks are dropped, whatever else is kept.
    [InlineData("a\tb\nc\u0000d\u2028e", "abcde")]
    // At most 24 characters as a reader counts them: an emoji family is one.
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwx")]
    [InlineData("👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧",
        "👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧")]
    // A name that is blank once cleaned is the default name again.
    [InlineData("", "Player")]
    [InlineData(" \t ", "Player")]
    public void A_name_is_cleaned_saved_and_loads_back_the_same(string typed, string kept)
    {
        using var host = new StartScreenHost();
        var saver = host.Show(StartScreenTemplate.Build()).GetComponentInChildren<PlayerNameSaver>()!;
        var renamed = new List<string>();
        host.Events.OnNameChanging += renamed.Add;

        saver.SavePlayerName(typed);

        Assert.Equal(kept, host.Player.PlayerName);
        Assert.Equal(kept, new DataService(host.Folder.Path).LoadData<PlayerData>().PlayerName);
        Assert.Equal(new[] { kept }, renamed);
    }

    [Fact]
    public void A_broken_surrogate_half_goes_because_it_could_not_be_read_back_the_same()
    {
        // Built in code: test data carried through attributes loses lone halves before the test sees them.
        string typed = new(['x', '\uD800', 'y', '\uDC00', 'z', '\uD83D', '\uDC09']);

        Assert.Equal("xyz\U0001F409", PlayerNameSaver.Clean(typed));
    }

    [Theory]
    [InlineData("Player", "")]
    [InlineData("Zed", "Zed")]
    [InlineData(null, "")]
    public void The_field_shows_a_chosen_name_and_leaves_the_default_to_its_placeholder(string? stored, string shown)
    {
        using var host = new StartScreenHost();
        host.Player.PlayerName = stored;

        var saver = host.Show(StartScreenTemplate.Build()).GetComponentInChildren<PlayerNameSaver>()!;

        Assert.Equal(shown, saver.InputField!.Text);
    }

    /// <summary>The player taps the field, pastes <paramref name="pasted"/> (if any) and presses Enter.</summary>
    [Theory]
    // Ending an edit without a change still saves the name and renames the participant.
    [InlineData("Zed", null, "Zed")]
    [InlineData("Zed", " of\tthe North", "Zed ofthe North")]
    [InlineData("Player", "🐉", "🐉")]
    public void Ending_an_edit_in_the_field_saves_the_name(string stored, string? pasted, string kept)
    {
        using var host = new StartScreenHost();
        host.Player.PlayerName = stored;
        var saver = host.Show(StartScreenTemplate.Build()).GetComponentInChildren<PlayerNameSaver>()!;
        var renamed = new List<string>();
        host.Events.OnNameChanging += renamed.Add;

        host.Tap(saver.InputField!);
        host.Keys(new KeyboardFrame("", EditKeys.End, null));
        host.Keys(new KeyboardFrame("", EditKeys.None, pasted?.Replace("\\t", "\t")));
        host.Keys(new KeyboardFrame("", EditKeys.Enter, null));

        Assert.Equal(new[] { kept }, renamed);
        Assert.Equal(kept, new DataService(host.Folder.Path).LoadData<PlayerData>().PlayerName);
    }
}
