using System.Numerics;
using Rampart.Engine;
using Rampart.PathGrid;

namespace Rampart.Platform.Tests.PathGrid;

public sealed class PathPipelineTests : IDisposable
{
    private readonly PathGridFixture _f = new(12, 12);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Completions_arrive_in_the_host_s_step_in_request_order_after_its_work_items()
    {
        _f.Map("..#.", "..#.", "..#.", "..#.", "..#.", "..#.", "..#.", "..#.", "..#.", "..#.", "..#.", "..#.");
        var order = new List<string>();
        var a = _f.NewSeeker("a");
        var b = _f.NewSeeker("b");
        b.pathCallback += p => order.Add("b listener");
        a.StartPath(_f.At(0, 0), _f.At(5, 0), p => order.Add("a " + (p.Error ? "failed" : "found")));
        b.StartPath(_f.At(0, 0), _f.At(1, 5), p => order.Add("b " + (p.Error ? "failed" : "found")));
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
        Assert.Equal(1, first.ClaimCount);
        first.Claim("mover");
        var second = s.StartPath(_f.At(0, 0), _f.At(4, 4))!;
        _f.PathHost.Step();
        Assert.NotSame(first, second);
        Assert.Equal(1, first.ClaimCount);

        first.Release("mover");
        var third = s.StartPath(_f.At(1, 1), _f.At(2, 2))!;
        Assert.Same(first, third);
        Assert.Equal(PathState.Computing, third.State);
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
            if (first is null) first = p.VectorPath.ToList();
            else Assert.Equal(first, p.VectorPath);
        }
    }

    [Fact]
    public void The_start_point_hook_and_the_mask_come_from_the_seeker()
    {
        var s = _f.NewSeeker(mask: 1);
        s.startPointAdjust = _ => _f.At(6, 6);
        _f.Graph.GetNode(6, 6)!.Tag = 3;
        var p = s.StartPath(_f.At(0, 0), _f.At(6, 8))!;
        _f.PathHost.Step();
        Assert.Equal(1, p.TagMask);
        Assert.NotEqual(_f.At(6, 6), p.VectorPath[0]);
        Assert.Equal(_f.At(6, 8), p.VectorPath[^1]);
        Assert.True(Vector3.Distance(_f.At(6, 6), p.VectorPath[0]) < 1.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => _f.Graph.GetNode(0, 0)!.Tag = 32);
    }

    [Fact]
    public void A_missing_graph_fails_the_search_without_throwing()
    {
        var s = _f.NewSeeker();
        s.graphIndex = 4;
        var p = s.StartPath(_f.At(0, 0), _f.At(3, 3))!;
        _f.PathHost.Step();
        Assert.True(p.Error);
        Assert.Contains("index 4", p.ErrorLog);
    }
}

public sealed class GridScanTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions());

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 9)]
    [InlineData(2, 25)]
    public void Colliders_on_the_mask_block_their_nodes_and_erosion_widens_the_block(int erode, int blocked)
    {
        var wall = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "drum");
        wall.Layer = 8;
        wall.Transform.Position = new Vector3(2.5f, 0.5f, 2.5f);
        var ignored = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "decor");
        ignored.Layer = 3;
        ignored.Transform.Position = new Vector3(-7.5f, 0.5f, -7.5f);

        var go = new GameObject("astar");
        go.SetActive(false);
        var host = go.AddComponent<PathHost>();
        var graph = new GridGraph { width = 20, depth = 20, nodeSize = 5, collisionMask = 1 << 8, erodeIterations = erode };
        host.graphs.Add(graph);
        go.SetActive(true);

        Assert.Same(host, PathHost.Active);
        Assert.Equal(new Vector3(2.5f, 0, 2.5f), graph.NodePosition(10, 10));
        Assert.Equal(new Vector3(-47.5f, 0, -47.5f), graph.GetNode(0, 0)!.Position);
        Assert.False(graph.GetNode(10, 10)!.Walkable);
        Assert.True(graph.GetNode(7, 7)!.Walkable);
        Assert.Equal(blocked, Enumerable.Range(0, 400).Count(i => !graph.Traversable(i, -1)));

        graph.erodeIterations = 0;
        Assert.Equal(1, Enumerable.Range(0, 400).Count(i => !graph.Traversable(i, -1)));
        Assert.Null(graph.GetNode(20, 0));
    }

    [Fact]
    public void A_host_template_sets_up_its_graph()
    {
        var doc = """
            { "format": "rampart-template", "version": 1, "root": { "name": "astar_path", "components": [
              { "type": "Rampart.PathGrid.PathHost", "fields": { "graphs": [ { "width": 110, "depth": 110, "nodeSize": 5, "erodeIterations": 1 } ] } } ] } }
            """;
        var template = TemplateParser.Parse("astar_path", System.Text.Encoding.UTF8.GetBytes(doc));
        var made = GameObject.Instantiate(TemplateBuilder.Build(template, (_, _) => null));
        var host = made.GetComponent<PathHost>()!;
        Assert.Same(host, PathHost.Active);
        Assert.Equal((110, 110, 1, true), (host.graphs[0].width, host.graphs[0].depth, host.graphs[0].erodeIterations, host.graphs[0].IsScanned));
    }
}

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
        var c = Cursor(new(0, 0, 0), new(10, 0, 0), new(10, 0, 5));
        Assert.True(c.Valid);
        Assert.Equal(15, c.RemainingDistance);
        c.Distance = 12;
        Assert.Equal(new Vector3(10, 0, 2), c.Position);
        Assert.Equal(Vector3.UnitZ, c.Tangent);
        Assert.Equal(3, c.RemainingDistance);
        c.RemainingDistance = 14;
        Assert.Equal(new Vector3(1, 0, 0), c.Position);
        Assert.Equal(Vector3.UnitX, c.Tangent);
        c.Distance = 99;
        Assert.Equal(new Vector3(10, 0, 5), c.Position);
        Assert.Equal(new Vector3(10, 0, 5), c.EndPoint);
        c.MoveToClosestPoint(new Vector3(4, 0, -3));
        Assert.Equal(4, c.Distance, 4);
        c.MoveToClosestPoint(new Vector3(13, 0, 4));
        Assert.Equal(14, c.Distance, 4);
    }

    [Fact]
    public void Fewer_than_two_points_or_none_make_no_valid_cursor()
    {
        Assert.False(Cursor(new Vector3(1, 0, 1)).Valid);
        var c = Cursor(new(0, 0, 0), new(1, 0, 0));
        c.SetPath(null);
        Assert.False(c.Valid);
        Assert.Equal(Vector3.Zero, c.Tangent);
    }
}

public sealed class PathHostFailureTests : IDisposable
{
    private readonly PathGridFixture _f = new(8, 8);
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _f.Dispose();
    }

    [Fact]
    public void A_failing_work_item_or_receiver_costs_nobody_else_their_turn()
    {
        int runs = 0;
        _f.PathHost.AddWorkItem(new GraphWorkItem(() => { runs++; throw new InvalidOperationException("broken"); }));
        var got = new List<string>();
        _f.NewSeeker("a").StartPath(_f.At(0, 0), _f.At(3, 3), _ => throw new InvalidOperationException("receiver"));
        _f.NewSeeker("b").StartPath(_f.At(0, 0), _f.At(4, 4), p => got.Add("b"));
        _f.PathHost.Step();
        _f.PathHost.Step();
        Assert.Equal(1, runs);
        Assert.Equal(new[] { "b" }, got);
        Assert.Equal(2, _log.Errors.Count(e => e.StartsWith("PathHost:", StringComparison.Ordinal)));
    }
}
