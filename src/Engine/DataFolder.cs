/*
 * Builds a path from the environment only; the folder is neither created nor checked.
 */
namespace Engine;

/// <summary>Where an application keeps its files: <c>$XDG_DATA_HOME/App</c>, else <c>~/.local/share/App</c>.</summary>
public static class DataFolder
{
    public static string For(string applicationName)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is skipped, since its meaning would shift with the working directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, applicationName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // With HOME unset too, the result is relative: ./.local/share/App.
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", applicationName);
    }
}
