using System.Diagnostics;
using System.Text.Json.Nodes;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.UI;

namespace Game.Replays;

/// <summary>
/// The one way the player's inputs reach a level's match, so that a match can be recorded, played again and
/// resumed: it counts the match's frames (steps where game time advanced, from its start), hands the touch its
/// pointer (see <see cref="PlayerPointer"/>) and runs the strike, the skill and the hand-over at one point of a
/// frame. Recording, it writes them to the replay file at least once a second; playing back, it feeds them from
/// the replay instead and ignores the viewer's presses; resuming, it plays the replay as fast as the loop can
/// (<see cref="World.FastForward"/>) to the frame it stopped at and then records on into the same file.
/// </summary>
/// <remarks>Made by the level's owner after the level, so its frame work comes after the touch player's.</remarks>
public sealed class MatchInputs : Component
{
    /// <summary>Longest wall-clock stretch between two writes of the file while the match runs.</summary>
    public const double FlushSeconds = 1.0;

    /// <summary>The inputs of the level being played; none away from a level.</summary>
    public static MatchInputs? Current { get; private set; }

    public Replay Replay = new();

    /// <summary>Where the replay is written; null: nowhere (a playback).</summary>
    public string? FilePath;

    /// <summary>The inputs come from <see cref="Replay"/>; the player's own are ignored.</summary>
    public bool PlaysBack { get; private set; }

    /// <summary>Playing an undecided match back up to where it stopped, after which the player plays on.</summary>
    public bool Rebuilding => PlaysBack && _resumeAt >= 0;

    /// <summary>The exit line at the match's decision, made by the match's owner; kept as the replay's result.</summary>
    public Func<JsonObject>? Result;

    /// <summary>Match frames run since the start.</summary>
    public int Frame { get; private set; }

    /// <summary>The match runs: started and undecided.</summary>
    public bool Running { get; private set; }

    /// <summary>A playback got past the last recorded frame of a match that was never decided.</summary>
    public bool PlayedOut => PlaysBack && _resumeAt < 0 && Replay.Result is null && Running && Frame >= EndFrame;

    /// <summary>Raised once a resume has rebuilt the match and the player's inputs count again.</summary>
    public event Action? Resumed;

    // A resume plays back up to this frame; -1: no resume.
    int _resumeAt = -1;
    float _moneyDelta;
    readonly List<ReplayInputKind> _asked = new();
    int _pointerNext, _actionNext;
    bool _stepping, _startAsked, _skillKnown, _warned, _decided;
    readonly Stopwatch _sinceWrite = new();
    EventsService? _events;

    /// <summary>Plays <paramref name="replay"/> back: its inputs, not the player's, from the match's start.</summary>
    public void PlayBack(Replay replay)
    {
        Replay = replay;
        PlaysBack = true;
        FilePath = null;
    }

    /// <summary>Rebuilds the undecided match of <paramref name="replay"/> (from <paramref name="path"/>) and lets the player play on.</summary>
    public void Resume(Replay replay, string path)
    {
        PlayBack(replay);
        FilePath = path;
        _resumeAt = EndFrameOf(replay);
    }

    int EndFrame => EndFrameOf(Replay);

    /// <summary>The frame after the last one known: the last write's count, or past its last input if that came later.</summary>
    static int EndFrameOf(Replay replay) => Math.Max(replay.Frames, replay.Inputs.Count == 0 ? 0 : replay.Inputs[^1].Frame + 1);

    /// <summary>
    /// <paramref name="asker"/> asked for <paramref name="kind"/>: true when the match's inputs take the ask, to run it
    /// at their point of the next frame that advances game time (or to ignore it in a playback); false: act now. An ask
    /// before the match starts waits for its first frame, so that the start state stays the recorded one; one during a
    /// pause acts now and is recorded as coming after the frame before, where a playback runs it.
    /// </summary>
    public static bool Takes(ReplayInputKind kind, Component asker)
    {
        var inputs = Current;
        // Only the level's own parts ask: an object of another world is no part of this match.
        if (inputs is null || inputs._decided || inputs._stepping || asker.GameObject.World != inputs.GameObject.World) return false;
        if (inputs.PlaysBack) return true;
        if (inputs.Running && inputs.Frame > 0 && MatchPause.GameTimeStopped)
        {
            inputs.Record(new ReplayInput(inputs.Frame - 1, kind, Late: true));
            inputs.Save();
            return false;
        }
        inputs._asked.Add(kind);
        return true;
    }

    protected override void OnEnable()
    {
        Current = this;
        _events = DI.GetService<EventsService>();
        if (_events is null) return;
        _events.OnFinish += OnDecided;
        _events.OnGameOver += OnDecided;
    }

    protected override void OnDisable()
    {
        if (Current == this) Current = null;
        if (_events is not null)
        {
            _events.OnFinish -= OnDecided;
            _events.OnGameOver -= OnDecided;
        }
        if (GameObject.World is { } world) world.FastForward = false;
        // Left while undecided without the game ending (a restart): the player plays the level afresh.
        if (Running && !PlaysBack && !(GameObject.World?.QuitRequested ?? false)) Replay.Declined = true;
        Running = false;
        Save();
    }

    /// <summary>
    /// Sets the balance the recorded level was built with. A resume keeps the difference between the player's balance
    /// now and the one at the recorded start, which is what the saves held when the match was left (the match's own
    /// spending is saved only at its end): what the player did since stays, and the rebuilt strikes are paid once.
    /// </summary>
    public void Build()
    {
        if (!PlaysBack || DI.GetData<BusinessSavebleData>() is not { } business) return;
        _moneyDelta = business.Money - Replay.StartMoney;
        business.Money = Replay.Money;
    }

    /// <summary>
    /// The match started: recording, its start state is kept; playing back, the recorded one is put back, so the
    /// match plays on from exactly where the recorded one began. Called before anything else hears of the start.
    /// </summary>
    public void MatchStarted()
    {
        if (Running) return;
        var world = GameObject.World!;
        var business = DI.GetData<BusinessSavebleData>();
        if (PlaysBack)
        {
            Engine.Random.State = Replay.StartRandom;
            world.Clock.State = Replay.StartClock;
            if (business is not null) business.Money = Replay.StartMoney;
        }
        else
        {
            Replay.Started = true;
            Replay.StartRandom = Engine.Random.State;
            Replay.StartClock = world.Clock.State;
            Replay.StartMoney = business?.Money ?? 0f;
        }
        Running = true;
        Frame = 0;
        if (_resumeAt == 0) GoLive();
        else if (_resumeAt > 0) world.FastForward = true;
        if (!PlaysBack) Save();
    }

    /// <summary>Records <paramref name="input"/> in frame order (a drag let go after its frame was taken belongs to the next).</summary>
    public void Record(ReplayInput input)
    {
        if (PlaysBack || !Running) return;
        var inputs = Replay.Inputs;
        int at = inputs.Count;
        while (at > 0 && inputs[at - 1].Frame > input.Frame) at--;
        inputs.Insert(at, input);
    }

    /// <summary>The recorded pointer inputs up to this frame not handed out yet (a playback's).</summary>
    public IEnumerable<ReplayInput> PointerInputsNow()
    {
        var inputs = Replay.Inputs;
        for (; _pointerNext < inputs.Count && inputs[_pointerNext].Frame <= Frame; _pointerNext++)
            if (inputs[_pointerNext].IsPointer || inputs[_pointerNext].Kind == ReplayInputKind.Cancel) yield return inputs[_pointerNext];
    }

    protected override void OnFrame()
    {
        if (PlaysBack && !_startAsked && !Running) StartPlayback();
        if (!Running || GameObject.World!.Clock.FrameDeltaTime <= 0f) return;
        _stepping = true;
        try
        {
            if (PlaysBack)
            {
                var inputs = Replay.Inputs;
                for (; _actionNext < inputs.Count && inputs[_actionNext].Frame <= Frame && !inputs[_actionNext].Late; _actionNext++)
                    if (!inputs[_actionNext].IsPointer && inputs[_actionNext].Kind != ReplayInputKind.Cancel) Run(inputs[_actionNext].Kind);
            }
            else if (_asked.Count > 0)
            {
                var asked = _asked.ToArray();
                _asked.Clear();
                foreach (var kind in asked)
                {
                    Record(new ReplayInput(Frame, kind));
                    // Written before it takes effect: a strike paid for is never lost to a kill.
                    Save();
                    Run(kind);
                }
            }
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>A playback starts its match as soon as the level's screens are up, as pressing play would.</summary>
    void StartPlayback()
    {
        if (_events is null || DI.GetService<UIService>()?.CurrentUI is null) return;
        _startAsked = true;
        if (!_events.IsGameActive) _events.StartingGame();
    }

    void Run(ReplayInputKind kind)
    {
        var world = GameObject.World!;
        switch (kind)
        {
            case ReplayInputKind.Strike:
                world.FindComponent<Ability>()?.TryBombing();
                break;
            case ReplayInputKind.Skill:
                world.FindComponent<SkillsButton>()?.SkillActivation();
                break;
            case ReplayInputKind.HandOver:
                world.FindComponent<TeamHandOver>()?.Toggle();
                break;
        }
    }

    protected override void OnLateFrame()
    {
        if (!Running || GameObject.World!.Clock.FrameDeltaTime <= 0f) return;
        if (!_skillKnown && !PlaysBack)
        {
            // Known only now: the booster service takes the match's skill as it hears of the start.
            Replay.Skill = DI.GetService<BoosterService>()?.GetSelectedSkill() ?? Skills.None;
            _skillKnown = true;
        }
        if (PlaysBack) RunLate();
        Frame++;
        if (_resumeAt >= 0 && Frame >= _resumeAt) GoLive();
        // The frame count moves on every frame: the file is rewritten once a second whatever happened.
        if (!PlaysBack && _sinceWrite.Elapsed.TotalSeconds >= FlushSeconds) Save();
    }

    /// <summary>A playback's asks that came during a pause after this frame: run at its end, where the pause was.</summary>
    void RunLate()
    {
        var inputs = Replay.Inputs;
        _stepping = true;
        try
        {
            for (; _actionNext < inputs.Count && inputs[_actionNext].Frame == Frame && inputs[_actionNext].Late; _actionNext++)
                Run(inputs[_actionNext].Kind);
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>The rebuilt match is the player's again: the balance gets back what changed since, and recording goes on.</summary>
    void GoLive()
    {
        _resumeAt = -1;
        PlaysBack = false;
        _skillKnown = true;
        GameObject.World!.FastForward = false;
        if (DI.GetData<BusinessSavebleData>() is { } business) business.Money += _moneyDelta;
        Save();
        Resumed?.Invoke();
    }

    void OnDecided()
    {
        if (!Running) return;
        Running = false;
        _decided = true;
        GameObject.World!.FastForward = false;
        StartRoutine(KeepResult());
    }

    /// <summary>The result as the exit line tells it at the end of the deciding frame, where a run stopping at the decision prints it.</summary>
    System.Collections.IEnumerator KeepResult()
    {
        yield return Wait.EndOfFrame;
        if (Result is null) yield break;
        var result = Result();
        if (PlaysBack)
        {
            PlayedResult = result;
            yield break;
        }
        Replay.Result = result;
        Save();
    }

    /// <summary>A playback's own result, as <see cref="Result"/> made it at the decision; null before it.</summary>
    public JsonObject? PlayedResult { get; private set; }

    /// <summary>Writes the replay now (a recording that started); a disk that refuses is warned of once, and play goes on.</summary>
    public void Save()
    {
        if (FilePath is null || PlaysBack || !Replay.Started) return;
        Replay.Frames = Math.Max(Replay.Frames, Frame);
        try
        {
            ReplayFile.Write(FilePath, Replay);
        }
        catch (Exception e) when (SaveLoadService.IsDiskFailure(e))
        {
            if (!_warned) Log.Warning($"could not write the replay {FilePath}: {e.Message}; the match plays on without it");
            _warned = true;
        }
        _sinceWrite.Restart();
    }
}
