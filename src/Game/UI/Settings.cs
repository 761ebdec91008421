using System.Collections;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// The settings panel: sound and vibration switches, each showing a crossed-out picture while off, and the
/// difficulty, one button each with the chosen one lit. A change is saved at once, so that the choice survives
/// a restart; the difficulty applies from the next match built.
/// </summary>
public sealed class Settings : Component
{
    public const float FadeSeconds = 0.3f;
    public const long VibrateMilliseconds = 50;

    public UIGroup? cg;
    public UIImage? vibroMutedImg;
    public UIImage? soundMutedImg;
    SettingsData? settings;

    // The panel's own buttons: the gear that opens it, its close button and the two switches.
    public cButton? openButton;
    public cButton? closeButton;
    public cButton? vibroButton;
    public cButton? soundButton;
    public cButton? easyButton;
    public cButton? normalButton;
    public cButton? hardButton;

    PreferencesService? preferences;

    Routine? _fade;

    protected override void OnStart()
    {
        settings = DI.GetData<SettingsData>();
        if (settings is null) Log.Error($"{nameof(Settings)}: no registered {nameof(SettingsData)}, so the switches do nothing");
        preferences = DI.GetService<PreferencesService>();
        VibroIcon();
        SoundIcon();
        DifficultyMarks();
        if (cg is not null)
        {
            cg.Alpha = 0;
            cg.Interactable = false;
            cg.BlocksRaycasts = false;
        }
        openButton?.onDown.Add(Open);
        closeButton?.onDown.Add(Close);
        vibroButton?.onDown.Add(VibroSettings);
        soundButton?.onDown.Add(SoundSettings);
        easyButton?.onDown.Add(() => ChooseDifficulty(Difficulty.Easy));
        normalButton?.onDown.Add(() => ChooseDifficulty(Difficulty.Normal));
        hardButton?.onDown.Add(() => ChooseDifficulty(Difficulty.Hard));
    }

    public void Open() => Show(true);

    public void Close() => Show(false);

    public void VibroSettings()
    {
        if (settings is null) return;
        if (IsShown(vibroMutedImg))
        {
            settings.vibro = true;
            Vibration.Vibrate(VibrateMilliseconds);
        }
        else settings.vibro = false;
        Save();
        VibroIcon();
    }

    public void SoundSettings()
    {
        if (settings is null) return;
        settings.sound = IsShown(soundMutedImg);
        Save();
        SoundIcon();
        DI.GetService<AudioSystem>()?.MusicSetting();
    }

    public void ChooseDifficulty(Difficulty difficulty)
    {
        if (preferences is null)
        {
            Log.Error($"{nameof(Settings)}: no registered {nameof(PreferencesService)}, so the difficulty cannot be chosen");
            return;
        }
        preferences.ChooseDifficulty(difficulty);
        DifficultyMarks();
    }

    /// <summary>Lights the button of the difficulty the next match plays.</summary>
    public void DifficultyMarks()
    {
        var chosen = preferences?.Difficulty;
        Mark(easyButton, chosen == Difficulty.Easy);
        Mark(normalButton, chosen == Difficulty.Normal);
        Mark(hardButton, chosen == Difficulty.Hard);
    }

    static void Mark(cButton? button, bool chosen)
    {
        if (button is not null) button.Button.Color = chosen ? ScreenParts.Play : ScreenParts.Plain;
    }

    public void VibroIcon() => vibroMutedImg?.GameObject.SetActive(settings is { vibro: false });

    public void SoundIcon() => soundMutedImg?.GameObject.SetActive(settings is { sound: false });

    void Show(bool open)
    {
        if (cg is null) return;
        cg.Interactable = open;
        cg.BlocksRaycasts = open;
        StopRoutine(_fade);
        _fade = StartRoutine(Fade(cg, open ? 1f : 0f));
    }

    // Real time: the panel must open and close while the game is paused too.
    static IEnumerator Fade(UIGroup group, float to)
    {
        float from = group.Alpha, elapsed = 0;
        while (elapsed < FadeSeconds)
        {
            yield return null;
            elapsed += World.Current.Clock.UnscaledDeltaTime;
            group.Alpha = from + (to - from) * Math.Clamp(elapsed / FadeSeconds, 0f, 1f);
        }
    }

    void Save()
    {
        var data = DI.GetService<DataService>();
        if (data is null) Log.Error($"{nameof(Settings)}: no registered {nameof(DataService)}, so the change is kept until the game closes only");
        else data.SaveData(settings!);
    }

    static bool IsShown(UIImage? image) => image is not null && image.GameObject.ActiveSelf;
}
