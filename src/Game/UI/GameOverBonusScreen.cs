using System.Globalization;
using Engine;
using Game.Audio;
using Game.Datax;
using Game.Manager;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// The end of a bonus level: shows the whole money balance after "+" (not what the bonus earned) and throws
/// coins over it. Its button leaves the level, like the loss screen's, so that the screen is never a dead end.
/// </summary>
public sealed class GameOverBonusScreen : Component, IGoesOnByItself
{
    public const float ParticlesDelay = 1f;

    public UIText? moneyForLevelText;

    public UIButton? resetLvlButt;

    /// <summary>Coins over the balance, a second after the screen shows.</summary>
    public UIParticleSystem? moneyParticles;

    /// <summary>Seconds after which the screen goes on by itself, as if its button were pressed (autoplayed runs); 0: it waits for the press.</summary>
    [field: Designer]
    public float AutoContinueSeconds { get; set; }

    readonly PressBinding _leave = PressBinding.LeavesLevel();
    BusinessSavebleData? business;

    protected override void OnEnable()
    {
        GameSounds.Play(SoundKind.Loss);
        _leave.Bind(resetLvlButt);
        _leave.PressAfter(this, AutoContinueSeconds);
        business = DI.GetData<BusinessSavebleData>();
        if (moneyForLevelText is not null && business is not null)
            moneyForLevelText.Text = "+" + business.Money.ToString(CultureInfo.InvariantCulture);
        if (moneyParticles is { } coins) CommonFunctions.Delay(this, coins.Play, ParticlesDelay);
    }

    protected override void OnDisable() => _leave.Unbind();
}
