/*
 * Checks closest-edge and walkability queries against one square area with a square hole. Surface
 * builds that fixture in a fresh world, and the tests then query the static Navigation class,
 * which answers from the enabled surface.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// Builds a 10 by 10 square with a 2 by 2 hole in its middle, at height 0.5. Outline Y becomes
    /// world Z. The flag reverses both point lists, to show that winding does not matter.
    /// </summary>
    static NavSurface Surface(bool clockwise)
    {
        _ = new World();
        var outline = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(0, 10) };
        var hole = new[] { new Vector2(4, 4), new Vector2(6, 4), new Vector2(6, 6), new Vector2(4, 6) };
        if (clockwise)
        {
            Array.Reverse(outline);
            Array.Reverse(hole);
        }
        var surface = new GameObject("nav").AddComponent<NavSurface>();
        // Areas are filled in while the surface is disabled, because enabling is what checks them.
        surface.Enabled = false;
        surface.Areas.Add(new NavArea { Outline = outline, Holes = { hole }, Height = 0.5f });
        surface.Enabled = true;
        return surface;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closest_edge_and_outward_normal_whatever_the_winding(bool clockwise)
    {
        Surface(clockwise);
        Assert.True(Engine.Navigation.FindClosestEdge(new Vector3(1, 3, 5), out var hit));
        // The query height of 3 is ignored: the hit lies at the area's 0.5, and the distance of 1
        // is purely horizontal.
        Assert.Equal(new Vector3(0, 0.5f, 5), hit.Position);
        Assert.Equal(new Vector3(-1, 0, 0), hit.Normal);
        Assert.Equal(1f, hit.Distance, 5);

        // Next to the hole, "out" of the walkable area points into the hole.
        Assert.True(Engine.Navigation.FindClosestEdge(new Vector3(3.5f, 0, 5), out hit));
        // The hole's side at x = 4 is 0.5 away, the outline at x = 0 is 3.5 away.
        Assert.Equal(new Vector3(1, 0, 0), hit.Normal);
        Assert.Equal(0.5f, hit.Distance, 5);
    }

    [Theory]
    [InlineData(-0.5f, 5f, false)]  // outside the outline
    [InlineData(5f, 5f, false)]     // inside the hole
    [InlineData(0f, 5f, true)]      // on the edge counts as on the area
    [InlineData(10.0005f, 5f, true)] // within the tolerance
    [InlineData(9.9f, 9.9f, true)]
    public void The_query_fails_off_the_walkable_area(float x, float z, bool found)
    {
        Surface(false);
        Assert.Equal(found, Engine.Navigation.FindClosestEdge(new Vector3(x, 0, z), out var hit));
        Assert.Equal(found, hit.Hit);
    }

    [Fact]
    public void A_disabled_surface_answers_nothing_and_bad_outlines_are_named()
    {
        var surface = Surface(false);
        surface.Enabled = false;
        Assert.False(Engine.Navigation.IsWalkable(new Vector3(1, 0, 1)));
        // Two points enclose nothing. Indexes count from zero, so this second area is reported as
        // 1.
        surface.Areas.Add(new NavArea { Outline = new[] { Vector2.Zero, Vector2.One } });
        var errors = new List<Exception>();
        // Must be set before enabling, as the exception reaches this handler instead of the test.
        surface.GameObject.World!.ErrorHandler = (e, _) => errors.Add(e);
        surface.Enabled = true;
        Assert.Contains("walkable area 1 of 'nav'", Assert.Single(errors).Message);
    }
}
