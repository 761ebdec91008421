namespace Game.LevelFiles;

/// <summary>The start screen a level opens on.</summary>
public enum StartScreenKind
{
    /// <summary>Play starts the match; a level without a present starts by itself.</summary>
    Plain,

    /// <summary>Play opens the opponent search, which starts the match a few seconds later; never starts by itself.</summary>
    SearchOpponents,
}
