using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Managment;
using Game.Services;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// The frame of a bonus level: a greeting bubble, a skip control that becomes usable three seconds in, money
/// particles, and the pause screen.
/// </summary>
public sealed class BonusHUD : Component
{
    const float SkipDelay = 3f;
    const float SkipFadeSeconds = 0.5f;

    /// <summary>Authored; nothing reads it.</summary>
    public UIText? moneyText;
    public GameObject? pauseScreen;
    public UIGroup? skip;

    /// <summary>Carries a <see cref="BubbleUI"/>.</summary>
    public GameObject? textReaction;
    public UIParticleSystem? moneyParticles;

    /// <summary>The skip control's button: <see cref="Skip"/>.</summary>
    public UIButton? skipButton;

    PressBinding? _skip;
    EventsService? _events;
    bool _decided;

    /// <summary>Pauses the match and shows the pause screen (<paramref name="b"/> true), or resumes it.</summary>
    public void Pause(bool b) => GameHUD.MatchPauseOf(this, pauseScreen, b);

    public void TextReaction(string message)
    {
        if (textReaction is null) return;
        GameObject.Instantiate(textReaction, Transform).GetComponent<BubbleUI>()?.Reaction(message);
    }

    /// <summary>Plays the money particles from <paramref name="point"/> (canvas units).</summary>
    public void MoneyCount(Vector3 point)
    {
        if (moneyParticles is null) return;
        moneyParticles.startPoint = point;
        moneyParticles.Play();
    }

    /// <summary>
    /// Leaves the bonus for the next level, without its reward: the position played moves one level on (a
    /// pinned run's own, else the saved one, saved at once; a custom level's, none) and the next level loads. Only while the match
    /// runs: once it is decided, its own outcome moves on, and a skip as well would pass a level unplayed.
    /// </summary>
    public void Skip()
    {
        if (_decided || _events is not { IsGameActive: true } || skip is not { Interactable: true }) return;
        _decided = true;
        // A custom level is off the ladder: skipping it moves nothing.
        if (CustomLevelData.Playing is null) MoveOn();
        DI.GetService<UIService>()?.SceneChange();
    }

    static void MoveOn()
    {
        if (DI.GetData<PinnedLevelData>() is { } pinned) pinned.Won();
        else if (DI.GetData<LevelSavebleData>() is { } saved)
        {
            saved.level = LevelLadder.Next(saved.level);
            DI.GetService<DataService>()?.SaveData(saved);
        }
    }

    void Decided() => _decided = true;

    public void ShowSkip()
    {
        if (skip is null) return;
        skip.Interactable = true;
        StartRoutine(GameHUD.Fade(skip, 1f, SkipFadeSeconds));
    }

    protected override void OnEnable()
    {
        Pause(false);
        (_skip ??= new PressBinding(Skip)).Bind(skipButton);
        _events = DI.GetService<EventsService>();
        if (_events is null) return;
        _events.OnPreFinish += Decided;
        _events.OnGameOver += Decided;
    }

    protected override void OnDisable()
    {
        _skip?.Unbind();
        if (_events is null) return;
        _events.OnPreFinish -= Decided;
        _events.OnGameOver -= Decided;
    }

    protected override void OnStart()
    {
        TextReaction("Bonus level");
        CommonFunctions.Delay(this, ShowSkip, SkipDelay);
    }
}
