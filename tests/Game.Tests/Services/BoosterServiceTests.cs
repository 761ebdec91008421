/*
 * Checks how boosters are granted from a repeating plan, stacked by skill and used up when a match
 * starts. ChestWorld supplies the services, records and event source together with a disk that
 * counts its operations, and Restart shows whether a change was saved. A test arranges the plan or
 * the stacks, selects a skill, raises StartingGame and compares the stacks as text. Unless a test
 * changes it, the plan is Dash 1, Shield 2, Ghost 3.
 */
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.Tests.Services;

public sealed class BoosterServiceTests : IDisposable
{
    readonly ChestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Keeps the order of the list, so comparing the text checks the order of the stacks as well as
    /// their counts.
    /// </summary>
    static string Items(IEnumerable<BoosterItem> items) => string.Join(", ", items.Select(b => $"{b.Skill} {b.Count}"));

    [Theory]
    // plan [Dash 1, Shield 2, Ghost 3]: pointer at start, grants, the grants' items, the pointer after, the stacks after
    [InlineData(0, 1, "Dash 1, Shield 2", 2, "Dash 1, Shield 2")]
    [InlineData(4, 1, "Shield 2, Ghost 3", 6, "Shield 2, Ghost 3")]
    [InlineData(0, 3, "Dash 1, Shield 2 | Ghost 3, Dash 1 | Shield 2, Ghost 3", 6, "Dash 2, Shield 4, Ghost 6")]
    [InlineData(5, 2, "Ghost 3, Dash 1 | Shield 2, Ghost 3", 9, "Ghost 6, Dash 1, Shield 2")]
    public void Each_grant_takes_the_next_two_plan_entries_and_the_plan_repeats(int pointer, int grants, string items, int pointerAfter, string stacks)
    {
        _world.Player.BoosterPlanPointer = pointer;
        bool told = false;
        _world.Boosters.OnGiveBooster += () => told = true;

        // Select is lazy, so no booster is granted on this line. The grants run when the Join
        // below walks the sequence, and walking it a second time would grant again.
        var got = Enumerable.Range(0, grants).Select(_ => Items(_world.Boosters.GiveBooster()));

        Assert.Equal(items, string.Join(" | ", got));
        Assert.True(told);
        Assert.True(_world.Boosters.IsBoostersExists);
        Assert.Equal(pointerAfter, _world.Player.BoosterPlanPointer);
        Assert.Equal(stacks, Items(_world.Boosters.Boosters));
        // Equal holdings before and after the restart show that the grants and the pointer were
        // saved.
        string held = _world.Holdings();
        _world.Restart();
        Assert.Equal(held, _world.Holdings());
    }

    [Theory]
    // a one-entry plan (Dash 2): the Dash stack before, the grant's items, the stack after
    [InlineData(null, "Dash 2, Dash 2", "Dash 4")]
    [InlineData(3, "Dash 2, Dash 2", "Dash 7")]
    public void Two_entries_of_one_skill_show_as_two_cards_and_merge_in_one_stack(int? owned, string items, string stacks)
    {
        // Drops Shield and Ghost, so one grant has to take the remaining Dash entry twice.
        _world.Plan.SkillsData.RemoveRange(1, 2);
        _world.Plan.SkillsData[0].Count = 2;
        if (owned is int count) _world.BoosterSave.Boosters.Add(new BoosterItem(Skills.Dash, count, 1));

        Assert.Equal(items, Items(_world.Boosters.GiveBooster()));
        Assert.Equal(stacks, Items(_world.Boosters.Boosters));
    }

    [Theory]
    // stacks before, the skill selected at match start, stacks after, whether anything was written
    [InlineData("Dash 1, Shield 2", Skills.Dash, "Shield 2", true)]
    [InlineData("Dash 1, Shield 2", Skills.Shield, "Dash 1, Shield 1", true)]
    [InlineData("Dash 1", Skills.Ghost, "Dash 1", false)]
    [InlineData("Dash 1", Skills.None, "Dash 1", false)]
    [InlineData("Dash 0, Dash 2", Skills.Dash, "Dash 0, Dash 1", true)]
    public void A_match_start_uses_one_booster_of_the_selected_skill(string before, Skills selected, string after, bool saves)
    {
        foreach (var stack in before.Split(", ").Select(s => s.Split(' ')))
            _world.BoosterSave.Boosters.Add(new BoosterItem(Enum.Parse<Skills>(stack[0]), int.Parse(stack[1]), 1));
        // Saved up front, because the cases that write nothing at match start must still find
        // their stacks after the restart.
        _world.Saves.SaveData(_world.BoosterSave);
        _world.Boosters.SelectSkill(selected);
        // Serves as a counter here: any disk operation from now on lowers it. It is set after the
        // arranging saves so that those are not counted.
        _world.Disk.StepsLeft = 1_000_000;

        _world.Events.StartingGame();

        Assert.Equal(after, Items(_world.Boosters.Boosters));
        Assert.Equal(saves, _world.Disk.StepsLeft < 1_000_000);
        // The selection stays, also when its last booster is gone or it has none.
        Assert.Equal(selected, _world.Boosters.GetSelectedSkill());
        Assert.Equal((int)selected, _world.Player.SelectedSkill);
        _world.Restart();
        Assert.Equal(after, Items(_world.Boosters.Boosters));
        Assert.Equal(selected, _world.Boosters.GetSelectedSkill());
    }

    [Fact]
    public void The_shipped_plan_grants_every_skill_in_one_round()
    {
        var shipped = new Game.Contexts.ContentLoader().Load<BoosterPlanData>();
        _world.Plan.SkillsData.Clear();
        _world.Plan.SkillsData.AddRange(shipped.SkillsData);

        // A grant takes two entries, so the count is halved and rounded up: a plan of 3 needs 2
        // grants, the second of which runs on into the next round.
        for (int i = 0; i < (shipped.SkillsData.Count + 1) / 2; i++) _world.Boosters.GiveBooster();

        // Sorting by skill makes the order of granting irrelevant, while a missing skill or a
        // second stack of one would still fail.
        Assert.Equal(Enum.GetValues<Skills>().Where(s => s != Skills.None), _world.Boosters.Boosters.Select(b => b.Skill).Order());
    }

    [Fact]
    public void A_disabled_service_or_one_initialised_twice_uses_at_most_one_booster_per_match()
    {
        _world.BoosterSave.Boosters.Add(new BoosterItem(Skills.Dash, 5, 1));
        _world.Boosters.SelectSkill(Skills.Dash);

        // Had the second Init subscribed to the match start again, the count would drop from 5 to
        // 3 instead of 4.
        _world.Boosters.Init();
        _world.Events.StartingGame();
        Assert.Equal(4, _world.Boosters.CountOf(Skills.Dash));

        DI.RemoveService(_world.Boosters);
        _world.Events.StartingGame();
        Assert.Equal(4, _world.Boosters.CountOf(Skills.Dash));
    }

    [Fact]
    public void A_match_played_with_a_skill_of_its_own_uses_no_booster_and_keeps_the_selection()
    {
        _world.BoosterSave.Boosters.Add(new BoosterItem(Skills.Dash, 2, 1));
        _world.Boosters.SelectSkill(Skills.Dash);
        _world.Disk.StepsLeft = 1_000_000;

        // Replaces the skill for this match alone: GetSelectedSkill answers Ghost, while the
        // player's record keeps Dash.
        _world.Boosters.PlayWith(Skills.Ghost);
        _world.Events.StartingGame();

        Assert.Equal(Skills.Ghost, _world.Boosters.GetSelectedSkill());
        Assert.Equal(2, _world.Boosters.CountOf(Skills.Dash));
        Assert.Equal(1_000_000, _world.Disk.StepsLeft);
        Assert.Equal((int)Skills.Dash, _world.Player.SelectedSkill);
    }
}
