using Game.Datax;
using Game.Manager;

namespace Game.Services;

/// <summary>
/// The money rules. Match winnings collect in <see cref="PlayerData.MoneyScore"/> until an end screen
/// credits them. Nothing here saves: callers save the records when they want a change kept.
/// </summary>
public sealed class BusinessService : IService, IServiceInit
{
    BusinessSavebleData? business;
    BusinessStaticData? businessStatic;
    PlayerData? playerData;

    /// <summary>Kept for uniformity with the other services; nothing sets it.</summary>
    public bool Initialized { get; set; }

    public float Money => Business.Money;

    BusinessSavebleData Business => business ?? throw NotInitialised();

    /// <summary>
    /// Takes the registered records, so a business service made anew (with every level scene) starts the
    /// match with no reward booked. Only a win books one, and the win screen pays it and clears it at once:
    /// one still booked here was won but never paid (the game was killed before its win screen), so it is
    /// paid now, and saved with the balance, rather than lost.
    /// </summary>
    public void Init()
    {
        business = DI.GetData<BusinessSavebleData>() ?? throw Missing(nameof(BusinessSavebleData));
        businessStatic = DI.GetData<BusinessStaticData>() ?? throw Missing(nameof(BusinessStaticData));
        playerData = DI.GetData<PlayerData>() ?? throw Missing(nameof(PlayerData));
        if (!(playerData.MoneyScore > 0))
        {
            // Nothing booked, or a value no win books (a damaged record): nothing to pay.
            playerData.MoneyScore = 0;
            return;
        }
        business.Money += playerData.MoneyScore;
        playerData.MoneyScore = 0;
        if (DI.GetService<DataService>() is not { } saves) return;
        var batch = saves.Batch();
        batch.Add(business);
        batch.Add(playerData);
        batch.Commit();
    }

    /// <summary>Books <paramref name="mult"/> reward units of <see cref="BusinessStaticData.Payment"/> each as winnings.</summary>
    public void AddMoneyScore(float mult)
    {
        RequireAmount(mult, nameof(mult));
        var player = playerData ?? throw NotInitialised();
        player.MoneyScore += businessStatic!.Payment * mult;
    }

    public void AddCrystalScore(float count)
    {
        RequireAmount(count, nameof(count));
        (playerData ?? throw NotInitialised()).CrystalsScore += count;
    }

    public void EarnApply(float earn)
    {
        RequireAmount(earn, nameof(earn));
        Business.Money += earn;
    }

    /// <summary>No balance check: callers test <see cref="Money"/> first, and the balance goes negative if they do not.</summary>
    public void Spend(float anySpend)
    {
        RequireAmount(anySpend, nameof(anySpend));
        Business.Money -= anySpend;
    }

    static void RequireAmount(float amount, string name)
    {
        if (!float.IsFinite(amount) || amount < 0)
            throw new ArgumentOutOfRangeException(name, amount, "an amount must be a finite number of at least 0");
    }

    static InvalidOperationException NotInitialised() =>
        new($"{nameof(BusinessService)} is used before its Init, which runs on the frame after it was registered");

    static InvalidOperationException Missing(string record) =>
        new($"{nameof(BusinessService)} needs a registered {record}; the game context registers it before the service");
}
