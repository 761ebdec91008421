using System.Numerics;
using Engine;
using Game.LevelFiles;
using Game.Manager;
using Game.Players;
using Game.Services;
using static Game.UI.ScreenParts;

namespace Game.Editor;

/// <summary>
/// Runs a test play: starts the match on its second frame, decides it as a match is decided (won when the player
/// holds every tower, lost when none), says so, and goes back to the editor a little later, or at once on Esc or
/// its button. It raises none of the bus's ends of a match, so nothing of the player's is saved or paid.
/// </summary>
public sealed class EditorPlay : Component
{
    /// <summary>How long the outcome stays up before the editor comes back.</summary>
    public const double OutcomeSeconds = 2.5;

    public LevelScene Scene = null!;
    public EditorSession Session = null!;

    EventsService? _events;
    int _frames;
    double? _decidedAt;
    UIText _banner = null!;

    /// <summary>"won", "lost", or null while the match runs.</summary>
    public string? Outcome { get; private set; }

    public bool Started { get; private set; }

    protected override void OnStart()
    {
        _events = DI.GetService<EventsService>();
        var canvas = Child("Test play interface", GameObject);
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280f, 720f);
        var bar = Image("Bar", canvas, Box(0.5f, 1f, 0f, -8f, 620f, 44f, 0.5f, 1f), Bar, 10f);
        Text("Title", bar.GameObject, UIRect.Stretch(Vector2.Zero, Vector2.One, new Vector2(14f, 0f), new Vector2(-150f, 0f)),
            $"Test play: {Scene.Level.Name} · Esc: back to the editor", 18f, TextAnchor.MiddleLeft);
        var back = Button("Back to editor", bar.GameObject, Box(1f, 0.5f, -6f, 0f, 136f, 34f, 1f, 0.5f), "Back to editor", Plain).Button;
        back.OnClick += () => Back("Test play stopped");
        _banner = Text("Outcome", canvas, Box(0.5f, 0.5f, 0f, 80f, 700f, 80f), "", 48f, TextAnchor.MiddleCenter, Gold);
    }

    protected override void OnFrame()
    {
        if (++_frames == 2) Begin();
        if (Input.KeyPressed(Key.Escape))
        {
            Back("Test play stopped");
            return;
        }
        if (Started && Outcome is null) Decide();
        if (_decidedAt is { } at && GameObject.World!.Clock.RealTime - at >= OutcomeSeconds) Back($"Test play {Outcome}");
    }

    /// <summary>The match starts as the start screen would start it; the player's selected booster stays unused.</summary>
    void Begin()
    {
        DI.GetService<BoosterService>()?.Disable();
        _events?.StartingGame();
        Started = true;
    }

    void Decide()
    {
        int held = Scene.Towers.Count(t => t.Team == Team.Player);
        if (held == Scene.Towers.Count) Outcome = "won";
        else if (held == 0) Outcome = "lost";
        else return;
        _banner.Text = Outcome == "won" ? "You won!" : "You lost";
        _decidedAt = GameObject.World!.Clock.RealTime;
    }

    void Back(string message)
    {
        Session.Message = message;
        // Nothing ended the match on the bus: the editor and what comes after it must not find one running.
        if (_events is not null) _events.IsGameActive = false;
        GameObject.World!.LoadScene(EditorScene.Name);
    }
}
