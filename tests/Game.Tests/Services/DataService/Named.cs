namespace Game.Tests.Services.DataServiceTests;

/// <summary>A theory case that shows under its name instead of its (unreadable) value.</summary>
public sealed record Named<T>(string Name, T Value)
{
    public override string ToString() => Name;
}
