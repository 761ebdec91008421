namespace Game.UI;

/// <summary>
/// The start screen that lets a level start by itself. Only the plain start screen carries it: with the
/// opponent-search variant a level never starts by itself.
/// </summary>
public interface IStartScreen
{
    /// <summary>False until the screen has run its first frame; from then on the match may start by itself.</summary>
    bool Init { get; }
}
