using System.Globalization;
using Engine;
using Game.Datax;
using Game.Manager;

namespace Game.UI;

/// <summary>
/// The end of a bonus level: shows the whole money balance after "+" (not what the bonus earned). Its
/// button leaves the level, like the loss screen's, so that the screen is never a dead end.
/// </summary>
public sealed class GameOverBonusScreen : Component
{
    public UIText? moneyForLevelText;

    public UIButton? resetLvlButt;

    /// <summary>Seconds after which the screen goes on by itself, as if its button were pressed (autoplayed runs); 0: it waits for the press.</summary>
    public float AutoContinueSeconds;

    readonly PressBinding _leave = PressBinding.LeavesLevel();
    BusinessSavebleData? business;

    protected override void OnEnable()
    {
        _leave.Bind(resetLvlButt);
        _leave.PressAfter(this, AutoContinueSeconds);
        business = DI.GetData<BusinessSavebleData>();
        if (moneyForLevelText is not null && business is not null)
            moneyForLevelText.Text = "+" + business.Money.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDisable() => _leave.Unbind();
}
