namespace Game.Replays;

/// <summary>A replay that cannot be played: its message is the one line for the player, naming the file and what is wrong.</summary>
public sealed class ReplayException(string message, Exception? inner = null) : Exception(message, inner);
