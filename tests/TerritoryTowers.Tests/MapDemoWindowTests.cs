/*
 * Runs the map demo in a window at level 3 and counts screenshot pixels by colour, to show that
 * beaten and unbeaten regions are both drawn and that no saves folder appears.
 */
namespace TerritoryTowers.Tests;

public class MapDemoWindowTests
{
    [Fact]
    public void TheMapDemoShowsBeatenAndUnbeatenRegionsAndLeavesTheSavesAlone()
    {
        using var data = new TempFolder();
        var shot = data.File("shots/map.png");
        var result = GameProcess.Run(data.Path, true, "--scene", "map-demo", "--level", "3", "--frames", "150", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.ToString());

        // Levels 1 and 2 are beaten (blue), the rest of the first world is meadow; as lit by the scene's light.
        var (hits, sampled) = ColourCounts.InTheMiddle(PngImage.Load(shot), [(156, 223, 255), (209, 250, 137)]);
        // Each colour must exceed a twentieth of the sample: of 2000 pixels, at least 101.
        Assert.True(hits[0] > sampled / 20, $"beaten regions cover only {hits[0]} of {sampled} sampled pixels");
        Assert.True(hits[1] > sampled / 20, $"unbeaten regions cover only {hits[1]} of {sampled} sampled pixels");
        Assert.False(Directory.Exists(Path.Combine(data.Path, "TerritoryTowers", "saves")), "the demo wrote into the player's saves folder");
    }
}
