using Engine;
using Game.Manager;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The settings' keys and interface size. "Keys" opens a panel with one row per action and its key: a click
/// on a row takes the next key pressed as that action's (Esc keeps the old one); a key another action holds
/// is refused with a message naming that action; "Defaults" puts every key back. The size row steps the
/// interface between 75 and 200 % and applies it at once. Every change is saved at once.
/// </summary>
public sealed class KeysSettings : Component
{
    public cButton? keysButton;
    public GameObject? keysPanel;
    public cButton? backButton;
    public cButton? defaultsButton;
    public UIText? message;

    /// <summary>One row per action, in the order of <see cref="GameAction"/>: the row's button and its key's label.</summary>
    public cButton?[] rowButtons = new cButton?[Enum.GetValues<GameAction>().Length];
    public UIText?[] rowKeys = new UIText?[Enum.GetValues<GameAction>().Length];

    public cButton? smallerButton;
    public cButton? largerButton;
    public UIText? scaleText;

    /// <summary>The settings panel's group: once it closes, the keys panel closes too and a rebinding is dropped.</summary>
    public UIGroup? settingsGroup;

    PreferencesService? preferences;
    GameAction? _listening;

    /// <summary>The action whose new key the panel waits for; null while it waits for none.</summary>
    public GameAction? Listening => _listening;

    protected override void OnStart()
    {
        preferences = DI.GetService<PreferencesService>();
        keysPanel?.SetActive(false);
        keysButton?.onDown.Add(OpenKeys);
        backButton?.onDown.Add(CloseKeys);
        defaultsButton?.onDown.Add(Defaults);
        smallerButton?.onDown.Add(() => StepScale(-1));
        largerButton?.onDown.Add(() => StepScale(+1));
        foreach (var action in Enum.GetValues<GameAction>())
            rowButtons[(int)action]?.onDown.Add(() => Listen(action));
        ShowKeys();
        ShowScale();
    }

    protected override void OnFrame()
    {
        if (settingsGroup is { Interactable: false } && keysPanel is { ActiveSelf: true }) CloseKeys();
    }

    protected override void OnDisable() => StopListening();

    public void OpenKeys()
    {
        keysPanel?.SetActive(true);
        Say("");
        ShowKeys();
    }

    public void CloseKeys()
    {
        StopListening();
        keysPanel?.SetActive(false);
    }

    /// <summary>The next key pressed becomes <paramref name="action"/>'s.</summary>
    public void Listen(GameAction action)
    {
        if (!HasPreferences()) return;
        var dispatcher = KeyDispatcher.Current;
        if (dispatcher is null)
        {
            Say("Keys cannot be changed here");
            return;
        }
        _listening = action;
        ShowKeys();
        Say($"Press a key for {ActionNames.Label(action)} (Esc: cancel)");
        dispatcher.CaptureNextKey(key => Take(action, key));
    }

    bool HasPreferences()
    {
        if (preferences is null) Log.Error($"{nameof(KeysSettings)}: no registered {nameof(PreferencesService)}, so keys and the interface size cannot be changed");
        return preferences is not null;
    }

    void Take(GameAction action, Key key)
    {
        _listening = null;
        string label = ActionNames.Label(action);
        if (key == KeyBindings.Back) Say($"{label} keeps {KeyNames.Label(preferences!.Keys.KeyOf(action))}");
        else Say(preferences!.BindKey(action, key) ?? $"{label}: {KeyNames.Label(key)}");
        ShowKeys();
    }

    public void Defaults()
    {
        if (!HasPreferences()) return;
        StopListening();
        preferences!.ResetKeys();
        ShowKeys();
        Say("Every key is back to its default");
    }

    public void StepScale(int steps)
    {
        if (!HasPreferences()) return;
        preferences!.ChooseInterfaceScale(InterfaceScales.Stepped(preferences.InterfaceScale, steps));
        InterfaceScales.Apply(preferences.InterfaceScale);
        ShowScale();
    }

    void StopListening()
    {
        if (_listening is null) return;
        _listening = null;
        KeyDispatcher.Current?.CancelCapture();
        ShowKeys();
    }

    void ShowKeys()
    {
        foreach (var action in Enum.GetValues<GameAction>())
        {
            if (rowKeys[(int)action] is not { } text) continue;
            text.Text = action == _listening ? "..." : preferences is null ? "" : KeyNames.Label(preferences.Keys.KeyOf(action));
        }
    }

    void ShowScale()
    {
        int percent = preferences?.InterfaceScale ?? InterfaceScales.Default;
        if (scaleText is not null) scaleText.Text = $"{percent} %";
        if (smallerButton is not null) smallerButton.interactable = percent > InterfaceScales.Min;
        if (largerButton is not null) largerButton.interactable = percent < InterfaceScales.Max;
    }

    void Say(string text)
    {
        if (message is not null) message.Text = text;
    }
}
