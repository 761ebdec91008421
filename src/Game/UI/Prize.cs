using Engine;

namespace Game.UI;

/// <summary>One prize a chest-room chest may hold: what it is, its picture and how many.</summary>
[Serializable]
public class Prize
{
    public ChestDrop name;
    public IconKind icon;
    public int quantity;
}
