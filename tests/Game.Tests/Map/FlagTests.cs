/*
 * Checks that a Flag switches its two signs from a level's description and paints all its
 * renderers, by calling it directly without stepping a frame.
 */
using Engine;
using Game.Datax;
using Game.Map;

namespace Game.Tests.Map;

public sealed class FlagTests
{
    readonly World _world = new();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_signs_show_exactly_what_the_level_is_and_every_part_takes_the_colour(bool hard, bool present)
    {
        var flag = new GameObject("Flag").AddComponent<Flag>();
        flag.Renderers = [new GameObject("Cloth").AddComponent<MeshRenderer>(), new GameObject("Pole").AddComponent<MeshRenderer>()];
        flag.SkullSign = new GameObject("Skull");
        flag.AttentionSign = new GameObject("Attention");
        // Each sign starts in the opposite state to the expected one, so a SetInfobubble that only
        // switched signs on, or only off, would fail.
        flag.SkullSign.SetActive(!hard);
        flag.AttentionSign.SetActive(!present);

        flag.SetInfobubble(new LevelData { isHard = hard, isPresent = present });
        flag.SetColor(Color.Red);

        Assert.Equal(hard, flag.SkullSign.ActiveSelf);
        Assert.Equal(present, flag.AttentionSign.ActiveSelf);
        Assert.All(flag.Renderers, r => Assert.Equal(Color.Red, r.Color));
    }
}
