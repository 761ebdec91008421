namespace TerritoryTowers;

/// <summary>Thrown on purpose by <see cref="CrashTest"/>, so that the way a crash is reported can be tried.</summary>
public sealed class CrashTestException(string message) : Exception(message);
