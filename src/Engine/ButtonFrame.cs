namespace Engine;

/// <summary>
/// One pointer button over one frame: how often it went down and came up, and whether it is held at the end.
/// Transitions alternate, so the counts and <see cref="Held"/> give their order: a press and its release that
/// both came within the frame (a quick tap) show as <see cref="Down"/> and <see cref="Up"/> with
/// <see cref="Held"/> false.
/// </summary>
public readonly record struct ButtonFrame(int Presses, int Releases, bool Held)
{
    /// <summary>Went down at least once during the frame.</summary>
    public bool Down => Presses > 0;

    /// <summary>Came up at least once during the frame.</summary>
    public bool Up => Releases > 0;

    /// <summary>Held when the frame began: then its first transition was a release.</summary>
    public bool WasHeld => Held ^ (Presses != Releases);

    /// <summary>Went down and came up again within the frame.</summary>
    public bool Tapped => Releases > (WasHeld ? 1 : 0);

    /// <summary>This frame followed by <paramref name="later"/>, as one frame.</summary>
    public ButtonFrame Then(in ButtonFrame later) => new(Presses + later.Presses, Releases + later.Releases, later.Held);

    /// <summary>The same button state with no transitions: what a following frame sees while nothing happens.</summary>
    public ButtonFrame Settled() => new(0, 0, Held);

    /// <summary>The transitions between two polled states; a press and release between the polls cancel out.</summary>
    public static ButtonFrame Between(bool wasHeld, bool held) =>
        new(!wasHeld && held ? 1 : 0, wasHeld && !held ? 1 : 0, held);
}
