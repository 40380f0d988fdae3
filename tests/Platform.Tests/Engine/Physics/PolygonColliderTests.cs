/*
 * Checks point containment in a 2D polygon collider, first in the polygon's own coordinates with
 * ContainsPoint, then in world coordinates with OverlapPoint, which must undo the transform and
 * the offset.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Physics;

public class PolygonColliderTests
{
    // An L shape: the square 0..2 with the top-right quarter cut away.
    private static readonly Vector2[] s_l = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(0.5f, 1.5f, true)]
    [InlineData(1.5f, 1.5f, false)] // the notch
    [InlineData(-0.1f, 0.5f, false)]
    [InlineData(2.5f, 0.5f, false)]
    public void Concave_polygon_contains_points_inside_only(float x, float y, bool inside)
    {
        using var host = new HeadlessHost();
        var poly = new GameObject("poly").AddComponent<PolygonCollider2D>();
        poly.Points = s_l;
        Assert.Equal(inside, poly.ContainsPoint(x, y));
    }

    [Fact]
    public void Polygon_follows_its_transform_and_offset()
    {
        using var host = new HeadlessHost();
        var poly = new GameObject("poly").AddComponent<PolygonCollider2D>();
        poly.Points = s_l;
        poly.Offset = new Vector2(1, 0);
        poly.Transform.Position = new Vector3(10, 0, 0);
        poly.Transform.LocalScale = new Vector3(2, 2, 1);

        Assert.True(poly.OverlapPoint(new Vector2(13, 1)));   // local (1.5, 0.5) - offset -> (0.5, 0.5)
        // Local (0.25, 0.5) lies inside the shape until the offset is taken off, which gives
        // (-0.75, 0.5): this fails if the offset is ignored.
        Assert.False(poly.OverlapPoint(new Vector2(10.5f, 1)));
        // A collider that was given no points contains nothing, not even its origin.
        Assert.False(new GameObject("empty").AddComponent<PolygonCollider2D>().ContainsPoint(0, 0));
    }
}
