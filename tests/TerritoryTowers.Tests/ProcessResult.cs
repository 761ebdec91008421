/*
 * Holds a finished process's exit code and output, which ToString lays out for use in assertion
 * messages.
 */
namespace TerritoryTowers.Tests;

internal sealed record ProcessResult(int ExitCode, string StandardOutput, string StandardError)
{
    public string FirstErrorLine => StandardError.Split('\n')[0].TrimEnd('\r');

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{StandardOutput}\n--- stderr\n{StandardError}";
}
