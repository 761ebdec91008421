using Game.Contexts;
using Game.Manager;

namespace Game.LevelFiles;

/// <summary>
/// The screens a level is played through, named in its file; what a level leaves out is the usual screen.
/// Registered for the level being entered, so that its scene's screen service walks these.
/// </summary>
public sealed class LevelScreens : IData
{
    /// <summary>The first screen: its play button starts the match at once, or first "finds" opponents.</summary>
    [Optional] public StartScreenKind Start = StartScreenKind.Plain;

    /// <summary>The display shown while the match runs.</summary>
    [Optional] public MatchScreenKind Match = MatchScreenKind.Custom;

    /// <summary>The screen after a lost match.</summary>
    [Optional] public LostScreenKind Lost = LostScreenKind.GameOver;

    /// <summary>The three choices together: levels that make the same ones share one set of screens.</summary>
    public (StartScreenKind Start, MatchScreenKind Match, LostScreenKind Lost) Choice => (Start, Match, Lost);
}
