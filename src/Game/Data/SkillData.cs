namespace Game.Datax;

/// <summary>One grant of the booster plan.</summary>
[Serializable]
public class SkillData
{
    public Skills Skill;
    public int Count;
}
