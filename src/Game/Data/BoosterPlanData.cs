using Game.Manager;

namespace Game.Datax;

/// <summary>The designer's cycle of booster grants.</summary>
[Serializable]
public class BoosterPlanData : Data
{
    public List<SkillData> SkillsData = new();

    /// <summary>The grant at <paramref name="pointer"/>, wrapping past the end so the plan repeats.</summary>
    public SkillData GetBooster(int pointer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pointer);
        if (SkillsData.Count == 0)
            throw new InvalidOperationException($"the booster plan is empty, so pointer {pointer} has no entry");
        return SkillsData[pointer % SkillsData.Count];
    }
}
