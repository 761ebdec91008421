using Game.Manager;

namespace Game.Datax;

/// <summary>The designer's booster cards, one per skill.</summary>
[Serializable]
public class BoosterDefaultDataSO : Data
{
    public List<BoosterCardData> Data = new();

    /// <summary>The first card of <paramref name="skill"/>; none when the designer gave it none.</summary>
    public BoosterCardData? GetCardData(Skills skill) => Data.Find(card => card.Skill == skill);
}
