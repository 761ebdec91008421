using System.Text;
using Engine;
using Game.Contexts;
using Game.LevelFiles;
using Game.Manager;
using Game.Palettes;
using Game.Players;
using Game.Services;
using Game.Tests.LevelFiles;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.Palettes;

/// <summary>A palette chosen during a match recolours the board at once and changes nothing but colours.</summary>
public sealed class PaletteSwitchTests
{
    const string Level = "Levels/level02.json";
    const int SwitchFrame = 20 * 60;
    const int Frames = 40 * 60;

    static readonly TeamPalettes Palettes = new ContentLoader().Load<TeamPalettes>();

    /// <summary>Every owned cell wears its owner's colour in <paramref name="palette"/>, every tower body its team's.</summary>
    static void AssertWears(LevelScene scene, TeamPalette palette, string when)
    {
        var teamOf = scene.Teams.TeamsData.ToDictionary(d => d.PainterIndex, d => d.Team);
        var owners = scene.Field.CellsOwners;
        var colours = scene.Field.CellsColors;
        int owned = 0;
        for (int i = 0; i < owners.Length; i++)
        {
            if (owners[i].X == 0) continue;
            owned++;
            var team = teamOf[owners[i].X];
            if (colours[i] != palette.ColorOf(team)) Assert.Fail($"{when}: cell {i} of {team} wears {colours[i]}, expected {palette.ColorOf(team)}");
        }
        Assert.True(owned > 100, $"{when}: only {owned} cells are owned; the match did not get going");
        foreach (var tower in scene.Towers)
            Assert.Equal(palette.ColorOf(tower.Team), tower.TowerRenderer!.GetColor(tower.MaterialIndex));
    }

    /// <summary>
    /// No cell wears a colour outside <paramref name="palette"/> and the free cells' (the closing wave of a win
    /// paints every cell in the player's colour, whoever holds it, so owners are not checked here).
    /// </summary>
    static void AssertNoOtherColour(LevelScene scene, TeamPalette palette, string when)
    {
        var allowed = Enum.GetValues<Team>().Select(palette.ColorOf).Append(HexColor.Parse(scene.Level.Colors.Cells)).ToHashSet();
        var colours = scene.Field.CellsColors;
        for (int i = 0; i < colours.Length; i++)
            if (!allowed.Contains(colours[i])) Assert.Fail($"{when}: cell {i} wears {colours[i]}, a colour of no team in the palette");
    }

    /// <summary>Who owns every tower and cell after the whole match, and its hit points.</summary>
    static string Play(PaletteKind? switchTo)
    {
        using var host = new LevelHost();
        using var folder = new TempFolder();
        var preferences = new PreferencesService(new PreferencesFile(folder.Path), new ContentLoader().Load<DifficultyLevels>());
        var palettes = new PaletteService(Palettes, preferences);
        DI.AddService(palettes);
        DI.Run();
        Engine.Random.InitState(3);
        var scene = host.Build(LevelHost.Shipped(Level), new LevelBuildOptions { Autoplay = true });
        host.Start();
        AssertWears(scene, Palettes.Default, "at the start");
        for (int frame = 0; frame < Frames; frame++)
        {
            host.Frame();
            if (switchTo is not { } kind) continue;
            if (frame == SwitchFrame)
            {
                palettes.Choose(kind);
                // At once: before another frame has run.
                AssertWears(scene, Palettes.For(kind), $"as {kind} is chosen");
            }
            // Shots and painters that still carry the old colour paint in the new one.
            if (frame == SwitchFrame + 90) AssertWears(scene, Palettes.For(kind), $"1.5 s after {kind} was chosen");
            if (frame > SwitchFrame && frame % 30 == 0) AssertNoOtherColour(scene, Palettes.For(kind), $"frame {frame}, after {kind} was chosen");
        }
        if (switchTo is { } chosen) Assert.Equal(chosen, new PreferencesFile(folder.Path).Load().Palette);
        var result = new StringBuilder();
        foreach (var tower in scene.Towers) result.Append(tower.Team).Append(':').Append(tower.HitPoints).Append(' ');
        foreach (var owner in scene.Field.CellsOwners) result.Append(owner.X);
        return result.ToString();
    }

    [Fact]
    public void A_palette_chosen_mid_match_recolours_cells_and_towers_at_once_and_the_match_plays_on_the_same()
    {
        string unchanged = Play(null);

        Assert.Equal(unchanged, Play(PaletteKind.Deuteranopia));
    }
}
