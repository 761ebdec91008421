using Game.Datax;

namespace Game.Tests.Services;

/// <summary>Each change to chests and boosters cut short at every moment of its saving, then a fresh start on the same saves.</summary>
public sealed class ChestKillTests
{
    /// <summary>What is set up and saved before the change, and the change itself.</summary>
    static readonly Dictionary<string, (Action<ChestWorld> Arrange, Action<ChestWorld> Change)> Changes = new()
    {
        ["open a stored chest"] = (w => w.OpenableChest(), w => w.Chests.Open(w.Chests.Chests[0])),
        ["open a chest now"] = (_ => { }, w => w.Chests.Open(w.Chests.GiveChest(false))),
        ["store a won chest"] = (_ => { }, w => w.Chests.GiveChest(true)),
        ["start a timer"] = (w => { w.Chests.GiveChest(true); w.Chests.GiveChest(true); }, w => w.Chests.StartTimer(w.Chests.Chests[1])),
        ["grant boosters"] = (_ => { }, w => w.Boosters.GiveBooster()),
        ["use a booster at match start"] = (w =>
        {
            w.BoosterSave.Boosters.Add(new BoosterItem(Skills.Ghost, 2, 1));
            w.Saves.SaveData(w.BoosterSave);
            w.Boosters.SelectSkill(Skills.Ghost);
        }, w => w.Events.StartingGame()),
    };

    public static TheoryData<string> Names => new(Changes.Keys);

    /// <summary>The holdings found by the next start after the change on <paramref name="saved"/>'s saves, cut after <paramref name="steps"/> disk operations (or never).</summary>
    static (string Saved, bool Cut) Run(ChestWorld saved, Action<ChestWorld> change, long? steps)
    {
        using var world = new ChestWorld(saved);
        if (steps is long n) world.Disk.StepsLeft = n;
        change(world);
        bool cut = world.Disk.StepsLeft <= 0;
        world.Restart();
        return (world.Holdings(), cut);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_kill_at_any_moment_of_the_saving_leaves_the_whole_change_or_none_of_it(string name)
    {
        var (arrange, change) = Changes[name];
        using var saved = new ChestWorld();
        arrange(saved);
        string before = Run(saved, change, 0).Saved;
        string after = Run(saved, change, null).Saved;
        Assert.NotEqual(before, after);

        var seen = new HashSet<string>();
        bool cut = true;
        for (long steps = 0; cut; steps++)
        {
            Assert.True(steps < 5000, "the saving never finished");
            (string found, cut) = Run(saved, change, steps);
            Assert.True(found == before || found == after, $"a cut after {steps} steps left {found}\nbefore: {before}\nafter:  {after}");
            seen.Add(found);
        }
        // The cuts fell both before and after the change reached the disk.
        Assert.Equal(2, seen.Count);
    }
}
