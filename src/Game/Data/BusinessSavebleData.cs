/*
 * Holds two balances; the copy constructor gives a new player a separate record, so play leaves
 * the authored starting values unchanged.
 */
using Game.Manager;

namespace Game.Datax;

/// <summary>The player's balances of the two currencies.</summary>
[Serializable]
public class BusinessSavebleData : Data
{
    public float Money;
    public float Crystals;

    public BusinessSavebleData()
    {
    }

    public BusinessSavebleData(BusinessSavebleData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Money = data.Money;
        Crystals = data.Crystals;
    }
}
