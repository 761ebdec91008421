using System.Globalization;
using Engine;
using Game.Audio;
using Game.Datax;
using Game.Manager;
using Game.Managment;
using Game.Services;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// What both win screens do with a won match: name the level just passed, and move the match reward into the
/// balance, saved at once, then count the balance up.
/// </summary>
/// <remarks>
/// The reward leaves <see cref="PlayerData.MoneyScore"/> as it reaches the balance, and both records are
/// saved together: showing the screen again, or a kill between the two writes, can never pay it twice.
/// </remarks>
internal static class WinPayout
{
    public const float CountDelay = 0.3f;
    public const float CountSeconds = 1f;

    /// <summary>
    /// The win has already moved the saved position on, so the level just passed is the one before it; a level
    /// pinned from the command line leaves the position alone and is itself the one passed, and a custom level goes by its name.
    /// </summary>
    public static string PassedText(LevelSavebleData saved) =>
        CustomLevelData.Playing is not null ? $"{PlayedLevel.Title(saved)} passed!"
        : $"{(DI.GetData<PinnedLevelData>() is { } pinned ? (pinned.Passed > 0 ? pinned.Passed : pinned.Level) : PlayedLevel.Of(saved) - 1)} level passed!";

    /// <summary>
    /// Pays <see cref="PlayerData.MoneyScore"/> into the balance and saves both records in one batch; the reward
    /// text shows "+" and the amount, the balance the one before, counting up to the new one after a pause.
    /// </summary>
    public static void PayOut(Component screen, UIText? payment, UIText? moneyPanel, UIParticleSystem? moneyParticles)
    {
        GameSounds.Play(SoundKind.Win);
        var businessSave = DI.GetData<BusinessSavebleData>();
        var playerData = DI.GetData<PlayerData>();
        if (businessSave is null || playerData is null)
        {
            Log.Error($"{screen.GetType().Name}: no {(businessSave is null ? nameof(BusinessSavebleData) : nameof(PlayerData))} is registered, so the reward cannot be paid");
            return;
        }
        float paid = playerData.MoneyScore;
        float before = businessSave.Money;
        businessSave.Money += paid;
        playerData.MoneyScore = 0;
        if (DI.GetService<DataService>() is { } dataService)
        {
            var batch = dataService.Batch();
            batch.Add(businessSave);
            batch.Add(playerData);
            batch.Commit();
        }
        if (payment is not null) payment.Text = "+" + paid.ToString(CultureInfo.InvariantCulture);
        if (moneyPanel is not null) moneyPanel.Text = before.ToString(CultureInfo.InvariantCulture);
        float after = businessSave.Money;
        CommonFunctions.Delay(screen, () => CountUp(screen, moneyPanel, moneyParticles, paid, before, after), CountDelay);
    }

    static void CountUp(Component screen, UIText? moneyPanel, UIParticleSystem? moneyParticles, float paid, float before, float after)
    {
        // Coins fly only for money paid: a screen shown again pays nothing.
        if (paid > 0) moneyParticles?.Play();
        if (moneyPanel is { } panel) screen.StartRoutine(NumberCount.Run(shown => panel.Text = shown, before, after, CountSeconds, static () => { }));
    }
}
