namespace TerritoryTowers;

/// <summary>A bad command line; the message names the offending option and value.</summary>
public sealed class OptionsException : Exception
{
    public OptionsException(string message) : base(message)
    {
    }
}
