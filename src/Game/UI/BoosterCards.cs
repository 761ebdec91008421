using Engine;
using Game.Datax;
using Game.Manager;

namespace Game.UI;

/// <summary>Where the booster screens find the designer's cards, and what they show for a skill without one.</summary>
internal static class BoosterCards
{
    /// <summary>The cards set on the screen, else the registered ones; none costs one error naming the screen.</summary>
    public static BoosterDefaultDataSO? Find(BoosterDefaultDataSO? authored, Component screen)
    {
        var cards = authored ?? DI.GetData<BoosterDefaultDataSO>();
        if (cards is null)
            Log.Error($"{screen.GetType().Name}: no {nameof(BoosterDefaultDataSO)} is registered, so the boosters show their skills' names only");
        return cards;
    }

    /// <summary>
    /// The card of <paramref name="skill"/>; a plain one naming the skill when there is none (the content rules
    /// ask for a card per skill, so only cards made in code can lack one), so an owned booster is never hidden.
    /// </summary>
    public static BoosterCardData Of(BoosterDefaultDataSO? cards, Skills skill) =>
        cards?.GetCardData(skill) ?? new BoosterCardData { Skill = skill, Title = skill.ToString() };
}
