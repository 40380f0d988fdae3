/*
 * Follows path requests from Seeker.StartPath to their callbacks. A request only queues a search;
 * a step of the host runs the work items, then the searches, and then delivers the results. The
 * tests cover that order, replaced and cancelled requests, the claims that keep a path out of the
 * pool, and what the seeker's settings change.
 */
using System.Numerics;
using Rampart.PathGrid;

namespace Rampart.Platform.Tests.PathGrid;

public sealed class PathPipelineTests : IDisposable
{
    private readonly PathGridFixture _f = new(12, 12);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Completions_arrive_in_the_host_s_step_in_request_order_after_its_work_items()
    {
        // Column x = 2 is blocked in all 12 rows, so a's goal at x = 5 cannot be reached until the
        // work item opens (2, 0).
        _f.Map("..#.", "..#.", "..#.", "..#.", "..#.", "..#.", "..#.", "..#.", "..#.", "..#.", "..#.", "..#.");
        var order = new List<string>();
        var a = _f.NewSeeker("a");
        var b = _f.NewSeeker("b");
        b.pathCallback += p => order.Add("b listener");
        a.StartPath(_f.At(0, 0), _f.At(5, 0), p => order.Add("a " + (p.Error ? "failed" : "found")));
        b.StartPath(_f.At(0, 0), _f.At(1, 5), p => order.Add("b " + (p.Error ? "failed" : "found")));
        // Queued last but run first: a is found because the wall opens before its search.
        _f.PathHost.AddWorkItem(new GraphWorkItem(() => { order.Add("work"); _f.Graph.SetScannedWalkable(2, 0, true); }));
        Assert.Empty(order);
        Assert.False(a.IsDone());

        _f.Host.Step();
        Assert.Equal(new[] { "work", "a found", "b found", "b listener" }, order);
        Assert.True(a.IsDone());
        Assert.Equal(PathState.Returned, a.CurrentPath!.State);
    }

    [Fact]
    public void A_newer_request_or_a_cancel_drops_the_pending_search()
    {
        var s = _f.NewSeeker();
        var got = new List<GridPath>();
        s.pathCallback += got.Add;
        var first = s.StartPath(_f.At(0, 0), _f.At(3, 3));
        var second = s.StartPath(_f.At(0, 0), _f.At(4, 4));
        _f.PathHost.Step();
        // The first request was replaced before the step, so its path is never delivered.
        Assert.Equal(new[] { second }, got);

        s.StartPath(_f.At(0, 0), _f.At(5, 5));
        s.CancelCurrentPathRequest();
        _f.PathHost.Step();
        Assert.Single(got);
        Assert.True(s.IsDone());
    }

    [Fact]
    public void Paths_nobody_keeps_go_back_to_the_pool_and_are_handed_out_again()
    {
        var s = _f.NewSeeker();
        var first = s.StartPath(_f.At(0, 0), _f.At(3, 3))!;
        _f.PathHost.Step();
        // The one claim is the seeker's own on its current path.
        Assert.Equal(1, first.ClaimCount);
        first.Claim("mover");
        var second = s.StartPath(_f.At(0, 0), _f.At(4, 4))!;
        _f.PathHost.Step();
        Assert.NotSame(first, second);
        // The seeker let go of the first path when the second arrived, which leaves the mover's
        // claim.
        Assert.Equal(1, first.ClaimCount);

        first.Release("mover");
        var third = s.StartPath(_f.At(1, 1), _f.At(2, 2))!;
        // With its last claim gone the object went back to the pool, and the next request gets it
        // again.
        Assert.Same(first, third);
        Assert.Equal(PathState.Computing, third.State);
        // The earlier claim does not carry over to the reused object.
        Assert.Throws<InvalidOperationException>(() => third.Release("mover"));
    }

    [Fact]
    public void Equal_requests_give_equal_points()
    {
        _f.Scatter(3, 0.3);
        List<Vector3>? first = null;
        for (int k = 0; k < 3; k++)
        {
            var s = _f.NewSeeker("u" + k);
            var p = s.StartPath(_f.At(0, 0), _f.At(11, 11))!;
            _f.PathHost.Step();
            // Copies the points, since path objects can be reused.
            if (first is null) first = p.VectorPath.ToList();
            else Assert.Equal(first, p.VectorPath);
        }
    }

    [Fact]
    public void The_start_point_hook_and_the_mask_come_from_the_seeker()
    {
        var s = _f.NewSeeker(mask: 1);
        // The hook's result replaces the start passed to StartPath.
        s.startPointAdjust = _ => _f.At(6, 6);
        // Mask 1 allows tag 0 alone, so the node with tag 3 cannot be used and the path starts at
        // a neighbour, at most a diagonal of about 1.41 away.
        _f.Graph.GetNode(6, 6)!.Tag = 3;
        var p = s.StartPath(_f.At(0, 0), _f.At(6, 8))!;
        _f.PathHost.Step();
        Assert.Equal(1, p.TagMask);
        Assert.NotEqual(_f.At(6, 6), p.VectorPath[0]);
        Assert.Equal(_f.At(6, 8), p.VectorPath[^1]);
        Assert.True(Vector3.Distance(_f.At(6, 6), p.VectorPath[0]) < 1.5f);
        // Each tag is one bit of a 32-bit mask, so 31 is the highest.
        Assert.Throws<ArgumentOutOfRangeException>(() => _f.Graph.GetNode(0, 0)!.Tag = 32);
    }

    [Fact]
    public void A_missing_graph_fails_the_search_without_throwing()
    {
        var s = _f.NewSeeker();
        // The fixture has a single graph, at index 0.
        s.graphIndex = 4;
        var p = s.StartPath(_f.At(0, 0), _f.At(3, 3))!;
        _f.PathHost.Step();
        Assert.True(p.Error);
        Assert.Contains("index 4", p.ErrorLog);
    }
}
