/*
 * Checks grid route search, path simplification and line tests on a 30 by 30 grid whose walls and
 * tags a test draws or scatters first. Search queues a path on a seeker, steps the path host once
 * and returns what the callback delivered. Separate code then judges the result: Reference gives
 * the cheapest cost, Cost walks the returned nodes and rejects illegal steps, FurthestInSight
 * rebuilds the simplified path, and AssertClear samples a leg. xUnit builds a new instance per
 * test case, so cases do not share a grid.
 */
using System.Numerics;
using Rampart.PathGrid;

namespace Rampart.Platform.Tests.PathGrid;

public sealed class PathSearchTests : IDisposable
{
    private readonly PathGridFixture _f = new(30, 30);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A seeker passed in keeps its own mask, and the mask argument then has no effect. The
    /// callback must not run inside StartPath, hence the null check before the step; one step has
    /// to be enough to deliver the path.
    /// </summary>
    private GridPath Search(Vector3 from, Vector3 to, int mask = -1, Seeker? seeker = null)
    {
        seeker ??= _f.NewSeeker(mask: mask);
        GridPath? got = null;
        seeker.StartPath(from, to, p => got = p);
        Assert.Null(got);
        _f.PathHost.Step();
        return got!;
    }

    // Uniform-cost reference over the same moves and costs (no heuristic, no shared code).
    private static int? Reference(GridGraph g, int start, int end, int mask)
    {
        int w = g.width, n = w * g.depth;
        var dist = Enumerable.Repeat(int.MaxValue, n).ToArray();
        var queue = new PriorityQueue<int, int>();
        dist[start] = 0;
        queue.Enqueue(start, 0);
        // The bounds are tested before the index is formed: x = -1 on row 1 would otherwise give
        // 29, the last node of row 0.
        bool Open(int x, int z) => x >= 0 && z >= 0 && x < w && z < g.depth && g.Traversable(z * w + x, mask);
        while (queue.TryDequeue(out var cur, out var d))
        {
            // The queue cannot lower a priority, so a node reached more cheaply is queued again
            // and its older, dearer entry is dropped here.
            if (d > dist[cur]) continue;
            if (cur == end) return d;
            int cx = cur % w, cz = cur / w;
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if ((dx, dz) == (0, 0) || !Open(cx + dx, cz + dz)) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!Open(cx + dx, cz) || !Open(cx, cz + dz))) continue;
                    int nd = d + (diagonal ? 14 : 10), ni = (cz + dz) * w + cx + dx;
                    if (nd < dist[ni]) { dist[ni] = nd; queue.Enqueue(ni, nd); }
                }
        }
        return null;
    }

    /// <summary>
    /// Sums 10 per straight and 14 per diagonal step, so nodes (0, 0), (1, 1), (2, 1) cost 24,
    /// while asserting that each step is legal. The first node is not tested, and a one-node path
    /// costs 0.
    /// </summary>
    private static int Cost(GridGraph g, List<int> nodes, int mask)
    {
        int cost = 0;
        for (int i = 1; i < nodes.Count; i++)
        {
            int ax = nodes[i - 1] % g.width, az = nodes[i - 1] / g.width, bx = nodes[i] % g.width, bz = nodes[i] / g.width;
            Assert.True(Math.Abs(ax - bx) <= 1 && Math.Abs(az - bz) <= 1 && nodes[i] != nodes[i - 1], "not a neighbour step");
            Assert.True(g.Traversable(nodes[i], mask));
            bool diagonal = ax != bx && az != bz;
            if (diagonal) Assert.True(g.Traversable(az * g.width + bx, mask) && g.Traversable(bz * g.width + ax, mask), "cut a blocked corner");
            cost += diagonal ? 14 : 10;
        }
        return cost;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Found_routes_are_as_short_as_a_uniform_cost_reference_on_seeded_grids(int seed)
    {
        _f.Scatter(seed, 0.3);
        var r = new Random(seed * 31);
        var seeker = _f.NewSeeker();
        for (int k = 0; k < 25; k++)
        {
            // Picks are node indices, z * 30 + x. Blocked ones are skipped because Search would
            // snap them to another node while the reference would not.
            var (a, b) = (r.Next(900), r.Next(900));
            if (!_f.Graph.Traversable(a, -1) || !_f.Graph.Traversable(b, -1)) continue;
            var p = Search(_f.At(a % 30, a / 30), _f.At(b % 30, b / 30), seeker: seeker);
            var want = Reference(_f.Graph, a, b, -1);
            Assert.Equal(want is null, p.Error);
            if (want is null) { Assert.Empty(p.VectorPath); continue; }
            Assert.Equal(a, p.NodePath[0]);
            Assert.Equal(b, p.NodePath[^1]);
            Assert.Equal(want, Cost(_f.Graph, p.NodePath, -1));
            Assert.Equal(p.NodePath.Select(i => _f.At(i % 30, i / 30)), p.VectorPath);
        }
    }

    /// <summary>
    /// Column 2 carries tag 2 on rows 0 to 3 and tag 1 on the rest, so it has to be crossed. Mask 1
    /// has only bit 0 and finds no way; mask 5 has bits 0 and 2 and goes straight along row 0, five
    /// steps of 10.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(5, false)]
    [InlineData(-1, false)]
    public void The_tag_mask_decides_which_tags_a_route_may_cross(int mask, bool fails)
    {
        _f.Map("..2...", "..2...", "..2...", "..2...");
        for (int z = 4; z < 30; z++) _f.Graph.GetNode(2, z)!.Tag = 1;
        var p = Search(_f.At(0, 0), _f.At(5, 0), mask);
        Assert.Equal(fails, p.Error);
        if (!fails) Assert.Equal(50, Cost(_f.Graph, p.NodePath, mask));
    }

    /// <summary>
    /// The blocks are (2, 1) and (1, 2). The direct diagonal would cost 14 but passes between them,
    /// and each shortcut around them touches one of the two, so six straight steps remain, such as
    /// (1, 0), (2, 0), (3, 0), (3, 1), (3, 2), (2, 2).
    /// </summary>
    [Fact]
    public void A_route_never_slips_between_two_diagonal_blocks()
    {
        _f.Map("....", "..#.", ".#..");
        var p = Search(_f.At(1, 1), _f.At(2, 2));
        Assert.False(p.Error);
        Assert.Equal(60, Cost(_f.Graph, p.NodePath, -1));

    }

    [Fact]
    public void Start_and_end_snap_to_the_nearest_traversable_node_and_only_a_missing_route_fails()
    {
        _f.Map("###", "#.#", "###");
        // Node (1, 1) is open but walled in, so the start stays there and no route leaves it.
        var inside = Search(_f.At(1, 1), _f.At(10, 10));
        Assert.True(inside.Error);
        Assert.Empty(inside.VectorPath);

        // The start lies on a blocked node, shifted towards (3, 0); the goal lies beyond the
        // grid's corner and is pulled back to (29, 29).
        var p = Search(_f.At(2, 0) + new Vector3(0.4f, 0, 0), _f.At(29, 29) + new Vector3(5, 0, 5));
        Assert.False(p.Error);
        Assert.Equal(_f.At(3, 0), p.VectorPath[0]);
        Assert.Equal(_f.At(29, 29), p.VectorPath[^1]);

        var same = Search(_f.At(10, 10), _f.At(10, 10) + new Vector3(0.3f, 0, 0.3f));
        Assert.Equal(new[] { _f.At(10, 10) }, same.VectorPath);
    }

    [Fact]
    public void A_goal_inside_its_end_node_is_the_path_s_exact_last_point()
    {
        _f.Map("...", "...", "...");
        var goal = _f.At(2, 2) + new Vector3(0.3f, 0, -0.2f);
        var p = Search(_f.At(0, 0), goal);
        Assert.False(p.Error);
        Assert.Equal(goal.X, p.VectorPath[^1].X, 4);
        Assert.Equal(goal.Z, p.VectorPath[^1].Z, 4);
    }

    [Fact]
    public void Simplified_paths_keep_their_ends_and_every_leg_is_in_plain_sight()
    {
        _f.Scatter(7, 0.25);
        var seeker = _f.NewSeeker();
        seeker.GameObject.AddComponent<RaycastSimplifier>();
        var r = new Random(9);
        int simplified = 0;
        for (int k = 0; k < 30; k++)
        {
            var (a, b) = (r.Next(900), r.Next(900));
            var p = Search(_f.At(a % 30, a / 30), _f.At(b % 30, b / 30), seeker: seeker);
            if (p.Error) continue;
            // Picks may be blocked here, so the ends are compared with the nodes the search
            // snapped to, not with a and b.
            Assert.Equal(_f.At(p.NodePath[0] % 30, p.NodePath[0] / 30), p.VectorPath[0]);
            Assert.Equal(_f.At(p.NodePath[^1] % 30, p.NodePath[^1] / 30), p.VectorPath[^1]);
            if (p.VectorPath.Count < p.NodePath.Count) simplified++;
            for (int i = 1; i < p.VectorPath.Count; i++) AssertClear(p.VectorPath[i - 1], p.VectorPath[i]);
        }
        // Without this count the test would also pass if the simplifier never removed a point.
        Assert.True(simplified > 10);
    }

    // Greedy reference over the raw points: from each kept point, the furthest later one in sight.
    private static List<Vector3> FurthestInSight(GridGraph g, List<Vector3> raw, int mask)
    {
        var kept = new List<Vector3> { raw[0] };
        for (int i = 0; i < raw.Count - 1;)
        {
            // Scans back from the last point, because a far point can be in sight when a nearer
            // one is not. The next point is taken without a line test, so i always advances.
            int j = raw.Count - 1;
            while (j > i + 1 && g.Linecast(raw[i], raw[j], mask)) j--;
            kept.Add(raw[j]);
            i = j;
        }
        return kept;
    }

    [Theory]
    [InlineData(3, 0.15)]
    [InlineData(7, 0.25)]
    [InlineData(19, 0.35)]
    public void Simplified_paths_are_exactly_the_furthest_point_in_sight_from_each_kept_point(int seed, double share)
    {
        _f.Scatter(seed, share);
        var plain = _f.NewSeeker("plain");
        var simplifying = _f.NewSeeker("simplifying");
        simplifying.GameObject.AddComponent<RaycastSimplifier>();
        var r = new Random(seed);
        int compared = 0;
        // One seeker for all pairs: its pooled paths come back with the points of the one before.
        for (int k = 0; k < 40; k++)
        {
            var (a, b) = (r.Next(900), r.Next(900));
            var (from, to) = (_f.At(a % 30, a / 30) + new Vector3(0.2f, 0, -0.1f), _f.At(b % 30, b / 30) + new Vector3(-0.3f, 0, 0.2f));
            var raw = Search(from, to, seeker: plain);
            var simplified = Search(from, to, seeker: simplifying);
            Assert.Equal(raw.NodePath, simplified.NodePath);
            if (raw.Error) continue;
            var expected = raw.VectorPath.Count <= 2 ? raw.VectorPath.ToList() : FurthestInSight(_f.Graph, raw.VectorPath, -1);
            Assert.Equal(expected, simplified.VectorPath);
            compared++;
        }
        Assert.True(compared > 20);
    }

    // Dense samples with a margin: every point near the leg lies on a traversable node.
    private void AssertClear(Vector3 a, Vector3 b)
    {
        // The four shifted copies matter where a leg touches a node border or corner: the
        // unshifted point counts for one node only, and the shifts land in its neighbours too.
        for (int s = 0; s <= 400; s++)
        {
            var p = Vector3.Lerp(a, b, s / 400f);
            foreach (var o in new[] { Vector3.Zero, new Vector3(0.01f, 0, 0.01f), new Vector3(-0.01f, 0, -0.01f), new Vector3(0.01f, 0, -0.01f), new Vector3(-0.01f, 0, 0.01f) })
            {
                var (x, z) = _f.Graph.NodeCoordinates(p + o);
                Assert.True(_f.Graph.Traversable(z * 30 + x, -1), $"leg {a} -> {b} crosses node ({x}, {z})");
            }
        }
    }

    [Fact]
    public void Line_tests_see_walls_and_blocked_corners()
    {
        _f.Map("....", ".#..", "..#.");
        Assert.True(_f.Graph.Linecast(_f.At(0, 1), _f.At(3, 1), -1));
        Assert.False(_f.Graph.Linecast(_f.At(0, 0), _f.At(3, 0), -1));
        Assert.True(_f.Graph.Linecast(_f.At(0, 0), _f.At(3, 3), -1));
        Assert.False(_f.Graph.Linecast(_f.At(2, 1), _f.At(2, 1), -1));
        // The blocks are now (1, 4) and (2, 5), and the line from (1, 5) to (2, 4) passes through
        // the corner they share.
        _f.Map("", "", "", "....", ".#..", "..#.");
        Assert.True(_f.Graph.Linecast(_f.At(1, 5), _f.At(2, 4), -1), "diagonal between two blocks");
    }
}
