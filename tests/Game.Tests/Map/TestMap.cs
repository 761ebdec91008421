namespace Game.Tests.Map;

/// <summary>
/// A world of four levels in a row along x, each flag 10 apart in a square region of its own, with the
/// fields every map must have and one sower.
/// </summary>
internal static class TestMap
{
    public const string Json = """
        {
          "Levels": ["level01", "level02", "level03", "level04"],
          "Colors": {
            "PlayerArea": "#0000FF", "PlayerFlags": "#000080",
            "EnemyArea": "#FF0000", "EnemyFlags": "#800000",
            "Ground": "#00FF00", "Water": "#0000AA", "Path": "#FFFFFF"
          },
          "CharacterSpeed": 0.5,
          "Path": [[0, 0], [10, 0], [20, 0], [30, 0]],
          "Regions": [
            { "Outline": [[-5, -5], [5, -5], [5, 5], [-5, 5]] },
            { "Outline": [[5, -5], [15, -5], [15, 5], [5, 5]] },
            { "Outline": [[15, -5], [25, -5], [25, 5], [15, 5]] },
            { "Outline": [[25, -5], [35, -5], [35, 5], [25, 5]] }
          ],
          "Camera": { "Height": 20, "Pitch": 60, "RangeX": [0, 30], "RangeZ": [-2, 2] },
          "Sowers": [ { "Template": "Tree", "Spacing": 3, "Offset": 2, "Seed": 5 } ]
        }
        """;
}
