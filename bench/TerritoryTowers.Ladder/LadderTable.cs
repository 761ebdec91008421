using System.Globalization;
using System.Text;

namespace TerritoryTowers.Ladder;

/// <summary>The table per level and kind of player, and the properties of the curve checked on it.</summary>
public sealed class LadderTable
{
    public const string Idle = "idle";
    public const string Reference = "reference";
    public const string Expert = "expert";
    public static readonly string[] Kinds = [Idle, Reference, Expert];

    /// <summary>The curve is measured against normal opponents; the reference player also meets the other two.</summary>
    public const string Normal = "normal";
    public static readonly string[] Difficulties = ["easy", Normal, "hard"];

    /// <summary>The booster names of the game's --booster; the curve is measured without one.</summary>
    public const string NoSkill = "none";
    public static readonly string[] Skills = [NoSkill, "dash", "speedup", "shield", "magnet", "ghost", "spikes", "bigbrush"];

    /// <summary>Within this a reference player wins, and an idle one does not win the first level.</summary>
    public const double WinWithin = 600;

    /// <summary>No match of the autoplayed kinds may still be undecided after this.</summary>
    public const double DecideWithin = 900;

    public const int MaxTowerChanges = 100;

    /// <summary>Levels summed together when checking that the ladder grows.</summary>
    const int Stretch = 4;

    readonly IReadOnlyList<Run> _runs;
    readonly int[] _levels;

    public LadderTable(IReadOnlyList<Run> runs)
    {
        _runs = runs;
        _levels = [.. runs.Select(r => r.Level).Distinct().Order()];
    }

    IEnumerable<Run> Of(int level, string kind) => AtNormal.Where(r => r.Level == level && r.Kind == kind);

    IEnumerable<Run> AtNormal => _runs.Where(r => r.Difficulty == Normal && r.Skill == NoSkill);

    IEnumerable<Run> ReferenceAt(string difficulty) => _runs.Where(r => r.Kind == Reference && r.Difficulty == difficulty && r.Skill == NoSkill);

    /// <summary>The reference player's matches against normal opponents with <paramref name="skill"/>.</summary>
    IEnumerable<Run> WithSkill(string skill) => _runs.Where(r => r.Kind == Reference && r.Difficulty == Normal && r.Skill == skill);

    /// <summary>The boosters measured against none, in the order of <see cref="Skills"/>; empty when none was.</summary>
    string[] SkillsPlayed => _runs.Any(r => r.Skill != NoSkill) ? [.. Skills.Where(s => WithSkill(s).Any())] : [];

    /// <summary>The difficulties the reference player met on every level played.</summary>
    string[] DifficultiesPlayed => [.. Difficulties.Where(d => _levels.All(l => ReferenceAt(d).Any(r => r.Level == l)))];

    /// <summary>Median of the decided matches' seconds; NaN when none was decided.</summary>
    public double MedianDecided(int level, string kind, bool winsOnly = false) =>
        Median([.. Of(level, kind).Where(r => winsOnly ? r.Won : r.Decided).Select(r => r.Seconds)]);

    static double Median(double[] values)
    {
        if (values.Length == 0) return double.NaN;
        Array.Sort(values);
        int mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    public string Markdown()
    {
        var text = new StringBuilder();
        text.AppendLine("| Level | Player | Wins | Losses | Undecided | Median s to decide | Changes of hands (median / max) | Most of one tower |");
        text.AppendLine("|---|---|---|---|---|---|---|---|");
        foreach (int level in _levels)
            foreach (string kind in Kinds)
            {
                var runs = Of(level, kind).ToList();
                if (runs.Count == 0) continue;
                var changes = runs.Select(r => (double)r.TowerChanges).ToArray();
                text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {level} | {kind} | {runs.Count(r => r.Won)} | {runs.Count(r => r.Lost)} | {runs.Count(r => !r.Decided)} | " +
                    $"{Seconds(MedianDecided(level, kind))} | {Median(changes):0.#} / {changes.Max():0} | {runs.Max(r => r.MostChangesOfOneTower)} |"));
            }
        if (DifficultiesPlayed.Length > 1)
        {
            text.AppendLine();
            text.AppendLine("| Reference player against | Wins / matches | Win rate | Median s to win (a match not won: never) |");
            text.AppendLine("|---|---|---|---|");
            foreach (string difficulty in DifficultiesPlayed)
            {
                var runs = ReferenceAt(difficulty).ToList();
                text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {difficulty} | {runs.Count(r => r.Won)} / {runs.Count} | {WinRate(difficulty):P0} | {Seconds(MedianWin(difficulty))} |"));
            }
        }
        if (SkillsPlayed.Length > 0) SkillTable(text);
        return text.ToString();
    }

    /// <summary>A column per booster: the reference player's median time to win each level, then over all levels.</summary>
    void SkillTable(StringBuilder text)
    {
        var skills = SkillsPlayed;
        text.AppendLine();
        text.AppendLine($"| Reference player against normal, booster | {string.Join(" | ", skills)} |");
        text.AppendLine($"|---|{string.Concat(skills.Select(_ => "---|"))}");
        foreach (int level in _levels)
            text.AppendLine($"| level {level}, median s to win | {string.Join(" | ", skills.Select(s => Seconds(MedianWin(WithSkill(s).Where(r => r.Level == level)))))} |");
        text.AppendLine($"| wins / matches | {string.Join(" | ", skills.Select(s => $"{WithSkill(s).Count(r => r.Won)} / {WithSkill(s).Count()}"))} |");
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"| win rate | {string.Join(" | ", skills.Select(s => WinRate(WithSkill(s)).ToString("P0", CultureInfo.InvariantCulture)))} |"));
        text.AppendLine($"| median s to win, all levels | {string.Join(" | ", skills.Select(s => Seconds(MedianWin(WithSkill(s)))))} |");
    }

    double WinRate(string difficulty) => WinRate(ReferenceAt(difficulty));

    static double WinRate(IEnumerable<Run> matches)
    {
        var runs = matches.ToList();
        return runs.Count == 0 ? double.NaN : (double)runs.Count(r => r.Won) / runs.Count;
    }

    /// <summary>Over all the reference player's matches at <paramref name="difficulty"/>, a match not won counting as never won.</summary>
    double MedianWin(string difficulty) => MedianWin(ReferenceAt(difficulty));

    /// <summary>A match not won counts as never won, so that losing the long matches does not make a side look quick.</summary>
    static double MedianWin(IEnumerable<Run> matches) => Median([.. matches.Select(r => r.Won ? r.Seconds : double.PositiveInfinity)]);

    static string Seconds(double value) =>
        double.IsNaN(value) ? "-" : double.IsPositiveInfinity(value) ? "never" : value.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>Each property of the curve with whether the runs meet it, and the runs that break it.</summary>
    public IReadOnlyList<(string Property, bool Met, string Detail)> Properties()
    {
        var list = new List<(string, bool, string)>();
        void Check(string property, IEnumerable<Run> breaking)
        {
            var bad = breaking.ToList();
            list.Add((property, bad.Count == 0, string.Join(", ", bad.Take(8).Select(Describe))));
        }

        Check("the idle player loses every level from level 2 on", AtNormal.Where(r => r.Kind == Idle && r.Level >= 2 && !r.Lost));
        Check($"the idle player does not win level 1 within {WinWithin:0} s",
            AtNormal.Where(r => r.Kind == Idle && r.Level == 1 && r.Won && r.Seconds <= WinWithin));
        Check($"the reference player wins every level at every seed within {WinWithin:0} s",
            AtNormal.Where(r => r.Kind == Reference && !(r.Won && r.Seconds <= WinWithin)));
        Check($"no autoplayed match is undecided after {DecideWithin:0} s", _runs.Where(r => r.Kind != Idle && !(r.Decided && r.Seconds <= DecideWithin)));
        Check($"no tower changes hands more than {MaxTowerChanges} times in a match", _runs.Where(r => r.MostChangesOfOneTower > MaxTowerChanges));
        Check("every run gave its exit line", _runs.Where(r => r.Failure is not null));

        var reference = _levels.Select(l => MedianDecided(l, Reference, winsOnly: true)).ToArray();
        var expert = _levels.Select(l => MedianDecided(l, Expert, winsOnly: true)).ToArray();
        // A ladder breathes: a quick level after a long one is fine, as long as each stretch of four takes longer
        // than the one before and the last four at least twice as long as the first.
        var stretches = new List<(int From, int To, double Sum)>();
        for (int i = 0; i + Stretch <= reference.Length; i += Stretch)
            stretches.Add((_levels[i], _levels[i + Stretch - 1], reference.Skip(i).Take(Stretch).Sum()));
        if (stretches.Count >= 2)
        {
            var notGrowing = new List<string>();
            for (int i = 1; i < stretches.Count; i++)
                if (!(stretches[i].Sum > stretches[i - 1].Sum)) notGrowing.Add(Stretched(stretches[i]) + " after " + Stretched(stretches[i - 1]));
            list.Add(($"the reference player's median time to win grows over the ladder, {Stretch} levels at a time", notGrowing.Count == 0,
                notGrowing.Count > 0 ? string.Join(", ", notGrowing) : string.Join(", ", stretches.Select(Stretched))));
            double first = stretches[0].Sum, last = stretches[^1].Sum;
            list.Add(($"the last {Stretch} levels take the reference player at least twice as long as the first {Stretch}",
                last >= 2 * first, string.Create(CultureInfo.InvariantCulture, $"sum of medians {last:0} s against {first:0} s")));
        }
        var slower = new List<string>();
        for (int i = 0; i < _levels.Length; i++)
            if (!(expert[i] < reference[i])) slower.Add($"level {_levels[i]} ({Seconds(expert[i])} s against {Seconds(reference[i])} s)");
        // A run of the reference player alone (the boosters' measure) has no expert to compare with.
        if (AtNormal.Any(r => r.Kind == Expert) || !AtNormal.Any(r => r.Kind == Reference))
            list.Add(("the expert wins faster than the reference player on every level", slower.Count == 0, string.Join(", ", slower)));

        var played = DifficultiesPlayed;
        if (played.Length > 1)
        {
            Check($"the reference player wins every match against {played[0]} opponents", ReferenceAt(played[0]).Where(r => !r.Won));
            // Against a harder opponent the reference player wins no more often and takes longer to win.
            var order = new List<string>();
            for (int i = 1; i < played.Length; i++)
                if (!(WinRate(played[i]) <= WinRate(played[i - 1]) && MedianWin(played[i]) > MedianWin(played[i - 1])))
                    order.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{played[i]} {WinRate(played[i]):P0} in {Seconds(MedianWin(played[i]))} s after {played[i - 1]} {WinRate(played[i - 1]):P0} in {Seconds(MedianWin(played[i - 1]))} s"));
            list.Add(($"the reference player's win rate and median time to win are ordered {string.Join(" > ", played)}", order.Count == 0, string.Join(", ", order)));
        }
        if (SkillsPlayed.Length > 0) list.Add(SkillsHelp());
        return list;
    }

    /// <summary>Every booster raises the reference player's win rate or shortens its median time to win, against none.</summary>
    (string, bool, string) SkillsHelp()
    {
        var none = WithSkill(NoSkill).ToList();
        double rate = WinRate(none), median = MedianWin(none);
        var figures = new List<string>();
        bool all = none.Count > 0;
        foreach (string skill in SkillsPlayed.Where(s => s != NoSkill))
        {
            double r = WinRate(WithSkill(skill)), m = MedianWin(WithSkill(skill));
            bool helps = r > rate || m < median;
            all &= helps;
            figures.Add(string.Create(CultureInfo.InvariantCulture, $"{skill} {r:P0} in {Seconds(m)} s{(helps ? "" : " (no help)")}"));
        }
        figures.Insert(0, none.Count == 0 ? "no matches without a booster to compare with"
            : string.Create(CultureInfo.InvariantCulture, $"none {rate:P0} in {Seconds(median)} s"));
        return ("every booster raises the reference player's win rate or shortens its median time to win", all, string.Join(", ", figures));
    }

    static string Stretched((int From, int To, double Sum) s) =>
        string.Create(CultureInfo.InvariantCulture, $"levels {s.From}-{s.To} {s.Sum:0} s");

    static string Describe(Run r)
    {
        string who = $"level {r.Level} {r.Kind} {r.Difficulty}{(r.Skill == NoSkill ? "" : $" {r.Skill}")} seed {r.Seed}";
        return r.Failure is not null
            ? $"{who}: {r.Failure}"
            : string.Create(CultureInfo.InvariantCulture, $"{who}: {r.Outcome} at {r.Seconds:0} s, {r.TowerChanges} changes, {r.MostChangesOfOneTower} of one tower");
    }
}
