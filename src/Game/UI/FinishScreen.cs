using System.Collections;
using System.Globalization;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Managment;
using Game.Services;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// The win screen: names the level just passed, moves the match reward into the balance and saves it at
/// once, then counts the balance up. Continue leaves the level, so the next one loads.
/// </summary>
/// <remarks>
/// The reward leaves <see cref="PlayerData.MoneyScore"/> as it reaches the balance, and both records are
/// saved together: showing the screen again, or a kill between the two writes, can never pay it twice.
/// </remarks>
public sealed class FinishScreen : Component, IGoesOnByItself
{
    public const float CountDelay = 0.3f;
    public const float CountSeconds = 1f;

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

    LevelSavebleData? levelData;
    DataService? dataService;
    BusinessSavebleData? businessSave;
    PlayerData? playerData;
    readonly PressBinding _continue = PressBinding.LeavesLevel();

    protected override void OnEnable()
    {
        levelData = DI.GetData<LevelSavebleData>();
        dataService = DI.GetService<DataService>();
        businessSave = DI.GetData<BusinessSavebleData>();
        playerData = DI.GetData<PlayerData>();

        _continue.Bind(continueButt);
        _continue.PressAfter(this, AutoContinueSeconds);
        if (levelText is not null && levelData is not null) levelText.Text = $"{PassedLevel(levelData)} level passed!";
        PayOut();
    }

    protected override void OnDisable() => _continue.Unbind();

    /// <summary>
    /// The win has already moved the saved position on, so the level just passed is the one before it; a level
    /// pinned from the command line leaves the position alone and is itself the one passed.
    /// </summary>
    static int PassedLevel(LevelSavebleData saved) => DI.GetData<PinnedLevelData>()?.Level ?? saved.level - 1;

    void PayOut()
    {
        if (businessSave is null || playerData is null)
        {
            Log.Error($"{nameof(FinishScreen)}: no {(businessSave is null ? nameof(BusinessSavebleData) : nameof(PlayerData))} is registered, so the reward cannot be paid");
            return;
        }
        float paid = playerData.MoneyScore;
        float before = businessSave.Money;
        businessSave.Money += paid;
        playerData.MoneyScore = 0;
        if (dataService is not null)
        {
            var batch = dataService.Batch();
            batch.Add(businessSave);
            batch.Add(playerData);
            batch.Commit();
        }
        if (payment is not null) payment.Text = "+" + paid.ToString(CultureInfo.InvariantCulture);
        if (moneyPanel is not null) moneyPanel.Text = before.ToString(CultureInfo.InvariantCulture);
        float after = businessSave.Money;
        CommonFunctions.Delay(this, () => CountUp(paid, before, after), CountDelay);
    }

    void CountUp(float paid, float before, float after)
    {
        // Coins fly only for money paid: a screen shown again pays nothing.
        if (paid > 0) moneyParticles?.Play();
        if (moneyPanel is { } panel) StartRoutine(NumberCount.Run(shown => panel.Text = shown, before, after, CountSeconds, static () => { }));
    }
}
