namespace Engine.Tests;

/// <summary>A list of calls that instantiated copies share (plain lists would be copied with the template).</summary>
public sealed class CallLog : List<string>
{
}
