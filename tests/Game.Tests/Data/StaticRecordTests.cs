/*
 * Covers lookups by index in two designer records. BoosterPlanData.GetBooster wraps a pointer past
 * the end round to the start, while RacersCommonData refuses an index outside its lists.
 */
using Engine;
using Game.Datax;

namespace Game.Tests.DataRecords;

public sealed class StaticRecordTests
{
    static BoosterPlanData Plan(int entries)
    {
        var plan = new BoosterPlanData();
        // Count equals the index and Skill is one more, so the entries differ from each other.
        for (int i = 0; i < entries; i++) plan.SkillsData.Add(new SkillData { Skill = (Skills)(i + 1), Count = i });
        return plan;
    }

    /// <summary>
    /// The entry is the remainder after dividing by the 3 entries: 5 gives 2, and int.MaxValue
    /// gives 1 without overflowing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(5, 2)]
    [InlineData(int.MaxValue, 1)]
    public void TheBoosterPlanWrapsAroundPastItsEnd(int pointer, int entry)
    {
        var plan = Plan(3);
        Assert.Same(plan.SkillsData[entry], plan.GetBooster(pointer));
    }

    [Fact]
    public void AnEmptyBoosterPlanHasNoEntry()
    {
        // With no entries there is nothing to wrap round, so the call throws, and the message has
        // to name the pointer asked for.
        var error = Assert.Throws<InvalidOperationException>(() => Plan(0).GetBooster(4));
        Assert.Contains("4", error.Message);
    }

    [Fact]
    public void ANegativeBoosterPlanPointerIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Plan(3).GetBooster(-1));
    }

    [Fact]
    public void OpponentNamesAndColoursAreReadByIndexAndOutOfRangeIsRefused()
    {
        var racers = new RacersCommonData { Names = ["Ann", "Bo"], Colors = [new Color(1, 0, 0), new Color(0, 1, 0)] };
        Assert.Equal("Bo", racers.GetName(1));
        Assert.Equal(new Color(0, 1, 0), racers.GetColor(1));
        // The exception must carry the refused index; 2 is the first one past the two names.
        Assert.Equal(2, Assert.Throws<ArgumentOutOfRangeException>(() => racers.GetName(2)).ActualValue);
        Assert.Equal(-1, Assert.Throws<ArgumentOutOfRangeException>(() => racers.GetColor(-1)).ActualValue);
    }
}
