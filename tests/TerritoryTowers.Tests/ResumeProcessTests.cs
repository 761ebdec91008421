/*
 * Checks that an interrupted match can be picked up again, using two sources of interrupted data:
 * a real game process killed outright, and an in-process session whose data folder is copied while
 * its match still runs. In both cases the copied folder is the hand-over: a second session gets it
 * before Start, so its start screen finds the undecided replay there. Tapping the resume button
 * plays the recorded inputs back until Resumed is raised, and the tests then compare balance,
 * match report or replay file with the first run. MatchInputs.Current is shared static state,
 * which the polling loops read between frames.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Game.Replays;
using Game.Manager;
using Game.Services;
using Game.UI;
using TerritoryTowers.Match;

namespace TerritoryTowers.Tests;

/// <summary>
/// A match killed mid-way is offered back on its level's start screen, rebuilt to the frame its replay reached
/// (where it stands exactly as the same match run on without the kill), and played on to its end.
/// </summary>
[Collection(StartUpCollection.Name)]
public sealed class ResumeProcessTests
{
    /// <summary>
    /// Both the killed run and the uninterrupted one take these arguments; the shared level, seed
    /// and bot make their reports comparable.
    /// </summary>
    static readonly string[] Match = ["--headless", "--autoplay", "--level", "12", "--seed", "3"];

    [Fact]
    public void A_match_killed_after_a_minute_resumes_where_it_stood_and_can_be_won()
    {
        using var home = new TempFolder();
        string data = Path.Combine(home.Path, "TerritoryTowers");
        // 60 * 60 is 3600 frames, one minute of game time at 60 frames a second.
        var (killed, replay) = RunAndKill(home.Path, ReplayFile.FolderOf(data), minFrames: 60 * 60);
        Assert.True(replay.Resumable);
        using var session = new GameSession();
        // Copied before the uninterrupted run below, which is given the same home folder, so
        // nothing that run leaves there reaches the session.
        CopyFolder(data, session.Data.Path);

        // The same match run on without the kill, stopped at the frame the replay reached: frame 1 ends at the start's game time.
        double stop = replay.StartClock.GameTime + (replay.Frames - 1.5) * GameSession.FrameSeconds;
        // The stop lies half a frame before the wanted frame's end, so rounding cannot shift it to
        // a neighbour. With 3600 frames it is 3598.5 frames past the start: frame 3599 ends at
        // 3598, still short of it, and frame 3600 ends at 3599, the first beyond. "R" and the
        // invariant culture keep every digit and a decimal point on any machine.
        var straight = GameProcess.Run(home.Path, window: false, [.. Match, "--seconds", stop.ToString("R", System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.True(straight.ExitCode == 0, straight.ToString());
        var uninterrupted = JsonNode.Parse(straight.StandardOutput.Trim().Split('\n')[^1])!.AsObject();

        // The killed run got its level from the command line; the session takes it from the save,
        // and the resume is offered on that level's own start screen.
        session.SaveLevel(12);
        session.Start(autoplay: false);
        // Level 12's start screen searches for opponents on play.
        var start = session.RunUntilShown<Game.UI.StartScreen_IO>(2);
        var resume = GameSession.Find<Engine.UIButton>(start.GameObject, "ResumeButton");
        Assert.True(resume.GameObject.ActiveInHierarchy, "the start screen offers no Resume match");
        Assert.Equal("Resume match", GameSession.Reads(resume));
        // Nothing starts the match by itself while the resume is offered.
        session.Run(3);
        Assert.False(MatchInputs.Current!.Running);

        // Filled by the Resumed handler, so the report is taken at the moment the rebuild ends and
        // not after the rest of that frame has run.
        JsonObject? rebuilt = null;
        MatchInputs? heard = null;
        session.Tap(resume);
        for (int i = 0; rebuilt is null; i++)
        {
            Assert.True(i < 60 * 600, "the match was not rebuilt");
            // Looked up before each frame because the inputs that play back appear only some time
            // after the tap. Remembering the instance in heard subscribes once to each, and a
            // replaced instance would be subscribed to anew.
            if (MatchInputs.Current is { PlaysBack: true } inputs && inputs != heard)
            {
                heard = inputs;
                inputs.Resumed += () => rebuilt = JsonNode.Parse(MatchReport.Line(session.Director, session.World.Clock.GameTime))!.AsObject();
            }
            session.Frame();
        }
        Assert.Empty(ReplayRun.Differences(uninterrupted, rebuilt));
        Assert.Equal(replay.Frames, MatchInputs.Current!.Frame);

        // The bot it was handed to plays on and wins; the same replay file records on to the result.
        for (double t = 0; session.Director.Outcome == MatchOutcome.None; t += GameSession.FrameSeconds)
        {
            Assert.True(t < 900, "the resumed match was not decided");
            session.Frame();
        }
        Assert.Equal(MatchOutcome.Win, session.Director.Outcome);
        session.Frame();
        var finished = ReplayFile.Read(Assert.Single(Directory.GetFiles(ReplayFile.FolderOf(session.Data.Path), "*.json")));
        // The same file name, together with the single file found above, shows that resuming
        // continued the old replay and did not begin a second one.
        Assert.Equal(Path.GetFileName(killed), Path.GetFileName(Directory.GetFiles(ReplayFile.FolderOf(session.Data.Path))[0]));
        Assert.NotNull(finished.Result);
        Assert.False(finished.Resumable);
        Assert.True(finished.Inputs.Count >= replay.Inputs.Count);
    }

    [Fact]
    public void Playing_a_level_afresh_declines_its_undecided_match_for_good()
    {
        string data;
        using var left = new TempFolder();
        // The inner block disposes the first session before the second is created; the copy in
        // left outlives it and is taken while the match is still undecided.
        using (var first = new GameSession())
        {
            first.Start(autoplay: false);
            var play = first.RunUntilStartScreen().startButton!.Button;
            first.Run(0.5);
            first.Tap(play);
            first.Run(2);
            Assert.True(MatchInputs.Current is { Running: true });
            // Gone without a word, as a kill leaves it.
            CopyFolder(first.Data.Path, left.Path);
            data = left.Path;
        }
        string undecided = Assert.Single(Directory.GetFiles(ReplayFile.FolderOf(data)));
        Assert.True(ReplayFile.Read(undecided).Resumable);

        using var session = new GameSession();
        CopyFolder(data, session.Data.Path);
        session.Start(autoplay: false);
        var start = session.RunUntilStartScreen();
        Assert.True(ResumeOffered(start.GameObject));
        session.Run(0.5);
        session.Tap(start.startButton!.Button);
        session.Run(1);

        string old = Path.Combine(ReplayFile.FolderOf(session.Data.Path), Path.GetFileName(undecided));
        var declined = ReplayFile.Read(old);
        Assert.True(declined.Declined);
        // Declining marks the old replay but keeps its inputs. The untouched copy in left serves
        // as the measure.
        Assert.Equal(ReplayFile.Read(undecided).Inputs.Count, declined.Inputs.Count);
        // The new match has a replay of its own; restarting the level offers neither.
        Assert.Equal(2, Directory.GetFiles(ReplayFile.FolderOf(session.Data.Path)).Length);
        Game.Services.GameActions.Raise(Game.Services.GameAction.Restart);
        var again = session.RunUntilStartScreen();
        Assert.False(ResumeOffered(again.GameObject));
    }

    [Fact]
    public void A_resumed_match_pays_its_strike_once()
    {
        using var left = new TempFolder();
        using (var first = new GameSession())
        {
            new DataService(first.Data.Path).SaveData(new Game.Datax.BusinessSavebleData { Money = 600 });
            first.Start(autoplay: false);
            var play = first.RunUntilStartScreen().startButton!.Button;
            first.Run(0.5);
            first.Tap(play);
            first.Run(1);
            GameActions.Raise(GameAction.BombingStrike);
            first.Run(2);
            // The strike cost 250 of the 600.
            Assert.Equal(350f, DI.GetData<Game.Datax.BusinessSavebleData>()!.Money);
            CopyFolder(first.Data.Path, left.Path);
        }

        using var session = new GameSession();
        CopyFolder(left.Path, session.Data.Path);
        session.Start(autoplay: false);
        var start = session.RunUntilStartScreen();
        var resume = start.GameObject.GetComponentsInChildren<Engine.UIButton>(includeInactive: true).Single(b => b.GameObject.Name == "ResumeButton");
        session.Tap(resume);
        // The flag gathers over all frames with |=, since the caption is gone again by the time
        // the loop ends.
        bool rebuilt = false, saidRebuilding = false;
        MatchInputs? heard = null;
        for (int i = 0; !rebuilt; i++)
        {
            Assert.True(i < 600, "the match was not rebuilt");
            if (MatchInputs.Current is { PlaysBack: true } inputs && inputs != heard)
            {
                heard = inputs;
                inputs.Resumed += () => rebuilt = true;
            }
            session.Frame();
            saidRebuilding |= Says() == AutoplayLabel.RebuildingText;
        }
        // Playback repeats the recorded strike. Charged a second time against the 350 left, it
        // would leave 100.
        Assert.Equal(350f, DI.GetData<Game.Datax.BusinessSavebleData>()!.Money);
        // The display says what goes on while the match is rebuilt, and nothing once the player has it back.
        Assert.True(saidRebuilding);
        session.Frame();
        Assert.Null(Says());

        // Null covers a missing label, a hidden one and one without a caption, so a null result
        // means nothing is shown to the player.
        string? Says() => session.World.FindComponent<AutoplayLabel>() is { Label.ActiveSelf: true, Caption: { } caption } ? caption.Text : null;
    }

    [Fact]
    public void A_level_that_opens_with_a_present_offers_its_undecided_match_without_the_present_over_it()
    {
        using var left = new TempFolder();
        using (var first = new GameSession())
        {
            // Level 3 presents its laser tower, whose window starts the match as it closes.
            first.SaveLevel(3);
            first.Start(autoplay: false);
            first.RunUntilStartScreen();
            Game.ModalWindow? present = null;
            // The window appears some frames after the start screen, so it is polled for, up to
            // 300 frames.
            for (int i = 0; present is null; i++)
            {
                Assert.True(i < 300, "level 3 showed no present");
                first.Frame();
                present = first.World.FindComponent<Game.ModalWindow>();
            }
            // Its first frame reads what it presents; a press before that would start nothing.
            first.Frame();
            present.AcceptItem();
            first.Run(2);
            Assert.True(MatchInputs.Current is { Running: true });
            CopyFolder(first.Data.Path, left.Path);
        }

        using var session = new GameSession();
        CopyFolder(left.Path, session.Data.Path);
        // No SaveLevel here: level 3 comes with the copied saves.
        session.Start(autoplay: false);
        var start = session.RunUntilStartScreen();
        session.Run(1);
        Assert.True(ResumeOffered(start.GameObject));
        Assert.Null(session.World.FindComponent<Game.ModalWindow>());
        Assert.True(MatchInputs.Current is { Running: false });
    }

    /// <summary>
    /// Inactive buttons are searched too, so a hidden button gives false, while a missing or
    /// doubled one makes Single throw.
    /// </summary>
    static bool ResumeOffered(Engine.GameObject screen) =>
        screen.GetComponentsInChildren<Engine.UIButton>(includeInactive: true).Single(b => b.GameObject.Name == "ResumeButton").GameObject.ActiveInHierarchy;

    /// <summary>Runs <see cref="Match"/> until its replay has <paramref name="minFrames"/>, then kills it outright.</summary>
    static (string File, Replay Replay) RunAndKill(string home, string replays, int minFrames)
    {
        // Started directly and not through GameProcess.Run, which hands back a finished result,
        // because this process has to be killed while it plays.
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(GameProcess.Dll);
        foreach (string a in Match) start.ArgumentList.Add(a);
        // On Linux .NET resolves the local application data folder from this variable, which puts
        // the game's data under home, where the caller looks for the replays.
        start.Environment["XDG_DATA_HOME"] = home;
        using var game = Process.Start(start)!;
        // Read as it comes: a full pipe would hold the game still.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        try
        {
            // The limit is wall-clock time, whereas minFrames counts frames recorded in the
            // replay.
            while (clock.Elapsed < TimeSpan.FromMinutes(1))
            {
                Thread.Sleep(20);
                Assert.False(game.HasExited, "the game stopped before the kill");
                // The folder may not exist yet, and GetFiles would throw on it. The list pattern
                // wants exactly one replay; a file that cannot be read yet gives null, and the
                // loop polls again.
                if (Directory.Exists(replays) && Directory.GetFiles(replays, "*.json") is [var written]
                    && TryRead(written) is { Frames: var frames } && frames >= minFrames)
                    break;
            }
        }
        finally
        {
            // In the finally block so that a failed assertion leaves no game running. Waiting for
            // the exit ensures the process writes no more before its replay is read.
            game.Kill();
            game.WaitForExit();
        }
        // Read afresh, as the game may have recorded more frames between the last poll and the
        // kill; the caller's expected values come from this final state.
        string file = Assert.Single(Directory.GetFiles(replays, "*.json"));
        return (file, ReplayFile.Read(file));
    }

    /// <summary>
    /// Turns an unreadable replay into null for the polling loop; other exceptions pass through and
    /// end the test.
    /// </summary>
    static Replay? TryRead(string file)
    {
        try
        {
            return ReplayFile.Read(file);
        }
        catch (ReplayException)
        {
            return null;
        }
    }

    static void CopyFolder(string from, string to)
    {
        foreach (string path in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // Logs are no part of what a resume needs.
            if (path.EndsWith(".log", StringComparison.Ordinal)) continue;
            string target = Path.Combine(to, Path.GetRelativePath(from, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Overwrites, because the session's folder may already hold files of the same name.
            File.Copy(path, target, overwrite: true);
        }
    }
}
