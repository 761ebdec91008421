/*
 * Drives RacerService through a match: registration, leaderboard, eliminations, the delayed finish
 * and the timer. The constructor puts the player data and the service into the DI container and
 * runs it before any racer exists, then records kills and finishes for the tests to compare. Add
 * creates a racer, registers it and publishes its territory, so the order of the Add calls decides
 * the first places and colours. Match time moves when a test runs the scene or advances the timer
 * by hand.
 */
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Tests.Players;

namespace Game.Tests.Services;

public sealed class RacerServiceTests : IDisposable
{
    readonly MatchScene _scene = new();
    readonly PlayerData _player = new() { PlayerName = "Ann" };
    readonly RacerService _service = new();
    readonly List<(string Killer, string Victim)> _kills = new();
    int _finishes;

    public RacerServiceTests()
    {
        // A fixed seed makes random draws repeat from run to run. The skill test still checks a
        // range rather than particular draws.
        Engine.Random.InitState(5);
        DI.AddData(_player, false);
        DI.AddService(_service);
        DI.Run();
        _service.OnKill += (killer, victim) => _kills.Add((killer, victim));
        _scene.Events.OnFinish += () => _finishes++;
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Overrides SetSkill without calling the base, so a test can read what the service handed out
    /// while the racer itself stays unaffected.
    /// </summary>
    sealed class SkillRecorder : Racer
    {
        public Skills Skill;

        public override void SetSkill(Skills skill) => Skill = skill;
    }

    /// <summary>
    /// IsPlayer has to be set before Registration, which gives the player's name to the player and
    /// an empty one to a bot. The territory is published afterwards, for the leaderboard and the
    /// final ranking to read.
    /// </summary>
    T Add<T>(bool isPlayer, float occupied = 0f) where T : Racer, new()
    {
        var racer = new GameObject(isPlayer ? "Player" : "Bot").AddComponent<T>();
        racer.IsPlayer = isPlayer;
        _service.Registration(racer);
        racer.PublishStats(0f, occupied);
        return racer;
    }

    Racer Add(bool isPlayer, float occupied = 0f) => Add<Racer>(isPlayer, occupied);

    [Fact]
    public async Task Registration_names_places_and_colours_each_racer_in_turn()
    {
        var player = Add(true);
        var bot = Add(false);

        Assert.Equal(("Ann", 1), (player.Name, player.Place));
        // Nothing gives the computer racers names.
        Assert.Equal(("", 2), (bot.Name, bot.Place));
        Color.ToHSV(player.MainColor, out float h1, out float s1, out float v1);
        Color.ToHSV(bot.MainColor, out float h2, out _, out _);
        Assert.InRange(s1, 0.9f, 1f);
        Assert.InRange(v1, 0.7f, 0.8f);
        // Neighbours lie an eighth of the colour circle apart. Adding 1 before the remainder
        // handles a wrap: hues of 0.95 and 0.075 differ by -0.875, which becomes 0.125.
        Assert.Equal(0.125f, (h2 - h1 + 1f) % 1f, 3);

        _scene.Events.NameChanging("Bea");
        Assert.Equal("Bea", player.Name);
        var target = _service.GetPlayerTarget();
        // The player is already registered, so the task must be complete; checking this first
        // keeps the await from hanging on a failure.
        Assert.True(target.IsCompletedSuccessfully);
        Assert.Same(player, await target);
    }

    [Fact]
    public void The_ninth_racer_gets_the_hue_of_the_first()
    {
        // Eight steps of 0.125 make a full circle, so index 8 lands on the hue of index 0.
        var racers = Enumerable.Range(0, 9).Select(_ => Add(false)).ToArray();

        Color.ToHSV(racers[0].MainColor, out float first, out _, out _);
        Color.ToHSV(racers[8].MainColor, out float ninth, out _, out _);
        float apart = MathF.Abs(first - ninth);
        // Hue is circular, so the shorter way round counts: 0.9999 and 0.0001 are 0.9998 apart by
        // subtraction but 0.0002 across the wrap.
        Assert.True(MathF.Min(apart, 1f - apart) < 1e-3f, $"hues {first} and {ninth}");
    }

    [Fact]
    public void The_leaderboard_orders_by_territory()
    {
        // Added out of order on purpose: places by registration would be a, b, c, while
        // territories of 40, 25 and 10 demand b, c, a.
        var a = Add(false, 10f);
        var b = Add(true, 40f);
        var c = Add(false, 25f);

        _service.LeaderBoardPlacement();

        Assert.Equal([b, c, a], _service.Racers);
        Assert.Equal([1, 2, 3], new[] { b.Place, c.Place, a.Place });
        // A followed racer is one of those still in the match.
        Assert.Contains(_service.GetFollowTarget(), _service.Racers);
    }

    [Fact]
    public void An_elimination_moves_the_racer_to_the_score_list_and_announces_the_kill()
    {
        var player = Add(true, 30f);
        var first = Add(false, 5f);
        var second = Add(false, 7f);
        var stranger = new GameObject("Stranger").AddComponent<Racer>();

        // A racer that was not registered must leave no trace, neither a kill nor a score entry.
        _service.MemberFailed(stranger, player);
        Assert.Empty(_kills);
        Assert.Empty(_service.Members);

        // Both computer racers are unnamed: the one that failed must go, not the first of that name.
        _service.MemberFailed(second, null);
        // The racer is already out, so this repeat must be ignored. The single kill below has an
        // empty killer name, which comes from the null of the call before; had this one counted, a
        // pair with Ann would follow it.
        _service.MemberFailed(second, player);

        Assert.Equal([("", "")], _kills);
        Assert.Equal([player, first], _service.Racers);
        var entry = Assert.Single(_service.Members);
        Assert.Equal((0, 7f, false), (entry.Live, entry.Occupied, entry.IsPlayer));
        Assert.False(_service.IsPlayerLoose());

        _service.MemberFailed(player, first);
        Assert.True(_service.IsPlayerLoose());
        Assert.Equal(("", "Ann"), _kills[^1]);
    }

    [Theory]
    // time out | bots left | finishes
    [InlineData(false, 1, false)]
    [InlineData(false, 0, true)]
    [InlineData(true, 1, true)]
    public void TryFinish_finishes_one_second_later_when_time_is_out_or_only_the_player_is_left(bool timeOut, int botsLeft, bool finishes)
    {
        // The player holds less than either bot, so a ranking by territory alone would put Ann
        // last.
        Add(true, 10f);
        var bots = new[] { Add(false, 30f), Add(false, 20f) };
        _scene.Events.StartingGame();
        _service.MemberFailed(bots[1], null);
        if (botsLeft == 0) _service.MemberFailed(bots[0], null);

        _service.TryFinish(timeOut);
        // Stops short of the one second delay; the further 0.2 s carries the clock to 1.1 s and
        // past it.
        _scene.Run(0.9);
        Assert.Equal(0, _finishes);
        _scene.Run(0.2);

        Assert.Equal(finishes ? 1 : 0, _finishes);
        Assert.Equal(!finishes, _service.IsGameOn);
        if (!finishes) return;
        Assert.Equal(timeOut, _service.TimeIsOut);
        Assert.True(_scene.Events.IsGameFinish);
        // Survivors first whatever their territory, then the eliminated; places follow the order.
        var expected = botsLeft == 0
            ? new[] { (1, "Ann", 1), (2, "", 0), (3, "", 0) }
            : new[] { (1, "", 1), (2, "Ann", 1), (3, "", 0) };
        // In the time-out row the eliminated bot had 20 against Ann's 10, yet it comes after her
        // because she survived. The remaining bot leads with 30.
        Assert.Equal(expected, _service.Members.Select(m => (m.Place, m.Name, m.Live)));
    }

    [Fact]
    public void The_match_start_gives_every_computer_racer_a_skill_and_runs_the_timer()
    {
        var player = Add<SkillRecorder>(true);
        var bots = Enumerable.Range(0, 20).Select(_ => Add<SkillRecorder>(false)).ToArray();

        // Time before the start must not count: the timer ends at 1.5, not 4.5.
        _service.AdvanceMatchTimer(3f);
        Assert.Equal(0f, _service.MatchTimer);
        _scene.Events.StartingGame();
        _service.AdvanceMatchTimer(1.5f);

        Assert.Equal(Skills.None, player.Skill);
        // A bot that was given no skill would still hold the field's default of 0 and fail the
        // lower bound.
        Assert.All(bots, b => Assert.InRange((int)b.Skill, 1, (int)Skills.BigBrush));
        Assert.Equal(1.5f, _service.MatchTimer);
        Assert.True(_service.IsGameOn);
    }

    [Fact]
    public void A_disabled_service_hears_no_more_names()
    {
        var player = Add(true);
        // Removal must end the service's subscription to name changes. The racer was registered
        // earlier, so it keeps the name it got then.
        DI.RemoveService(_service);

        _scene.Events.NameChanging("Bea");

        Assert.Equal("Ann", player.Name);
    }
}
