namespace Game.Players;

/// <summary>
/// How one difficulty changes the opponents a level file sets up. The pace values scale the level's own, so a
/// level keeps its character at every difficulty; factors of 1, one order and <see cref="BotTargets.FirstReachable"/>
/// leave the level exactly as written.
/// </summary>
public sealed class BotDifficulty
{
    /// <summary>Times the level's wait between turns: above 1 the bots think slower.</summary>
    public float TurnLength = 1f;

    /// <summary>How many idle guns a bot may order in one turn (at least 1).</summary>
    public int OrdersPerTurn = 1;

    /// <summary>Times the level's reaction spread; the result is kept within a whole wait.</summary>
    public float ReactionSpread = 1f;

    public BotTargets Targets = BotTargets.FirstReachable;

    /// <summary>Sets <paramref name="bot"/> up from the level file's wait and reaction spread at this difficulty.</summary>
    public void Apply(Bot bot, float delayOnStart, float reactionSpread)
    {
        ArgumentNullException.ThrowIfNull(bot);
        bot.DelayOnStart = delayOnStart * TurnLength;
        bot.ReactionSpread = Math.Min(reactionSpread * ReactionSpread, 1f);
        bot.OrdersPerTurn = OrdersPerTurn;
        bot.Targets = Targets;
    }
}
