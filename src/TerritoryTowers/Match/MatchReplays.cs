using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Engine;
using Game.Datax;
using Game.LevelFiles;
using Game.Manager;
using Game.Replays;
using Game.Services;

namespace TerritoryTowers.Match;

/// <summary>
/// The director's replays: every level's match is recorded through its <see cref="MatchInputs"/>; a playback or a
/// resume builds the level from the recorded state and plays the recorded inputs. Also what the level's screens
/// offer: "Resume match" for its undecided match, "Watch replay" after the decision.
/// </summary>
public sealed class MatchReplays
{
    readonly World _world;
    readonly Replay? _playing;
    (Replay Replay, string Path)? _offered;
    (Replay Replay, string Path)? _resuming;
    Replay? _building;
    RandomState _buildRandom;
    Process? _viewer;

    /// <param name="playing">The replay this run plays back (<c>--replay</c>); null: matches are played and recorded.</param>
    public MatchReplays(World world, Replay? playing)
    {
        _world = world;
        _playing = playing;
    }

    /// <summary>The inputs of the level being played.</summary>
    public MatchInputs? Inputs { get; private set; }

    /// <summary>
    /// Just before the level is built: a playback or a resume puts back the random state the recorded build began with
    /// and plays the recorded skill without a booster; returns the replay whose settings the build takes.
    /// </summary>
    /// <exception cref="InvalidOperationException">The ladder position of the replay holds another level file now.</exception>
    public Replay? BeforeBuild(string file, PreferencesService? preferences)
    {
        _building = _resuming?.Replay ?? _playing;
        if (_building is { } played)
        {
            if (played.LevelFile != file)
                throw new InvalidOperationException($"the replay is of {played.LevelFile}, but level {played.Level} is {file} now");
            Engine.Random.State = played.BuildRandom;
            DI.GetService<BoosterService>()?.PlayWith(played.Skill);
            if (PreferencesFile.DifficultyNamed(played.Difficulty) is { } difficulty) preferences?.PlayForRun(difficulty);
        }
        _buildRandom = Engine.Random.State;
        return _building;
    }

    /// <summary>The level is built: its inputs come after it, recording a new replay or playing <see cref="BeforeBuild"/>'s.</summary>
    public void AfterBuild(GameObject match, LevelFile level, string file, int number, LevelBuildOptions options,
        string difficulty, Func<JsonObject> result)
    {
        var inputs = match.AddComponent<MatchInputs>();
        inputs.Result = result;
        Inputs = inputs;
        var actions = new ReplayActions();
        if (_resuming is { } resume)
        {
            inputs.Resume(resume.Replay, resume.Path);
            _resuming = _offered = null;
            actions.Watch = () => Watch(resume.Path);
        }
        else if (_playing is not null) inputs.PlayBack(_playing);
        else
        {
            string hash = HashOf(level.FilePath);
            inputs.Replay = new Replay
            {
                GameVersion = GameVersion.Number,
                Level = number,
                LevelFile = file,
                LevelHash = hash,
                Seed = Engine.Random.Seed,
                BuildRandom = _buildRandom,
                Difficulty = difficulty,
                Money = DI.GetData<BusinessSavebleData>()?.Money ?? 0f,
                Autoplay = options.Autoplay,
                AutoplayDelay = options.AutoplayDelay,
                AutoplayOnScreenOnly = options.AutoplayOnScreenOnly,
            };
            inputs.FilePath = ReplayFile.NewPath(DataService.DefaultDataFolder, number, DateTime.UtcNow);
            _offered = ResumeFinder.Find(DataService.DefaultDataFolder, number, file, hash, GameVersion.Number);
            if (_offered is not null) actions.Resume = Resume;
            string path = inputs.FilePath;
            actions.Watch = () => Watch(path);
        }
        inputs.Build();
        DI.AddData(actions, true);
    }

    /// <summary>The match started, before anything else hears of it. Playing afresh declines the match offered for resuming.</summary>
    public void MatchStarted()
    {
        Inputs?.MatchStarted();
        if (Inputs is not { PlaysBack: false } || _offered is not { } offered) return;
        _offered = null;
        offered.Replay.Declined = true;
        try
        {
            ReplayFile.Write(offered.Path, offered.Replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not mark the replay {offered.Path} as played afresh: {e.Message}");
        }
    }

    /// <summary>Away from a level (the map, the training): no match to resume or watch.</summary>
    public void Away()
    {
        Inputs = null;
        DI.AddData(new ReplayActions(), true);
    }

    /// <summary>Writes the replay of the match being played, as the game ends.</summary>
    public void Leave() => Inputs?.Save();

    /// <summary>Builds the level again around its undecided match, which is then rebuilt frame by frame and played on.</summary>
    void Resume()
    {
        if (_offered is null) return;
        _resuming = _offered;
        Log.Info($"resuming the match of {_offered.Value.Path} at frame {_offered.Value.Replay.Frames}");
        _world.LoadScene(_world.ActiveScene);
    }

    /// <summary>Plays the replay at <paramref name="path"/> in a window of the game's own; this one waits at its end screen.</summary>
    void Watch(string path)
    {
        if (_viewer is { HasExited: false }) return;
        var start = new ProcessStartInfo { UseShellExecute = false };
        string host = Environment.ProcessPath ?? "dotnet";
        start.FileName = host;
        // Run through the dotnet host, the game is its first argument.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(MatchReplays).Assembly.Location);
        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(path);
        try
        {
            _viewer = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not play the replay {path}: {e.Message}");
        }
    }

    /// <summary>SHA-256 of the file's bytes, lower-case hex.</summary>
    public static string HashOf(string path) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));
}
