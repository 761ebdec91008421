/*
 * Tests how LineRenderer stores its points, refuses bad indices, places points in the world and
 * joins or leaves the world's list of lines. Each test gets its own world and line, and the world
 * is created first because the new object is expected in that world. Points reads the line back
 * through its public count and getter.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class LineRendererTests
{
    readonly World _world = new();
    readonly LineRenderer _line = new GameObject("beam").AddComponent<LineRenderer>();

    [Fact]
    public void GrowingAddsPointsAtTheOriginEvenWhereOldPointsWere()
    {
        _line.SetPositions(new[] { Vector3.One, new Vector3(2), new Vector3(3) });
        // Shrinking drops points 2 and 3, and growing again must give zeros in their place, not
        // the old values.
        _line.PositionCount = 1;
        _line.PositionCount = 3;
        Assert.Equal(new[] { Vector3.One, Vector3.Zero, Vector3.Zero }, Points());

        _line.PositionCount = 40;
        Assert.Equal(Vector3.One, _line.GetPosition(0));
        Assert.Equal(Vector3.Zero, _line.GetPosition(39));
    }

    [Fact]
    public void SetPositionsReplacesAllPoints()
    {
        _line.SetPositions(new[] { Vector3.One, new Vector3(2), new Vector3(3), new Vector3(4) });
        _line.SetPositions(new[] { new Vector3(5), new Vector3(6) });
        Assert.Equal(new[] { new Vector3(5), new Vector3(6) }, Points());
        _line.SetPosition(1, new Vector3(7));
        Assert.Equal(new Vector3(7), _line.GetPosition(1));
    }

    /// <summary>
    /// With two points the valid indices are 0 and 1, so these are the nearest ones on either side.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void PointsOutsideTheCountAreRefused(int index)
    {
        _line.PositionCount = 2;
        var set = Assert.Throws<ArgumentOutOfRangeException>(() => _line.SetPosition(index, Vector3.One));
        Assert.Equal("index", set.ParamName);
        Assert.Contains("2 points", set.Message);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => _line.GetPosition(index)).ParamName);
        Assert.Equal("PositionCount", Assert.Throws<ArgumentOutOfRangeException>(() => _line.PositionCount = -1).ParamName);
    }

    [Fact]
    public void LocalPointsFollowTheObject()
    {
        _line.Transform.Position = new Vector3(1, 2, 3);
        _line.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        _line.Transform.LocalScale = new Vector3(2);
        _line.SetPositions(new[] { Vector3.Zero, Vector3.UnitX });

        // World space is the default, so the transform set above has no effect yet.
        Assert.Equal(Vector3.UnitX, _line.GetWorldPosition(1));
        _line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1, 2, 3), _line.GetWorldPosition(0));
        // (1, 0, 0) doubled is (2, 0, 0), a quarter turn about Y makes it (0, 0, -2), and adding
        // the position gives (1, 2, 1).
        var far = _line.GetWorldPosition(1);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 1), far) < 1e-5f, $"one local unit along X, turned to −Z and doubled, is at {far}");
    }

    [Fact]
    public void ListedInItsWorldWhileEnabled()
    {
        Assert.Contains(_line, _world.Lines);
        _line.Enabled = false;
        Assert.DoesNotContain(_line, _world.Lines);
        // Enabled again first, so that the next check depends on the inactive object alone.
        _line.Enabled = true;
        _line.GameObject.SetActive(false);
        Assert.DoesNotContain(_line, _world.Lines);
    }

    Vector3[] Points() => Enumerable.Range(0, _line.PositionCount).Select(_line.GetPosition).ToArray();
}
