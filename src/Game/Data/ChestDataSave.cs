using Game.Manager;

namespace Game.Datax;

/// <summary>The chests the player holds, in slot order.</summary>
[Serializable]
public class ChestDataSave : IData
{
    public List<ChestItem> Chests;

    public ChestDataSave()
    {
        Chests = new List<ChestItem>();
    }
}
