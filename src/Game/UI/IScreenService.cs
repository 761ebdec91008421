using Engine;

namespace Game.UI;

/// <summary>What the match's auto-start needs of the screen service: the screen it shows now.</summary>
public interface IScreenService
{
    /// <summary>The screen instance now shown, or null.</summary>
    GameObject? CurrentUI { get; }
}
