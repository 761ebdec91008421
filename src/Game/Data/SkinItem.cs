using Game.Inventory;

namespace Game.Datax;

/// <summary>An owned skin, by its number, and whether it is the one worn (<c>current</c>) or put away (<c>sold</c>).</summary>
[Serializable]
public class SkinItem
{
    public int Skin;
    public EInventoryUnitCondition Condition;

    public SkinItem(int skin, EInventoryUnitCondition condition)
    {
        Skin = skin;
        Condition = condition;
    }
}
