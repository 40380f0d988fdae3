/*
 * Checks PathCursor, which holds a place on a polyline as a distance from its start and derives
 * position and tangent from it.
 */
using System.Numerics;
using Rampart.PathGrid;

namespace Rampart.Platform.Tests.PathGrid;

public sealed class PathCursorTests
{
    private static PathCursor Cursor(params Vector3[] points)
    {
        var c = new PathCursor();
        c.SetPath(points);
        return c;
    }

    [Fact]
    public void The_cursor_walks_the_points_by_distance()
    {
        // Two legs of 10 and 5 make a length of 15.
        var c = Cursor(new(0, 0, 0), new(10, 0, 0), new(10, 0, 5));
        Assert.True(c.Valid);
        Assert.Equal(15, c.RemainingDistance);
        c.Distance = 12;
        Assert.Equal(new Vector3(10, 0, 2), c.Position);
        Assert.Equal(Vector3.UnitZ, c.Tangent);
        Assert.Equal(3, c.RemainingDistance);
        // Setting the remainder to 14 puts the cursor at 15 - 14 = 1.
        c.RemainingDistance = 14;
        Assert.Equal(new Vector3(1, 0, 0), c.Position);
        Assert.Equal(Vector3.UnitX, c.Tangent);
        // A distance past the end is held at the last point.
        c.Distance = 99;
        Assert.Equal(new Vector3(10, 0, 5), c.Position);
        Assert.Equal(new Vector3(10, 0, 5), c.EndPoint);
        c.MoveToClosestPoint(new Vector3(4, 0, -3));
        Assert.Equal(4, c.Distance, 4);
        // The nearest point is (10, 0, 4), 10 + 4 along the path.
        c.MoveToClosestPoint(new Vector3(13, 0, 4));
        Assert.Equal(14, c.Distance, 4);
    }

    [Fact]
    public void Fewer_than_two_points_or_none_make_no_valid_cursor()
    {
        Assert.False(Cursor(new Vector3(1, 0, 1)).Valid);
        var c = Cursor(new(0, 0, 0), new(1, 0, 0));
        // A null path clears the earlier one.
        c.SetPath(null);
        Assert.False(c.Valid);
        Assert.Equal(Vector3.Zero, c.Tangent);
    }
}
