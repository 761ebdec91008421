using Game.Manager;

namespace Game.Services;

/// <summary>
/// The game-wide notification hub and the flags of the current match.
/// Handlers are plain delegates: removal drops the last equal (target, method) pair, and a raise walks
/// the list as it stood when the raise began, so changes made by handlers apply to later raises only.
/// </summary>
public sealed class EventsService : IService, IServiceInit
{
    public event Action? OnLevelLoad;
    public event Action? OnCameraShake;
    public event Action? OnStartGame;
    public event Action? OnGameOver;
    public event Action? OnFinish;
    public event Action? OnPreFinish;
    public event Action? OnNextLevel;
    public event Action? OnSublevelTransition;
    public event Action? OnSublevelTransitionEnd;
    public event Action? OnStartSublevel;

    /// <summary>The argument is the new display name.</summary>
    public event Action<string>? OnNameChanging;

    public bool IsGameReload { get; set; }
    public bool IsGameActive { get; set; }
    public bool IsGameFinish { get; set; }
    public bool IsGameOver { get; set; }

    /// <summary>Kept for uniformity with the other services; nothing sets it.</summary>
    public bool Initialized { get; set; }

    /// <summary>The next scene load repeats the same screen flow; owned by the screen service.</summary>
    public bool IsGameLooped { get; set; }

    /// <summary>Nothing to prepare; the registry calls it for every service.</summary>
    public void Init()
    {
    }

    public void LevelLoad() => OnLevelLoad?.Invoke();

    public void CameraShake() => OnCameraShake?.Invoke();

    public void StartingGame()
    {
        IsGameActive = true;
        OnStartGame?.Invoke();
    }

    public void StartingSublevel()
    {
        IsGameActive = true;
        OnStartSublevel?.Invoke();
    }

    /// <summary>Only a running match can be lost; handlers still see it active, and it ends after they return.</summary>
    public void GameOver()
    {
        if (IsGameActive)
        {
            IsGameOver = true;
            OnGameOver?.Invoke();
        }
        IsGameActive = false;
    }

    public void PreFinish() => OnPreFinish?.Invoke();

    public void Finish()
    {
        IsGameActive = false;
        IsGameFinish = true;
        OnFinish?.Invoke();
    }

    public void SubLevelTransition()
    {
        IsGameActive = false;
        IsGameFinish = false;
        OnSublevelTransition?.Invoke();
    }

    public void SubLevelTransitionEnd() => OnSublevelTransitionEnd?.Invoke();

    public void NextLevel()
    {
        IsGameReload = true;
        IsGameActive = false;
        IsGameFinish = false;
        IsGameOver = false;
        OnNextLevel?.Invoke();
    }

    public void NameChanging(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        OnNameChanging?.Invoke(name);
    }

    public void GameLooped(bool condition) => IsGameLooped = condition;
}
