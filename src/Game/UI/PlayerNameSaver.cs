using System.Globalization;
using System.Text;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The name field: an ended edit becomes the player's name, is saved and renames the player's participant.
/// A name is at most <see cref="MaxLength"/> characters, without control characters; any other text, emoji
/// included, is kept exactly.
/// </summary>
public sealed class PlayerNameSaver : Component
{
    /// <summary>The name of a player who never chose one.</summary>
    public const string DefaultName = "Player";

    /// <summary>Characters as a reader counts them: an emoji is one.</summary>
    public const int MaxLength = 24;

    public UITextField? InputField;
    DataService? dataService;
    EventsService? events;
    PlayerData? playerData;

    protected override void OnStart()
    {
        dataService = DI.GetService<DataService>();
        events = DI.GetService<EventsService>();
        playerData = DI.GetData<PlayerData>();
        if (playerData is null) Log.Error($"{nameof(PlayerNameSaver)}: no registered {nameof(PlayerData)}, so a name cannot be kept");
        if (InputField is null) return;
        InputField.MaxLength = MaxLength;
        // A player who never chose a name sees the field's placeholder.
        if (playerData?.PlayerName is { } name && name != DefaultName) SetPlayerName(name);
        InputField.OnEndEdit += SavePlayerName;
    }

    protected override void OnDestroy()
    {
        if (InputField is not null) InputField.OnEndEdit -= SavePlayerName;
    }

    public void SetPlayerName(string text)
    {
        if (InputField is not null) InputField.Text = text;
    }

    /// <summary>
    /// Keeps <paramref name="text"/>, made a valid name, as the player's name; saves it even when unchanged.
    /// A name that is blank once cleaned is the default name again.
    /// </summary>
    public void SavePlayerName(string text)
    {
        if (playerData is null) return;
        string name = Clean(text);
        if (name.Trim().Length == 0) name = DefaultName;
        playerData.PlayerName = name;
        if (dataService is null) Log.Error($"{nameof(PlayerNameSaver)}: no registered {nameof(DataService)}, so the name is kept until the game closes only");
        else dataService.SaveData(playerData);
        events?.NameChanging(name);
    }

    /// <summary>
    /// <paramref name="text"/> without control characters, line breaks or broken surrogate halves (which could
    /// not be saved and read back the same), cut to <see cref="MaxLength"/> characters.
    /// </summary>
    public static string Clean(string? text)
    {
        var kept = new StringBuilder();
        var rest = (text ?? "").AsSpan();
        while (!rest.IsEmpty)
        {
            var status = Rune.DecodeFromUtf16(rest, out var rune, out int used);
            if (status == System.Buffers.OperationStatus.Done && !Rune.IsControl(rune) && rune.Value is not (0x2028 or 0x2029))
                kept.Append(rest[..used]);
            rest = rest[used..];
        }
        var elements = new StringInfo(kept.ToString());
        return elements.LengthInTextElements <= MaxLength ? elements.String : elements.SubstringByTextElements(0, MaxLength);
    }
}
