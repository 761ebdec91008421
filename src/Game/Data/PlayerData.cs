using Game.Manager;

namespace Game.Datax;

/// <summary>The player's profile: uncredited winnings, name, chest and tutorial progress, booster choice.</summary>
[Serializable]
public class PlayerData : Data
{
    /// <summary>Won in the current match, not yet credited to the balance.</summary>
    public float MoneyScore;
    public float CrystalsScore;
    public string? PlayerName;

    /// <summary>Chests received so far; picks the next chest's timer.</summary>
    public int ChestCount;

    /// <summary>A tutorial step value; 8 means the tutorial is passed.</summary>
    public int CurrentTutorialStep;

    /// <summary>A <see cref="Skills"/> value.</summary>
    public int SelectedSkill;
    public int BoosterPlanPointer;
    public bool UseX2;
    public bool UseFlag;

    public PlayerData()
    {
    }

    public PlayerData(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        MoneyScore = data.MoneyScore;
        CrystalsScore = data.CrystalsScore;
        PlayerName = data.PlayerName;
        ChestCount = data.ChestCount;
        CurrentTutorialStep = data.CurrentTutorialStep;
        SelectedSkill = data.SelectedSkill;
        BoosterPlanPointer = data.BoosterPlanPointer;
        UseX2 = data.UseX2;
        UseFlag = data.UseFlag;
    }
}
