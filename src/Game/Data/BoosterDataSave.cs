/*
 * Holds the list of owned booster stacks, which starts empty rather than null.
 */
using Game.Manager;

namespace Game.Datax;

/// <summary>The boosters the player owns.</summary>
[Serializable]
public class BoosterDataSave : IData
{
    public List<BoosterItem> Boosters;

    public BoosterDataSave()
    {
        Boosters = new List<BoosterItem>();
    }
}
