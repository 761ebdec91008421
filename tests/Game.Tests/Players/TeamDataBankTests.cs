/*
 * Checks how a TeamDataBank, once activated, registers five teams with a field and publishes
 * itself in the static TeamDataBank.instance. MakeBank builds the banks, normally on the shared
 * _field. DI and the instance are static and outlive a test, so both are cleared before and after
 * each one.
 */
using Engine;
using Game.Manager;
using Game.Players;
using FieldComponent = Game.Field.Field;

namespace Game.Tests.Players;

public sealed class TeamDataBankTests : IDisposable
{
    /// <summary>
    /// Ordered by the value of Team, from Neutrals at 0 to Bot3 at 4, so a team's value is its
    /// index here.
    /// </summary>
    static readonly Color[] Colours =
    [
        new(0.5f, 0.5f, 0.5f), new(0f, 0.4f, 1f), new(1f, 0.2f, 0.2f), new(0.2f, 0.9f, 0.2f), new(0.9f, 0.8f, 0.1f),
    ];

    readonly World _world = new();
    readonly List<Exception> _errors = new();
    readonly FieldComponent _field;

    public TeamDataBankTests()
    {
        DI.Reset();
        TeamDataBank.instance = null;
        // Collects errors raised inside components, so a test can examine them after the failing
        // call has returned.
        _world.ErrorHandler = (e, _) => _errors.Add(e);
        var go = new GameObject("Field");
        go.SetActive(false);
        _field = go.AddComponent<FieldComponent>();
    }

    public void Dispose()
    {
        DI.Reset();
        TeamDataBank.instance = null;
    }

    /// <summary>
    /// The bank registers its teams on activation, so the field and colours have to be set while
    /// the object is inactive.
    /// </summary>
    TeamDataBank MakeBank(FieldComponent? field)
    {
        var go = new GameObject("Teams");
        go.SetActive(false);
        var bank = go.AddComponent<TeamDataBank>();
        bank.Field = field;
        bank.NeutralColor = Colours[0];
        bank.PlayerColor = Colours[1];
        bank.Bot1Color = Colours[2];
        bank.Bot2Color = Colours[3];
        bank.Bot3Color = Colours[4];
        go.SetActive(true);
        return bank;
    }

    [Fact]
    public void Creation_registers_the_five_teams_in_enumeration_order()
    {
        var bank = MakeBank(_field);

        Assert.Same(bank, TeamDataBank.instance);
        Assert.Equal(
            [
                (Team.Neutrals, Colours[0], 1), (Team.Player, Colours[1], 2), (Team.Bot1, Colours[2], 3),
                (Team.Bot2, Colours[3], 4), (Team.Bot3, Colours[4], 5),
            ],
            bank.TeamsData.Select(d => (d.Team, d.ColorMain, d.PainterIndex)));
        // The field's count slots follow the registrations.
        _field.GetCapturedStats(5, out _, out int count);
        Assert.Equal(0, count);
    }

    [Fact]
    public void The_indexes_are_the_next_five_the_field_hands_out()
    {
        _field.TeamRegistration(out _);
        _field.TeamRegistration(out _);
        var bank = MakeBank(_field);
        // The two registrations above took indexes 1 and 2, so the bank's teams start at 3.
        Assert.Equal([3, 4, 5, 6, 7], bank.TeamsData.Select(d => d.PainterIndex));
    }

    [Theory]
    [InlineData(Team.Neutrals, 0)]
    [InlineData(Team.Player, 1)]
    [InlineData(Team.Bot3, 4)]
    public void A_teams_record_and_colour_are_found_by_its_value(Team team, int position)
    {
        var bank = MakeBank(_field);
        var data = bank.GetTeamData(team);
        Assert.Equal(team, data.Team);
        Assert.Equal(Colours[position], data.ColorMain);
        Assert.Equal(Colours[position], bank.GetTeamColor(team));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_value_that_names_no_team_has_opaque_black_and_no_record(int value)
    {
        var bank = MakeBank(_field);
        // An unknown value gets a fallback colour, while asking for its record throws.
        Assert.Equal(new Color(0f, 0f, 0f, 1f), bank.GetTeamColor((Team)value));
        Assert.Throws<ArgumentOutOfRangeException>(() => bank.GetTeamData((Team)value));
    }

    [Fact]
    public void A_newer_bank_replaces_the_instance_and_an_old_one_stays_until_then()
    {
        var first = MakeBank(_field);
        first.GameObject.Destroy();
        _world.Step(1.0 / 60);
        Assert.Same(first, TeamDataBank.instance);

        var second = MakeBank(_field);
        Assert.Same(second, TeamDataBank.instance);
        // Both banks share one field. The first used indexes 1 to 5, and destroying it did not
        // free them.
        Assert.Equal(6, second.GetTeamData(Team.Neutrals).PainterIndex);
    }

    [Fact]
    public void A_bank_without_a_field_fails_and_registers_nothing()
    {
        var bank = MakeBank(null);
        var error = Assert.IsType<InvalidOperationException>(Assert.Single(_errors));
        Assert.Contains("'Teams'", error.Message);
        // The failure comes before the bank publishes itself or adds a team, so no half-built
        // state is left.
        Assert.Null(TeamDataBank.instance);
        Assert.Empty(bank.TeamsData);
    }
}
