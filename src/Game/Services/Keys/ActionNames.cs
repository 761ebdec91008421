namespace Game.Services;

/// <summary>How actions are written: in the preferences file and in the keys panel.</summary>
public static class ActionNames
{
    /// <summary>The action's name in the file: its own name with a small first letter ("bombingStrike").</summary>
    public static string FileName(GameAction action)
    {
        string name = action.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    public static GameAction? Named(string name)
    {
        foreach (var action in Enum.GetValues<GameAction>())
            if (FileName(action) == name) return action;
        return null;
    }

    public static string Label(GameAction action) => action switch
    {
        GameAction.Pause => "Pause",
        GameAction.Speed => "Game speed",
        GameAction.BombingStrike => "Bombing strike",
        GameAction.Skill => "Booster",
        GameAction.Restart => "Restart level",
        GameAction.Fullscreen => "Fullscreen",
        GameAction.Screenshot => "Screenshot",
        GameAction.Autoplay => "Autoplay",
        _ => action.ToString(),
    };
}
