/*
 * Measures how far apart the colours of each shipped level are, as seen with the vision a palette
 * is meant for. The theory runs once per PaletteKind, compares each pair of team, free cell and
 * arena colours on each level, and asserts only on the smallest distance found. The fact checks
 * the measure itself: one red and green pair must pass under normal vision and fail under
 * deuteranopia. Palettes and levels are loaded once into static fields and only read.
 */
using System.Globalization;
using Engine;
using Game.Contexts;
using Game.LevelFiles;
using Game.Managment;
using Game.Palettes;
using Game.Players;
using Xunit.Abstractions;

namespace Game.Tests.Palettes;

/// <summary>
/// Every palette, seen with the vision it is made for, keeps the five teams, the free cells and the arena of
/// every shipped level at least <see cref="Least"/> CIEDE2000 apart.
/// </summary>
public sealed class PaletteDistanceTests(ITestOutputHelper output)
{
    const double Least = 20.0;

    static readonly TeamPalettes Palettes = new ContentLoader().Load<TeamPalettes>();

    /// <summary>
    /// ToList loads the level files once, here; a lazy query would read them again for each palette
    /// kind.
    /// </summary>
    static readonly IReadOnlyList<LevelFile> Levels =
        LevelCatalog.Files.Append(TutorialScene.File).Select(file => new LevelLoader().Load(file)).ToList();

    public static TheoryData<PaletteKind> Kinds() => new(Enum.GetValues<PaletteKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_colours_of_every_level_stand_apart_for_the_vision_the_palette_is_made_for(PaletteKind kind)
    {
        var vision = TeamPalettes.VisionOf(kind);
        var palette = Palettes.For(kind);
        // Starts at infinity so that the first pair measured replaces it.
        var smallest = (Distance: double.PositiveInfinity, Pair: "");
        foreach (var level in Levels)
        {
            // Five teams plus free cells and arena make seven entries, so 21 pairs per level.
            var named = Enum.GetValues<Team>().Select(t => (Name: t.ToString(), Colour: palette.ColorOf(t)))
                .Append((Name: "free cells", Colour: HexColor.Parse(level.Colors.Cells)))
                .Append((Name: "arena", Colour: HexColor.Parse(level.Colors.Background)))
                .ToArray();
            for (int i = 0; i < named.Length; i++)
            for (int j = i + 1; j < named.Length; j++)
            {
                double d = ColourScience.Difference(named[i].Colour, named[j].Colour, vision);
                // On equal distances the pair found first is kept.
                if (d < smallest.Distance) smallest = (d, $"{named[i].Name} and {named[j].Name} on level {level.Name}");
            }
        }

        string found = $"{kind} under {vision} vision: the closest are {smallest.Pair}, " +
                       $"{smallest.Distance.ToString("F2", CultureInfo.InvariantCulture)} apart";
        output.WriteLine(found);
        Assert.True(smallest.Distance >= Least, found);
    }

    [Fact]
    public void The_check_tells_the_default_palette_apart_from_what_a_deficiency_makes_of_it()
    {
        // Red and green of the game's own palette merge for a deuteranope: the measure must see it.
        var palette = Palettes.Default;
        // Both measurements take the same two colours, so only the vision can move the result
        // across Least.
        double normal = ColourScience.Difference(palette.ColorOf(Team.Bot1), palette.ColorOf(Team.Bot3), ColourVision.Normal);
        double deuteranope = ColourScience.Difference(palette.ColorOf(Team.Bot1), palette.ColorOf(Team.Bot3), ColourVision.Deuteranopia);

        Assert.True(normal >= Least, $"{normal}");
        Assert.True(deuteranope < Least, $"{deuteranope}");
    }
}
