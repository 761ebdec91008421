namespace Game.UI;

/// <summary>What a chest-room chest holds.</summary>
public enum ChestDrop
{
    Money = 0,
    Snowflake = 1,
    Magnet = 2,
    Eraser = 3,
}
