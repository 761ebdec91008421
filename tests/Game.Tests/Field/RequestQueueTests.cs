/*
 * Checks the queue that collects capture and wave requests between two field steps. Add turns down
 * a request whose geometry is already queued and reports this by its return value, so the first
 * one wins. InOrder walks the requests sorted by geometry, and Clear forgets them and sets the
 * capacity back to one. The last test goes through a real field, whose step is what empties its
 * queues.
 */
using System.Numerics;
using Engine;
using Game.Field;
using static Game.Tests.Field.FieldHost;

namespace Game.Tests.Field;

public sealed class RequestQueueTests
{
    [Fact]
    public void A_request_equal_in_geometry_is_ignored_whatever_its_colour_flags_and_owner()
    {
        var queue = new RequestQueue<CircleCaptureData>();
        Assert.True(queue.Add(Circle(1, 2, 3, Red), new Int2(2, 1)));
        // Colour, flags and owner all differ, yet the circle is refused because position and
        // radius match. A radius of 3.5 below is enough to make it a new request.
        Assert.False(queue.Add(Circle(1, 2, 3, Blue, instanceId: 5, strong: true, neutral: true), new Int2(3, 4)));
        Assert.True(queue.Add(Circle(1, 2, 3.5f, Blue), new Int2(3, 4)));

        // Radius 3 sorts ahead of 3.5, so index 0 is the request that the duplicate failed to
        // replace.
        var first = queue.InOrder()[0];
        Assert.Equal(Red, first.Data.Color);
        Assert.Equal(new Int2(2, 1), first.PainterIndex);
        Assert.Equal(2, queue.Count);
    }

    [Fact]
    public void Circles_differing_in_height_only_are_different_requests()
    {
        var queue = new RequestQueue<CircleCaptureData>();
        var low = Circle(0, 0, 1, Red);
        // The assignment copies the value, so raising the copy leaves the first circle at height
        // 0.
        var high = low;
        high.Position = new Vector3(0, 1, 0);
        Assert.True(queue.Add(low, new Int2(1, 1)));
        Assert.True(queue.Add(high, new Int2(1, 1)));
    }

    [Fact]
    public void Squares_are_equal_by_corner_and_size()
    {
        var queue = new RequestQueue<SquareCaptureData>();
        Assert.True(queue.Add(Square(0, 0, 2, 3, Red), new Int2(1, 1)));
        Assert.False(queue.Add(Square(0, 0, 2, 3, Blue), new Int2(2, 2)));
        // The same area with its sides swapped is another square: width and depth are compared
        // separately.
        Assert.True(queue.Add(Square(0, 0, 3, 2, Blue), new Int2(2, 2)));
    }

    /// <summary>
    /// Only the start position and the duration identify a wave. One with another length, progress
    /// or direction of travel is dropped while the first is still queued.
    /// </summary>
    [Fact]
    public void Waves_are_equal_by_start_position_and_duration()
    {
        var queue = new RequestQueue<WaveData>();
        var wave = new WaveData { StartPosition = new Vector3(1, 0, 1), Duration = 2, Length = 5, Width = 1 };
        Assert.True(queue.Add(wave, new Int2(1, 1)));
        var sameKey = wave;
        sameKey.Length = 9;
        sameKey.CurrentLength = 3;
        sameKey.ToBase = true;
        Assert.False(queue.Add(sameKey, new Int2(2, 2)));
        var longer = wave;
        longer.Duration = 3;
        Assert.True(queue.Add(longer, new Int2(2, 2)));
    }

    /// <summary>
    /// Capacity follows the number of distinct requests but does not fall below one: empty 1, first
    /// 1, second 2, a duplicate still 2, third 3.
    /// </summary>
    [Fact]
    public void Capacity_starts_at_one_grows_per_new_request_and_resets_when_emptied()
    {
        var queue = new RequestQueue<CircleCaptureData>();
        Assert.Equal(1, queue.Capacity);
        queue.Add(Circle(0, 0, 1, Red), new Int2(1, 1));
        Assert.Equal(1, queue.Capacity);
        queue.Add(Circle(1, 0, 1, Red), new Int2(1, 1));
        queue.Add(Circle(1, 0, 1, Blue), new Int2(1, 1));
        queue.Add(Circle(2, 0, 1, Red), new Int2(1, 1));
        Assert.Equal(3, queue.Capacity);

        queue.Clear();
        Assert.Equal(1, queue.Capacity);
        Assert.Equal(0, queue.Count);
        // Emptied means emptied: the old geometry may be queued again.
        Assert.True(queue.Add(Circle(1, 0, 1, Blue), new Int2(1, 1)));
    }

    /// <summary>
    /// Requests sort by x, then z, then radius. The three circles at x = -1 show the later keys:
    /// (2, 1), (2, 2), (5, 2) as z and radius. The same set is therefore walked alike whatever
    /// order it arrived in.
    /// </summary>
    [Fact]
    public void The_walking_order_follows_the_geometry_not_the_arrival()
    {
        CircleCaptureData[] circles =
        [
            Circle(3, 0, 1, Red), Circle(-1, 5, 2, Red), Circle(-1, 2, 2, Red), Circle(-1, 2, 1, Red), Circle(0, -9, 4, Red),
        ];
        var forward = new RequestQueue<CircleCaptureData>();
        var backward = new RequestQueue<CircleCaptureData>();
        foreach (var c in circles) forward.Add(c, new Int2(1, 1));
        foreach (var c in circles.Reverse()) backward.Add(c, new Int2(1, 1));

        var expected = new[] { (-1f, 2f, 1f), (-1f, 2f, 2f), (-1f, 5f, 2f), (0f, -9f, 4f), (3f, 0f, 1f) };
        Assert.Equal(expected, Keys(forward));
        Assert.Equal(expected, Keys(backward));
    }

    [Fact]
    public void A_field_queue_is_emptied_and_reset_by_the_step()
    {
        using var host = new FieldHost(new Vector3(5, 1, 1));
        host.Field.CircleCaptureRequest(Circle(0, 0, 1, Red), new Int2(2, 1));
        host.Field.CircleCaptureRequest(Circle(1, 0, 1, Red), new Int2(2, 1));
        host.Field.SquareCaptureRequest(Square(0, 0, 1, 1, Red), new Int2(2, 1));
        host.Field.SquareCaptureRequest(Square(1, 0, 1, 1, Red), new Int2(2, 1));
        // Checked before the step, so that the 1 afterwards shows a reset and not a queue that did
        // not grow.
        Assert.Equal(2, host.Field.CircleRequests.Capacity);

        host.Field.Step();

        Assert.Equal(0, host.Field.CircleRequests.Count);
        Assert.Equal(1, host.Field.CircleRequests.Capacity);
        Assert.Equal(0, host.Field.SquareRequests.Count);
        Assert.Equal(1, host.Field.SquareRequests.Capacity);
    }

    /// <summary>
    /// Reduces each request to x, z and radius in walking order. Height is left out, so circles
    /// differing only in y would look the same here.
    /// </summary>
    static (float, float, float)[] Keys(RequestQueue<CircleCaptureData> queue) =>
        queue.InOrder().ToArray().Select(r => (r.Data.Position.X, r.Data.Position.Z, r.Data.Radius)).ToArray();
}
