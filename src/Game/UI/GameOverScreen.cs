using Engine;
using Game.Audio;
using Game.Stats;

namespace Game.UI;

/// <summary>The loss screen: restart leaves the level, and since a loss does not move the saved position on, the same level loads again.</summary>
public sealed class GameOverScreen : Component, IGoesOnByItself
{
    public UIButton? resetLvlButt;

    /// <summary>Seconds after which the screen goes on by itself, as if its button were pressed (autoplayed runs); 0: it waits for the press.</summary>
    [field: Designer]
    public float AutoContinueSeconds { get; set; }

    readonly PressBinding _restart = PressBinding.LeavesLevel();

    protected override void OnEnable()
    {
        GameSounds.Play(SoundKind.Loss);
        _restart.Bind(resetLvlButt);
        _restart.PressAfter(this, AutoContinueSeconds, StatsPanel.OpenOn(GameObject));
    }

    protected override void OnDisable() => _restart.Unbind();
}
