namespace TerritoryTowers.Tests;

/// <summary>raylib has one window per process, so the tests that draw in-process run alone, sharing it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
