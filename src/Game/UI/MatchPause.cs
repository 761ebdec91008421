using System.Collections;
using Engine;
using Game.Manager;
using Game.Players;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The match held still: the Pause action (Esc too) or the window losing the focus stops game time, the
/// field takes no orders and the pause screen shows Resume, Restart level, Settings and Quit. The Pause
/// action again resumes. The match display carries it, so a pause lasts at most as long as the match does.
/// </summary>
/// <remarks>
/// Game time stops through the clock's time scale: the world still runs its frames, so the pause screen and
/// the settings answer, while everything timed in game time (guns, bots, towers, the match timer) waits.
/// Orders stop at the touch player, which drops a drag in progress; a press held through the pause does not
/// count after it. The bombing strike is the level's button: it is switched off while the pause lasts.
/// </remarks>
public sealed class MatchPause : Component, IGoesOnByItself
{
    public GameObject? pauseScreen;
    public UIButton? resume;
    public UIButton? restart;
    public UIButton? quit;

    /// <summary>The settings panel opened from the pause screen; closed again on resume.</summary>
    public Settings? settings;

    /// <summary>
    /// Real seconds after which a run nobody plays resumes by itself, as if Resume were pressed: a window
    /// that loses the focus to another must not hold a measuring run still; 0: the pause waits for the player.
    /// </summary>
    [field: Designer]
    public float AutoContinueSeconds { get; set; }

    PressBinding? _resume;
    PressBinding? _restart;
    PressBinding? _quit;
    Action<GameAction>? _onAction;
    bool _focused;
    UIButton? _strike;
    Routine? _goOn;

    public bool IsPaused { get; private set; }

    /// <summary>Game time stands still; a touch handed back during a pause waits for the resume.</summary>
    public static bool GameTimeStopped => World.Current.Clock.TimeScale == 0f;

    protected override void OnEnable()
    {
        pauseScreen?.SetActive(false);
        (_resume ??= new PressBinding(Resume)).Bind(resume);
        (_restart ??= new PressBinding(Restart)).Bind(restart);
        (_quit ??= new PressBinding(Quit)).Bind(quit);
        _onAction ??= OnAction;
        GameActions.Triggered += _onAction;
        _focused = Application.IsFocused;
    }

    protected override void OnDisable()
    {
        _resume?.Unbind();
        _restart?.Unbind();
        _quit?.Unbind();
        if (_onAction is not null) GameActions.Triggered -= _onAction;
        // The display goes with the match (a restart, the end screens): game time must not stay stopped.
        if (IsPaused) SetPaused(false);
    }

    protected override void OnFrame()
    {
        // Leaving the window pauses; coming back leaves the pause screen for the player to dismiss.
        bool focused = Application.IsFocused;
        if (_focused && !focused) Pause();
        _focused = focused;
    }

    public void Pause()
    {
        if (IsPaused) return;
        SetPaused(true);
        pauseScreen?.SetActive(true);
        if (AutoContinueSeconds > 0) _goOn = StartRoutine(GoOn());
    }

    IEnumerator GoOn()
    {
        yield return Wait.ForRealSeconds(AutoContinueSeconds);
        _goOn = null;
        Resume();
    }

    public void Resume()
    {
        if (IsPaused)
        {
            SetPaused(false);
            settings?.Close();
        }
        StopRoutine(_goOn);
        _goOn = null;
        pauseScreen?.SetActive(false);
    }

    /// <summary>Plays the level again from its start, as the display's restart button does.</summary>
    public void Restart()
    {
        Resume();
        DI.GetService<UIService>()?.SceneChange();
    }

    /// <summary>Ends the game as closing the window does; everything the player owns is saved as it changes.</summary>
    public void Quit() => GameObject.World!.Quit();

    void OnAction(GameAction action)
    {
        switch (action)
        {
            case GameAction.Pause:
                if (IsPaused) Resume();
                else Pause();
                break;
            case GameAction.Restart:
                Restart();
                break;
            case GameAction.BombingStrike:
                if (!IsPaused) GameObject.World!.FindComponent<Ability>()?.TryBombing();
                break;
            case GameAction.Skill:
                if (!IsPaused) GameObject.World!.FindComponent<SkillsButton>()?.TryPress();
                break;
        }
    }

    void SetPaused(bool paused)
    {
        IsPaused = paused;
        var world = GameObject.World!;
        world.Clock.TimeScale = paused ? 0f : 1f;
        bool matchRuns = DI.GetService<EventsService>() is { IsGameActive: true };
        foreach (var touch in world.FindComponents<Player>())
        {
            if (paused) touch.OnEnd();
            else if (matchRuns) touch.OnGameStart();
        }
        if (paused) _strike = world.FindComponent<Ability>()?.Button;
        if (_strike is not null) _strike.Interactable = !paused;
        if (!paused) _strike = null;
    }
}
