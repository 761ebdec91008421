/*
 * Checks sampling of a Spline, by node parameter and by distance along the path, and what happens
 * when its nodes are edited or copied. Path builds a spline from points; a whole parameter i means
 * node i, so a path of n nodes spans 0 to n − 1. GetSample takes that parameter, while
 * GetSampleAtDistance takes arc length up to Length. Curves holds one curve between each pair of
 * neighbouring nodes, and the editing test listens to their Changed events. Near compares
 * positions and directions within a tolerance.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Splines;

public sealed class SplineTests
{
    readonly World _world = new();

    /// <summary>
    /// Called with no points it gives a spline without nodes, which the bad input test relies on.
    /// The object's name "Path" is what error messages are expected to quote.
    /// </summary>
    Spline Path(params Vector3[] points)
    {
        var spline = new GameObject("Path").AddComponent<Spline>();
        foreach (var p in points) spline.AddNode(new SplineNode(p));
        return spline;
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Whole_parameters_land_on_nodes_and_fractions_lie_on_a_smooth_curve_between_them()
    {
        var nodes = new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(8, 2, 4) };
        var spline = Path(nodes);

        for (int i = 0; i < nodes.Length; i++) Near(nodes[i], spline.GetSample(i).location);
        // The tangent at an inner node is the same from both sides and heads from its neighbour before to the one after.
        Near(spline.GetSample(1.999f).tangent, spline.GetSample(2.001f).tangent, 0.01f);
        // Node 2 should head from node 1 towards node 3, that is along (8, 2, 4) − (4, 0, 0) = (4,
        // 2, 4); a positive dot product is enough.
        Assert.True(Vector3.Dot(spline.GetSample(2f).tangent, nodes[3] - nodes[1]) > 0f);
        var mid = spline.GetSample(1.5f);
        // The point (4, 0, 2) is the straight midpoint of nodes 1 and 2. The curve may bow away
        // from it, but by less than one unit.
        Assert.True(Vector3.Distance(mid.location, new Vector3(4, 0, 2)) < 1f, $"{mid.location} strays from nodes 1 and 2");
        Assert.Equal(1f, mid.tangent.Length(), 1e-4f);
        // The rotation looks along the tangent.
        Near(mid.tangent, Vector3.Transform(Vector3.UnitZ, mid.Rotation));
    }

    [Fact]
    public void Distance_samples_follow_the_arc_length_not_the_parameter()
    {
        // Uneven node spacing: the parameter runs fast on the long stretch, the distance must not.
        var spline = Path(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(10, 0, 0));

        // The points lie on one line, so the length is 10 and the distance d must land at X = d.
        // Curve 0 covers 1 unit and curve 1 covers 9, so treating distance as a parameter would
        // miss.
        Assert.Equal(10f, spline.Length, 0.01f);
        foreach (float d in new[] { 0f, 0.5f, 1f, 3f, 7.25f, 10f })
            Near(new Vector3(d, 0, 0), spline.GetSampleAtDistance(d).location, 0.02f);
        Near(Vector3.UnitX, spline.GetSampleAtDistance(5f).tangent);
    }

    /// <summary>
    /// Three nodes give parameters 0 to 2, so -3 and 9 clamp to those ends, and infinities do the
    /// same.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(9f, 2f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.PositiveInfinity, 2f)]
    public void Parameters_and_distances_past_the_ends_clamp_to_the_end_nodes(float beyond, float end)
    {
        var spline = Path(new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 0, 2));
        // The clamped parameter is a whole number, so it doubles as the node index.
        var endNode = spline.Nodes[(int)end].Position;

        Near(endNode, spline.GetSample(beyond).location);
        // Scaled by 100, the finite cases become -300 and 900, far past either end of this short
        // path; infinities stay infinite.
        Near(endNode, spline.GetSampleAtDistance(beyond * 100f).location, 1e-3f);
    }

    [Fact]
    public void One_or_two_nodes_and_zero_length_curves_give_finite_samples_with_a_direction()
    {
        // One node makes no curve: the length is 0, any parameter or distance gives the node
        // itself, and the direction falls back to +Z.
        var single = Path(new Vector3(1, 2, 3));
        Assert.Equal(0f, single.Length);
        Assert.Empty(single.Curves);
        Near(new Vector3(1, 2, 3), single.GetSample(0.7f).location);
        Near(new Vector3(1, 2, 3), single.GetSampleAtDistance(5f).location);
        Near(Vector3.UnitZ, single.GetSample(0f).tangent);

        var pair = Path(new Vector3(0, 0, 0), new Vector3(0, 0, 6));
        Assert.Equal(6f, pair.Length, 1e-3f);
        Near(new Vector3(0, 0, 3), pair.GetSample(0.5f).location);
        Near(new Vector3(0, 0, 1.5f), pair.GetSampleAtDistance(1.5f).location, 1e-3f);

        // A doubled node: its curve has no length and takes the direction of its neighbour.
        var doubled = Path(new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 0, 0), new Vector3(6, 0, 0));
        // Curve 1 joins the two nodes at X = 3, so parameter 1.5 stays on that point.
        Near(new Vector3(3, 0, 0), doubled.GetSample(1.5f).location);
        Near(Vector3.UnitX, doubled.GetSample(1.5f).tangent);
        Assert.Equal(6f, doubled.Length, 0.05f);
        // Distance 4.5 lies 1.5 past the doubled node, so the lookup has to get over a curve of
        // zero length without dividing by it.
        Near(new Vector3(4.5f, 0, 0), doubled.GetSampleAtDistance(4.5f).location, 0.05f);

        // Here no neighbour has a length to borrow a direction from, so the samples fall back to
        // +Z as with one node.
        var stacked = Path(Vector3.One, Vector3.One);
        Assert.Equal(0f, stacked.Length);
        Assert.All(new[] { stacked.GetSample(0.5f), stacked.GetSampleAtDistance(1f) }, s =>
        {
            Near(Vector3.One, s.location);
            Near(Vector3.UnitZ, s.tangent);
        });
    }

    [Fact]
    public void Up_and_scale_blend_between_the_nodes_around_a_sample()
    {
        var spline = new GameObject("Path").AddComponent<Spline>();
        spline.AddNode(new SplineNode(Vector3.Zero, Vector3.UnitY, new Vector2(1, 1)));
        spline.AddNode(new SplineNode(new Vector3(0, 0, 4), Vector3.UnitX, new Vector2(3, 5)));

        // Halfway, the scale is ((1 + 3) / 2, (1 + 5) / 2) = (2, 3), and the up vector is the
        // blend of +Y and +X brought back to unit length.
        var mid = spline.GetSample(0.5f);
        Assert.Equal(new Vector2(2, 3), mid.scale);
        Near(Vector3.Normalize(new Vector3(1, 1, 0)), mid.up);
    }

    [Fact]
    public void Editing_nodes_notifies_listeners_and_remeasures_the_path()
    {
        var spline = Path(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(4, 0, 0));
        var first = spline.Curves[0];
        int listChanges = 0;
        var curveChanges = new int[spline.Curves.Count];
        spline.NodeListChanged += () => listChanges++;
        for (int c = 0; c < curveChanges.Length; c++)
        {
            // A for loop shares one variable among its lambdas. Without this copy, the handlers
            // would use the final value 4 and index past the four counters.
            int index = c;
            spline.Curves[c].Changed += () => curveChanges[index]++;
        }
        // Measured before the edit, so that a length kept from this call would show up as stale
        // below.
        Assert.Equal(4f, spline.Length, 1e-3f);

        // Node 3 shapes the curves that start at nodes 1 to 3; curve 0 does not see it.
        spline.SetNode(3, new SplineNode(new Vector3(3, 0, 3)));
        Assert.Equal([0, 1, 1, 1], curveChanges);
        // Replacing a node in place changes curves but not the node list, so NodeListChanged stays
        // silent.
        Assert.Equal(0, listChanges);
        // The straight lines alone now add up to 2 + 2 · √10, about 8.3, against 4 before.
        Assert.True(spline.Length > 5f, $"length {spline.Length} was not remeasured");

        spline.AddNode(new SplineNode(new Vector3(9, 0, 9)));
        // One node added and one removed leaves five nodes and four curves. The first curve object
        // is kept and now starts at what was node 1.
        spline.RemoveNode(0);
        Assert.Equal(2, listChanges);
        Assert.Equal(4, spline.Curves.Count);
        Assert.Same(first, spline.Curves[0]);
        Near(new Vector3(1, 0, 0), spline.GetSample(0f).location);
    }

    [Fact]
    public void Bad_input_is_refused_naming_the_spline()
    {
        var empty = Path();
        Assert.Contains("'Path' has no nodes", Assert.Throws<InvalidOperationException>(() => empty.GetSample(0f)).Message);
        Assert.Throws<InvalidOperationException>(() => empty.GetSampleAtDistance(0f));
        // An empty path has length 0, although sampling it throws.
        Assert.Equal(0f, empty.Length);

        var spline = Path(Vector3.Zero, Vector3.One);
        Assert.Contains("not a number", Assert.Throws<ArgumentException>(() => spline.GetSample(float.NaN)).Message);
        Assert.Throws<ArgumentException>(() => spline.GetSampleAtDistance(float.NaN));
        var error = Assert.Throws<ArgumentException>(() => spline.AddNode(new SplineNode(new Vector3(float.NaN, 0, 0))));
        Assert.Contains("spline 'Path'", error.Message);
        // The refused node must not have been added.
        Assert.Equal(2, spline.Nodes.Count);
    }

    [Fact]
    public void A_copied_path_keeps_its_nodes_and_measures_itself()
    {
        var spline = Path(new Vector3(0, 0, 0), new Vector3(5, 0, 0));
        var copy = GameObject.Instantiate(spline).GetComponent<Spline>()!;

        Assert.Equal(2, copy.Nodes.Count);
        // The copy must have its own curve between the copied nodes, or it could not be measured.
        Assert.Single(copy.Curves);
        Assert.Equal(5f, copy.Length, 1e-3f);
        // Adding to the copy must not reach the source, so the two cannot share a node list.
        copy.AddNode(new SplineNode(new Vector3(5, 0, 5)));
        Assert.Equal(2, spline.Nodes.Count);
    }
}
