using Engine;
using Game.Datax;
using Game.Manager;
using Game.Stats;

namespace Game.UI;

/// <summary>
/// The win screen: names the level just passed, moves the match reward into the balance and saves it at
/// once, then counts the balance up. Continue leaves the level, so the next one loads.
/// </summary>
/// <remarks>The payment is <see cref="WinPayout"/>'s, shared with the win screen with standings.</remarks>
public sealed class FinishScreen : Component, IGoesOnByItself
{
    public const float CountDelay = WinPayout.CountDelay;
    public const float CountSeconds = WinPayout.CountSeconds;

    public UIText? levelText;

    /// <summary>Shows the reward, "+" and the amount.</summary>
    public UIText? payment;

    /// <summary>Shows the balance: the one before the payment, then counting up to the new one.</summary>
    public UIText? moneyPanel;

    public UIButton? continueButt;

    /// <summary>Coins from the reward to the balance, as the count starts.</summary>
    public UIParticleSystem? moneyParticles;

    /// <summary>Seconds after which the screen goes on by itself, as if its button were pressed (autoplayed runs); 0: it waits for the press.</summary>
    [field: Designer]
    public float AutoContinueSeconds { get; set; }

    readonly PressBinding _continue = PressBinding.LeavesLevel();

    protected override void OnEnable()
    {
        _continue.Bind(continueButt);
        _continue.PressAfter(this, AutoContinueSeconds, StatsPanel.OpenOn(GameObject));
        if (levelText is not null && DI.GetData<LevelSavebleData>() is { } levelData) levelText.Text = WinPayout.PassedText(levelData);
        WinPayout.PayOut(this, payment, moneyPanel, moneyParticles);
    }

    protected override void OnDisable() => _continue.Unbind();
}
