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

    /// <summary>Within this a reference player wins, and an idle one does not win the first level.</summary>
    public const double WinWithin = 600;

    /// <summary>No match of the autoplayed kinds may still be undecided after this.</summary>
    public const double DecideWithin = 900;

    public const int MaxTowerChanges = 100;

    readonly IReadOnlyList<Run> _runs;
    readonly int[] _levels;

    public LadderTable(IReadOnlyList<Run> runs)
    {
        _runs = runs;
        _levels = [.. runs.Select(r => r.Level).Distinct().Order()];
    }

    IEnumerable<Run> Of(int level, string kind) => _runs.Where(r => r.Level == level && r.Kind == kind);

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
        text.AppendLine("| Level | Player | Wins | Losses | Undecided | Median s to decide | Tower changes (median / max) |");
        text.AppendLine("|---|---|---|---|---|---|---|");
        foreach (int level in _levels)
            foreach (string kind in Kinds)
            {
                var runs = Of(level, kind).ToList();
                if (runs.Count == 0) continue;
                var changes = runs.Select(r => (double)r.TowerChanges).ToArray();
                text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {level} | {kind} | {runs.Count(r => r.Won)} | {runs.Count(r => r.Lost)} | {runs.Count(r => !r.Decided)} | " +
                    $"{Seconds(MedianDecided(level, kind))} | {Median(changes):0.#} / {changes.Max():0} |"));
            }
        return text.ToString();
    }

    static string Seconds(double value) => double.IsNaN(value) ? "-" : value.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>Each property of the curve with whether the runs meet it, and the runs that break it.</summary>
    public IReadOnlyList<(string Property, bool Met, string Detail)> Properties()
    {
        var list = new List<(string, bool, string)>();
        void Check(string property, IEnumerable<Run> breaking)
        {
            var bad = breaking.ToList();
            list.Add((property, bad.Count == 0, string.Join(", ", bad.Take(8).Select(Describe))));
        }

        Check("the idle player loses every level from level 2 on", _runs.Where(r => r.Kind == Idle && r.Level >= 2 && !r.Lost));
        Check($"the idle player does not win level 1 within {WinWithin:0} s",
            _runs.Where(r => r.Kind == Idle && r.Level == 1 && r.Won && r.Seconds <= WinWithin));
        Check($"the reference player wins every level at every seed within {WinWithin:0} s",
            _runs.Where(r => r.Kind == Reference && !(r.Won && r.Seconds <= WinWithin)));
        Check($"no autoplayed match is undecided after {DecideWithin:0} s", _runs.Where(r => r.Kind != Idle && !(r.Decided && r.Seconds <= DecideWithin)));
        Check($"no tower changes hands more than {MaxTowerChanges} times in a match", _runs.Where(r => r.TowerChanges > MaxTowerChanges));
        Check("every run gave its exit line", _runs.Where(r => r.Failure is not null));

        var reference = _levels.Select(l => MedianDecided(l, Reference, winsOnly: true)).ToArray();
        var expert = _levels.Select(l => MedianDecided(l, Expert, winsOnly: true)).ToArray();
        var notGrowing = new List<string>();
        for (int i = 1; i < reference.Length; i++)
            if (!(reference[i] > reference[i - 1])) notGrowing.Add($"level {_levels[i]} ({Seconds(reference[i])} s after {Seconds(reference[i - 1])} s)");
        list.Add(("the reference player's median time to win grows level by level", notGrowing.Count == 0, string.Join(", ", notGrowing)));
        if (reference.Length >= 8)
        {
            double first = reference.Take(4).Sum(), last = reference.TakeLast(4).Sum();
            list.Add(("the last four levels take the reference player at least twice as long as the first four",
                last >= 2 * first, string.Create(CultureInfo.InvariantCulture, $"sum of medians {last:0} s against {first:0} s")));
        }
        var slower = new List<string>();
        for (int i = 0; i < _levels.Length; i++)
            if (!(expert[i] < reference[i])) slower.Add($"level {_levels[i]} ({Seconds(expert[i])} s against {Seconds(reference[i])} s)");
        list.Add(("the expert wins faster than the reference player on every level", slower.Count == 0, string.Join(", ", slower)));
        return list;
    }

    static string Describe(Run r) => r.Failure is not null
        ? $"level {r.Level} {r.Kind} seed {r.Seed}: {r.Failure}"
        : string.Create(CultureInfo.InvariantCulture, $"level {r.Level} {r.Kind} seed {r.Seed}: {r.Outcome} at {r.Seconds:0} s, {r.TowerChanges} changes");
}
