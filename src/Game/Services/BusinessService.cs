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
    /// Takes the registered records and drops uncredited winnings, so a business service made anew
    /// (each time the game context is enabled) starts with none.
    /// </summary>
    public void Init()
    {
        business = DI.GetData<BusinessSavebleData>() ?? throw Missing(nameof(BusinessSavebleData));
        businessStatic = DI.GetData<BusinessStaticData>() ?? throw Missing(nameof(BusinessStaticData));
        playerData = DI.GetData<PlayerData>() ?? throw Missing(nameof(PlayerData));
        playerData.MoneyScore = 0;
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
