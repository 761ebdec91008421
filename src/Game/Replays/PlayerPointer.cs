using System.Numerics;
using Engine;
using Game.UI;

namespace Game.Replays;

/// <summary>
/// The primary pointer as the player's touch takes it, once a frame: live from the input, or from the replay being
/// played. Live, presses that went down on a screen widget (up to their release) and a press held from before are
/// left out, and what is left is handed to the match's inputs to record. The ray is rebuilt from two world points in
/// either case, so a recorded frame and its playback cast exactly the same ray.
/// </summary>
public sealed class PlayerPointer
{
    /// <summary>How far along the pointer's ray the recorded point lies when the ray misses the ground.</summary>
    const float FarPoint = 100f;

    // A press of the field is held, as the touch saw it.
    bool _fieldHeld;
    Vector3 _from, _at;
    bool _aimed;

    // The world frame of the last take: a pause later in that frame lets go of the drag after the frame was taken.
    int _takenAt = -1;

    /// <summary>The pointer's ray of the frame last taken; null without a camera.</summary>
    public Ray? Ray { get; private set; }

    /// <summary>
    /// This frame's primary button as the touch takes it; <paramref name="cancelled"/>: the drag in progress ended
    /// without orders before it (a pause did so when the match was recorded).
    /// </summary>
    public ButtonFrame Take(out bool cancelled)
    {
        var inputs = MatchInputs.Current;
        _takenAt = Time.FrameCount;
        if (inputs is { PlaysBack: true }) return Played(inputs, out cancelled);
        cancelled = false;
        var frame = Seen(Input.Primary, Engine.UI.IsPointerOverUI);
        if (frame.Presses + frame.Releases == 0 && !frame.Held) return frame;
        bool moved = Aim();
        if (inputs is not null) Record(inputs, frame, moved);
        return frame;
    }

    /// <summary>
    /// The touch stops taking input. Live, a drag in progress is let go (recorded when a pause does it, since a
    /// playback ignores its own pauses); false when a playback keeps the drag through its viewer's pause.
    /// </summary>
    public bool Forget()
    {
        var inputs = MatchInputs.Current;
        bool paused = World.HasCurrent && MatchPause.GameTimeStopped;
        if (inputs is { PlaysBack: true }) return !paused;
        if (_fieldHeld && paused && inputs is not null)
            inputs.Record(new ReplayInput(_takenAt == Time.FrameCount ? inputs.Frame + 1 : inputs.Frame, ReplayInputKind.Cancel));
        _fieldHeld = false;
        return true;
    }

    /// <summary>The frame without the presses that are not the field's: those on a widget, and one held from before.</summary>
    ButtonFrame Seen(ButtonFrame raw, bool overWidget)
    {
        bool wasHeld = _fieldHeld;
        ButtonFrame seen;
        if (raw.Presses == 0) seen = wasHeld ? new ButtonFrame(0, raw.Held ? 0 : 1, raw.Held) : default;
        else if (overWidget) seen = wasHeld ? new ButtonFrame(0, 1, false) : default;
        else
        {
            int releases = raw.Releases;
            if (raw.WasHeld && !wasHeld) releases--;
            else if (!raw.WasHeld && wasHeld) releases++;
            seen = new ButtonFrame(raw.Presses, releases, raw.Held);
        }
        _fieldHeld = seen.Held;
        return seen;
    }

    /// <summary>Aims from the camera through the pointer; true when the ray differs from the last one.</summary>
    bool Aim()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Ray = null;
            return false;
        }
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        var at = ray.Direction.Y < 0f ? ray.GetPoint(-ray.Origin.Y / ray.Direction.Y) : ray.GetPoint(FarPoint);
        bool moved = !_aimed || ray.Origin != _from || at != _at;
        AimAt(ray.Origin, at);
        return moved;
    }

    void AimAt(Vector3 from, Vector3 at)
    {
        _from = from;
        _at = at;
        _aimed = true;
        Ray = new Ray(from, Vector3.Normalize(at - from));
    }

    /// <summary>The frame's transitions in their order (they alternate), each with the ray; a held pointer that moved, as a move.</summary>
    void Record(MatchInputs inputs, ButtonFrame frame, bool moved)
    {
        if (Ray is null) return;
        int transitions = frame.Presses + frame.Releases;
        var kind = frame.WasHeld ? ReplayInputKind.Release : ReplayInputKind.Press;
        for (int i = 0; i < transitions; i++)
        {
            inputs.Record(new ReplayInput(inputs.Frame, kind, _from, _at));
            kind = kind == ReplayInputKind.Press ? ReplayInputKind.Release : ReplayInputKind.Press;
        }
        if (transitions == 0 && moved) inputs.Record(new ReplayInput(inputs.Frame, ReplayInputKind.Move, _from, _at));
    }

    ButtonFrame Played(MatchInputs inputs, out bool cancelled)
    {
        cancelled = false;
        int presses = 0, releases = 0;
        bool held = _fieldHeld;
        foreach (var input in inputs.PointerInputsNow())
        {
            switch (input.Kind)
            {
                case ReplayInputKind.Cancel:
                    cancelled = true;
                    held = false;
                    continue;
                case ReplayInputKind.Press:
                    presses++;
                    held = true;
                    break;
                case ReplayInputKind.Release:
                    releases++;
                    held = false;
                    break;
            }
            AimAt(input.From!.Value, input.At!.Value);
        }
        _fieldHeld = held;
        return new ButtonFrame(presses, releases, held);
    }
}
