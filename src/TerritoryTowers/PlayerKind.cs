namespace TerritoryTowers;

/// <summary>Who plays the Player team in a run.</summary>
public enum PlayerKind
{
    /// <summary>The person at the screen.</summary>
    Touch,

    /// <summary>The autoplay bot as demos and soak runs use it: a turn every 2 s, every tower it sees.</summary>
    Autoplay,

    /// <summary>Nobody: the screens go on by themselves and no order is ever given.</summary>
    Idle,

    /// <summary>The autoplay bot at a human's pace: a turn every 3 s, only towers a player could drag between on screen.</summary>
    Reference,

    /// <summary>The autoplay bot at its fastest.</summary>
    Expert,
}
