namespace Game.Tests.LevelFiles;

/// <summary>A small level for the loader and builder tests.</summary>
internal static class TestLevel
{
    // Small but complete: every section a level can have, with most optional fields left out.
    public const string Json = """
        {
          "Name": "Test arena",
          "Grid": { "Columns": 40, "Rows": 40 },
          "Walkable": [ { "Outline": [ [-20, -20], [20, -20], [20, 20], [-20, 20] ],
                          "Holes": [ [ [-3, -3], [3, -3], [3, 3], [-3, 3] ] ] } ],
          "Border": [ { "From": [-21, -21], "To": [21, -21], "Posts": 4 } ],
          "Obstacles": [ { "Position": [0, 0], "Size": [5, 2, 5] } ],
          "Towers": [
            { "Position": [-12, -12], "StartTeam": "Player", "HitPoints": 20, "MaxHP": 60, "Gun": { "Kind": "Cannon" } },
            { "Position": [12, 12], "StartTeam": "Bot1", "HitPoints": 10, "MaxHP": 60, "Gun": { "Kind": "Mortira" },
              "Fill": [ { "Shape": "Circle", "Diameter": 8 }, { "Shape": "Square", "Offset": [2, 0], "Size": [4, 6] } ] },
            { "Position": [12, -12], "StartTeam": "Neutrals", "HitPoints": 5, "MaxHP": 20, "Gun": { "Kind": "Laser" } }
          ],
          "Bots": [ { "Team": "Bot1" } ]
        }
        """;
}
