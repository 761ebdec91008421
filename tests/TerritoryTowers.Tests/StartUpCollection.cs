namespace TerritoryTowers.Tests;

/// <summary>Tests that start the game in-process share the registry and the log with every other such test, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StartUpCollection
{
    public const string Name = "Start-up";
}
