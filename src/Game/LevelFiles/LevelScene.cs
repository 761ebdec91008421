using Engine;
using Game.Managment;
using Game.Players;
using Game.Towers;
using Game.UI;
using FieldComponent = Game.Field.Field;

namespace Game.LevelFiles;

/// <summary>The objects a built level consists of, all under <see cref="Root"/>.</summary>
public sealed class LevelScene
{
    public required LevelFile Level { get; init; }
    public required GameObject Root { get; init; }
    public required NavSurface Walkable { get; init; }
    public required FieldComponent Field { get; init; }
    public required TeamDataBank Teams { get; init; }
    public required TowerScope Scope { get; init; }

    /// <summary>In the order of the level file.</summary>
    public required IReadOnlyList<Tower> Towers { get; init; }

    public required IReadOnlyList<GameObject> Obstacles { get; init; }

    /// <summary>The touch player; switched off while <see cref="Autoplay"/> plays.</summary>
    public Player? Player { get; init; }

    /// <summary>The bot that plays the Player team when asked to; switched off while the touch player plays.</summary>
    public Bot? Autoplay { get; init; }

    /// <summary>The computer opponents, in the order of the level file.</summary>
    public required IReadOnlyList<Bot> Bots { get; init; }

    public required FinishGameOverSolver Outcome { get; init; }

    /// <summary>None when the level has no bombing.</summary>
    public Ability? Bombing { get; init; }

    public required Camera Camera { get; init; }
}
