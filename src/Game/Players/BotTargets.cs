namespace Game.Players;

/// <summary>Which reachable tower a bot sends a gun to.</summary>
public enum BotTargets
{
    /// <summary>An idle gun takes the first reachable tower in registration order; a busy one switches to the first weaker one.</summary>
    FirstReachable,

    /// <summary>Like <see cref="FirstReachable"/>, but always the weakest reachable tower: the bot finishes what it can take soonest.</summary>
    Weakest,

    /// <summary>An idle gun takes any reachable tower, drawn from the seeded source; a busy gun keeps its target.</summary>
    AnyReachable,
}
