using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.UI;

/// <summary>Money a screen hands out: credited only together with its save, so what the player is shown is what is kept.</summary>
internal static class BusinessCredit
{
    /// <returns>False when <paramref name="business"/> or the data service is missing, or the disk refused; the balance is then as before.</returns>
    public static bool Add(BusinessSavebleData? business, float amount, string giver)
    {
        var saves = DI.GetService<DataService>();
        if (business is null || saves is null)
        {
            Log.Error($"{giver}: no registered {(business is null ? nameof(BusinessSavebleData) : nameof(DataService))}, so {amount} coins cannot be credited");
            return false;
        }
        float before = business.Money;
        business.Money += amount;
        var batch = saves.Batch();
        batch.Add(business);
        if (batch.Commit()) return true;
        business.Money = before;
        return false;
    }
}
