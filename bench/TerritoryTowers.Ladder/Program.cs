/*
 * Turns the command line into a list of runs, plays them in parallel and judges the results. Main
 * builds a Run for each wanted combination, and Play starts the game as a child process for it and
 * writes the outcome back into that same Run, so the list itself does not change while matches are
 * in progress. Only when all have finished does LadderTable read the list, for the printed table
 * and for the checks that decide the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace TerritoryTowers.Ladder;

/// <summary>
/// Plays every level headless over a set of seeds with the idle, reference and expert players, one game process
/// per match, and prints a table per level and the properties of the difficulty curve; with boosters, the reference
/// player's matches with each booster against those without.
/// </summary>
public static class Program
{
    const string Usage = """
        usage: TerritoryTowers.Ladder [--seeds 1,2,3,4,5] [--levels 1-12] [--jobs 6] [--kinds idle,reference,expert]
                                      [--difficulties easy,normal,hard] [--skills none,dash,...]
          --seeds   the seeds every level is played at
          --levels  the levels to play, as a range or a list
          --jobs    matches played at the same time (1 to 6: the machine is shared)
          --kinds   the players to run
          --difficulties  the opponents' difficulties: every kind meets normal ones, the reference player
                    also the others
          --skills  the boosters the reference player also plays with against normal opponents (none,
                    dash, speedup, shield, magnet, ghost, spikes, bigbrush), each measured against none
        Exits 1 when a property of the curve is not met, 2 for a bad command line.
        """;

    /// <summary>
    /// Both the default for --jobs and the highest value it accepts. The usage text spells out the
    /// same 6 by hand, so change them together.
    /// </summary>
    const int MaxJobs = 6;

    /// <summary>More than the start screens take to go on by themselves, so that every match gets its full time.</summary>
    const int StartScreenSeconds = 10;

    public static async Task<int> Main(string[] args)
    {
        int[] seeds = [1, 2, 3, 4, 5];
        int[] levels = [.. Enumerable.Range(1, 12)];
        int jobs = MaxJobs;
        string[] kinds = LadderTable.Kinds;
        string[] difficulties = LadderTable.Difficulties;
        string[] skills = [];
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Options come in pairs, and the value is demanded before the name is looked at: a
                // last word without a follower is reported as needing a value, even if it is no
                // known option.
                string value = i + 1 < args.Length ? args[i + 1] : throw new FormatException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--seeds": seeds = Numbers(args[i], value); break;
                    case "--levels": levels = Numbers(args[i], value); break;
                    case "--jobs":
                        // The list pattern wants exactly one number, so "4" passes, while "1,2"
                        // and "1-3" are refused, as are 0 and 7.
                        jobs = Numbers(args[i], value) is [var n] && n is >= 1 and <= MaxJobs ? n : throw new FormatException($"--jobs needs a number from 1 to {MaxJobs}, got '{value}'");
                        break;
                    case "--kinds":
                        kinds = value.Split(',');
                        // FirstOrDefault gives null when every name is known, and then the pattern
                        // does not match. Names are compared with their case, and an empty entry,
                        // as in "idle,", is refused too.
                        if (kinds.FirstOrDefault(k => !LadderTable.Kinds.Contains(k)) is { } bad)
                            throw new FormatException($"--kinds takes {string.Join(", ", LadderTable.Kinds)}, got '{bad}'");
                        break;
                    case "--difficulties":
                        difficulties = value.Split(',');
                        if (difficulties.FirstOrDefault(d => !LadderTable.Difficulties.Contains(d)) is { } unknown)
                            throw new FormatException($"--difficulties takes {string.Join(", ", LadderTable.Difficulties)}, got '{unknown}'");
                        break;
                    case "--skills":
                        skills = value.Split(',');
                        if (skills.FirstOrDefault(s => !LadderTable.Skills.Contains(s)) is { } notASkill)
                            throw new FormatException($"--skills takes {string.Join(", ", LadderTable.Skills)}, got '{notASkill}'");
                        break;
                    default: throw new FormatException($"unknown option '{args[i]}'");
                }
                // Steps over the value just used; the loop's own increment then reaches the next
                // option.
                i++;
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // Checked before any match starts, so a missing build gives one message instead of a
        // failure per match.
        string game = Path.Combine(AppContext.BaseDirectory, "TerritoryTowers.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"error: the game is not next to the harness ({game}); build the harness project");
            return 2;
        }
        // The process id keeps two harnesses running at once out of each other's saves.
        string scratch = Path.Combine(Path.GetTempPath(), $"tt-ladder-{Environment.ProcessId}");
        // Idle and expert meet only normal opponents, the reference player all the chosen ones.
        // The defaults give five pairings of kind and difficulty, so 12 levels at 5 seeds make 300
        // matches.
        var runs = (from level in levels
                    from kind in kinds
                    from difficulty in difficulties
                    where difficulty == LadderTable.Normal || kind == LadderTable.Reference
                    from seed in seeds
                    select new Run(level, kind, seed, difficulty)).ToList();
        // Each booster against the same matches without one, which the curve's runs hold unless they left them out.
        bool curveHasNone = kinds.Contains(LadderTable.Reference) && difficulties.Contains(LadderTable.Normal);
        // "none" is appended as the yardstick, Distinct drops it if it was also asked for, and the
        // filter drops it when the curve's runs already hold those matches. Adding --skills dash
        // to the defaults thus brings 60 more matches, not 120. Without --skills nothing is added.
        runs.AddRange(from level in levels
                      from skill in skills.Length == 0 ? [] : skills.Append(LadderTable.NoSkill).Distinct()
                      where skill != LadderTable.NoSkill || !curveHasNone
                      from seed in seeds
                      select new Run(level, LadderTable.Reference, seed, LadderTable.Normal, skill));
        var wall = Stopwatch.StartNew();
        int done = 0;
        await Parallel.ForEachAsync(runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, async (run, cancel) =>
        {
            await Play(game, scratch, run, cancel);
            // Matches finish concurrently, hence the interlocked count. Progress goes to the error
            // stream, so standard output holds just the report.
            Console.Error.Write($"\r{Interlocked.Increment(ref done)}/{runs.Count} matches");
        });
        Console.Error.WriteLine();
        // Cleaning up is best effort: an IOException, which includes the folder not existing, must
        // not cost the results already gathered.
        try { Directory.Delete(scratch, recursive: true); }
        catch (IOException) { }

        var table = new LadderTable(runs);
        Console.WriteLine($"Seeds {string.Join(", ", seeds)}; {runs.Count} matches in {wall.Elapsed.TotalSeconds:0} s.");
        Console.WriteLine();
        Console.Write(table.Markdown());
        Console.WriteLine();
        bool allMet = true;
        foreach (var (property, met, detail) in table.Properties())
        {
            // No early exit, so each property is printed even after one has failed.
            allMet &= met;
            Console.WriteLine($"- {(met ? "PASS" : "FAIL")}: {property}{(detail.Length > 0 ? $" ({detail})" : "")}");
        }
        return allMet ? 0 : 1;
    }

    /// <summary>One match in a process of its own, with a fresh save folder so that every run starts alike.</summary>
    static async Task Play(string game, string scratch, Run run, CancellationToken cancel)
    {
        // The name holds everything that tells two runs apart, so matches played at the same time
        // do not share a folder.
        string data = Path.Combine(scratch, $"{run.Level}-{run.Kind}-{run.Difficulty}-{run.Skill}-{run.Seed}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        // The time limit comes to 900 + 10 = 910 seconds.
        foreach (string arg in new[]
                 {
                     game, "--headless", "--autoplay", run.Kind, "--level", $"{run.Level}", "--seed", $"{run.Seed}",
                     "--difficulty", run.Difficulty, "--matches", "1", "--seconds", $"{LadderTable.DecideWithin + StartScreenSeconds}", "--data-dir", data,
                 })
            start.ArgumentList.Add(arg);
        if (run.Skill != LadderTable.NoSkill)
        {
            start.ArgumentList.Add("--booster");
            start.ArgumentList.Add(run.Skill);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        // Started before standard output is awaited, so that both pipes are drained. Otherwise a
        // game that filled the error pipe would block while this side waited for its output to
        // end.
        var errors = process.StandardError.ReadToEndAsync(cancel);
        string output = await process.StandardOutput.ReadToEndAsync(cancel);
        await process.WaitForExitAsync(cancel);
        // The result is the last line that opens a JSON object; other output is ignored.
        string? line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith('{'));
        // A failed game is recorded in its Run rather than thrown, so the other matches go on and
        // the table's exit line check reports it. With a silent error stream the reason reads
        // "exit code 0: no exit line".
        if (process.ExitCode != 0 || line is null)
        {
            string why = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "no exit line";
            run.Failure = $"exit code {process.ExitCode}: {why}";
            return;
        }
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        // These property names must match the game's exit line, as GetProperty throws on a missing
        // one. Only a null outcome is tolerated, and becomes "none".
        run.Outcome = root.GetProperty("outcome").GetString() ?? "none";
        run.Seconds = root.GetProperty("matchSeconds").GetDouble();
        run.TowerChanges = root.GetProperty("towerChanges").GetInt32();
        run.MostChangesOfOneTower = root.GetProperty("mostChangesOfOneTower").GetInt32();
    }

    /// <summary>"1,3,5", "1-12" or a mix of both.</summary>
    static int[] Numbers(string option, string value)
    {
        var numbers = new List<int>();
        foreach (string part in value.Split(','))
        {
            string[] ends = part.Split('-');
            // NumberStyles.None allows digits only, so signs, spaces and empty parts fail, as do
            // numbers too large for an int. "-3" splits into an empty end and "3" and is refused.
            // Parse below therefore cannot throw.
            if (ends.Length is < 1 or > 2 || !ends.All(e => int.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
                throw new FormatException($"{option} needs whole numbers such as 1,2,3 or 1-12, got '{value}'");
            // A single number is both first and last end, so "5" becomes a range of one; "1-3,7"
            // gives 1, 2, 3, 7.
            int from = int.Parse(ends[0], CultureInfo.InvariantCulture), to = int.Parse(ends[^1], CultureInfo.InvariantCulture);
            if (to < from) throw new FormatException($"{option}: the range '{part}' runs backwards");
            numbers.AddRange(Enumerable.Range(from, to - from + 1));
        }
        return [.. numbers];
    }
}
