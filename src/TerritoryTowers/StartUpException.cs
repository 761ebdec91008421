namespace TerritoryTowers;

/// <summary>
/// The machine cannot run the game as asked, a window that cannot be opened say: the player gets one line,
/// not a crash report, since nothing in the game went wrong.
/// </summary>
public sealed class StartUpException(string message, Exception innerException) : Exception(message, innerException);
