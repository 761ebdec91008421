using Engine;

namespace Game.Datax;

/// <summary>How one skill is shown: its picture, name and description, and whether the player triggers it.</summary>
[Serializable]
public class BoosterCardData
{
    public Skills Skill;

    /// <summary>True: the player triggers it with a button in the match; false: it works by itself.</summary>
    public bool ActiveSkill;

    public IconKind Icon = IconKind.Booster;
    public string Title = "";
    public string Description = "";
}
