using Game.Datax;

namespace Game.Contexts;

/// <summary>What a new player starts with, the payment rules and the game switches.</summary>
public sealed class GameParameters
{
    /// <summary>Starting balances; a new player gets a copy.</summary>
    public BusinessSavebleData business = new();

    /// <summary>Registered as data as it is.</summary>
    public BusinessStaticData businessStatic = new();

    /// <summary>Starting profile; a new player gets a copy.</summary>
    public PlayerData player = new();

    /// <summary>Registered as data as it is.</summary>
    public Parameters Parameters = new();
}
