namespace Game.Datax;

/// <summary>A stack of owned boosters of one skill.</summary>
[Serializable]
public class BoosterItem
{
    public Skills Skill;
    public int Count;
    public int Level;

    public BoosterItem(Skills skill, int count, int level)
    {
        Skill = skill;
        Count = count;
        Level = level;
    }
}
