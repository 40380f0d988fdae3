/*
 * Checks how the path finder picks the next path for a walker, on small hand-made graphs where
 * each path's end, area and building are known. Because a pick can vary between requests, Choices
 * asks the same finder many times and the tests compare the set of path indices that came up. Each
 * request also records the walker's path as occupied in the finder, so the order of requests and
 * releases matters within a test. Tests that ask for paths open a HeadlessHost first.
 */
using System.Numerics;
using Rampart.Client.World;
using Rampart.Engine;

namespace Rampart.Client.Tests.World;

public class PathFinderTests
{
    // Points 1..12 at x = index. From point 5: path 0 to 12 through 11 (second area), path 1 to 7,
    // path 2 to the building at point 8 (id 101). Point 7 leads back to 5 by path 3.
    private static PathFinder Graph(params int[] fromFive) => new(
        Enumerable.Range(1, 12).Select(i => new Vector3(i, 0, 0)),
        new[] { new[] { 5, 11, 12 }, new[] { 5, 6, 7 }, new[] { 5, 8 }, new[] { 7, 5 } },
        new Dictionary<int, List<int>> { [5] = fromFive.ToList(), [7] = new() { 3 }, [9] = new() },
        new Dictionary<int, int> { [101] = 8 });

    /// <summary>
    /// GetPathList returns points, not a path index, so the index is read from the walker's
    /// occupation entry. The last draw stays occupied after this returns, and a caller that then
    /// tests another walker has to release it first.
    /// </summary>
    private static List<int> Choices(PathFinder pf, int lastIdx, bool home = false, int times = 200, int walker = 1)
    {
        var got = new List<int>();
        for (int i = 0; i < times; i++)
        {
            pf.GetPathList(walker, 5, lastIdx, home, out _, out _);
            got.Add(pf.instance_id_2_path_idx[walker]);
        }
        return got;
    }

    /// <summary>
    /// Neighbouring rows pin both sides of a change, such as 10 and 11, 15 and 16, or 21, 22, 23
    /// and 24, so shifting one of those borders by one point fails a row.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(10, false)]
    [InlineData(11, true)]
    [InlineData(15, true)]
    [InlineData(16, false)]
    [InlineData(21, true)]
    [InlineData(22, false)]
    [InlineData(23, true)]
    [InlineData(24, false)]
    [InlineData(41, false)]
    [InlineData(42, true)]
    public void Areas_follow_the_fixed_table(int point, bool second) => Assert.Equal(second, PathFinder.JudgeArea(point));

    /// <summary>
    /// Path 0 enters the second area at point 11, so forbidding crossing leaves only path 1, even
    /// when the walker just came from its end, point 7. With crossing allowed, a last point of 7
    /// rules out path 1 and leaves path 0.
    /// </summary>
    [Theory]
    [InlineData(false, -1, new[] { 1 })]
    [InlineData(false, 7, new[] { 1 })]
    [InlineData(true, -1, new[] { 0, 1 })]
    [InlineData(true, 7, new[] { 0 })]
    public void Crossing_paths_are_avoided_only_when_crossing_is_forbidden(bool canCross, int lastIdx, int[] expected)
    {
        using var host = new HeadlessHost();
        MainCityPeopleManager.s_can_cross_train = canCross;
        var pf = Graph(0, 1);

        Assert.Equal(expected, Choices(pf, lastIdx).Distinct().Order());
    }

    [Fact]
    public void With_only_crossing_paths_the_first_starting_path_is_taken_after_the_draws()
    {
        using var host = new HeadlessHost();
        MainCityPeopleManager.s_can_cross_train = false;
        // The starting list is { 1, 0 }, so the expected 1 shows that the fallback follows the
        // order of that list and not the lowest path number.
        var pf = new PathFinder(Enumerable.Range(1, 14).Select(i => new Vector3(i, 0, 0)),
            new[] { new[] { 5, 11 }, new[] { 5, 13 } }, new Dictionary<int, List<int>> { [5] = new() { 1, 0 } }, new Dictionary<int, int>());

        Assert.Equal(new[] { 1 }, Choices(pf, -1).Distinct());
    }

    [Fact]
    public void A_walker_heading_home_takes_the_available_building_and_no_one_else_does_while_a_free_path_exists()
    {
        using var host = new HeadlessHost();
        var pf = Graph(1, 2);

        var points = pf.GetPathList(1, 5, -1, true, out bool success, out int last);
        Assert.True(success);
        Assert.Equal(8, last);
        Assert.Equal(new[] { new Vector3(5, 0, 0), new Vector3(8, 0, 0) }, points);
        Assert.Equal(new[] { 2 }, Choices(pf, -1, home: true).Distinct());
        Assert.Equal(new[] { 1 }, Choices(pf, -1, home: false).Distinct());

        // Building 101 drops out of the available list here. The path to point 8 can still be
        // drawn, but arriving there no longer counts as success.
        pf.SetAvailableBuildingList(new[] { 55 });
        // Unavailable, the building's path is a free path like the others.
        for (int i = 0; i < 50; i++)
        {
            pf.GetPathList(1, 5, -1, true, out success, out last);
            Assert.False(success);
            Assert.Contains(last, new[] { 7, 8 });
        }
        pf.SetAvailableBuildingList(new[] { 55, 101 });
        Assert.True(pf.building_point_idx[8]);
    }

    [Fact]
    public void Occupied_paths_are_skipped_but_a_walkers_own_path_is_not_and_a_shared_path_frees_with_either()
    {
        using var host = new HeadlessHost();
        var pf = Graph(0, 1);

        // Walker 1 keeps asking: its own path is released first, so both paths keep coming up.
        Assert.Equal(new[] { 0, 1 }, Choices(pf, -1, walker: 1).Distinct().Order());

        // Walker 1 still holds the path of its last draw, which would hide the effect of walker
        // 2's claim on path 1.
        pf.RemoveObjOccupyPath(1);
        pf.SetObjOccupyPath(2, 1);
        Assert.Equal(new[] { 0 }, Choices(pf, -1, walker: 3).Distinct());
        pf.RemoveObjOccupyPath(3);
        // Walkers 2 and 3 now both claim path 1. Occupation is a set of path indices, not a count,
        // so releasing walker 2 frees the path although walker 3 still has its entry.
        pf.SetObjOccupyPath(3, 1);
        pf.RemoveObjOccupyPath(2);
        Assert.Contains(1, Choices(pf, -1, walker: 4));
        // Releasing a walker that holds nothing must not throw.
        pf.RemoveObjOccupyPath(99);

        pf.Clear();
        Assert.Empty(pf.occupy_path_idx_set);
        Assert.Empty(pf.instance_id_2_path_idx);
    }

    /// <summary>
    /// Point 9 has an empty starting list and point 4 has no entry; both must end the same way and
    /// leave no path occupied.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(4)]
    public void A_point_without_starting_paths_gives_nothing_and_last_index_1(int point)
    {
        using var host = new HeadlessHost();
        var pf = Graph(0, 1);

        var points = pf.GetPathList(1, point, -1, true, out bool success, out int last);

        Assert.Empty(points);
        Assert.False(success);
        Assert.Equal(1, last);
        Assert.Empty(pf.occupy_path_idx_set);
    }

    [Fact]
    public void A_graph_read_from_the_configuration_walks_its_points_and_buildings()
    {
        using var host = new HeadlessHost();
        const string Json = """
            {"walk_people":[{"id":1,"model_list":["m1","m2"],"speed_lower_limit":1,"speed_upper_limit":2,"sound_name":"s"}],
             "round_lower_limit":2,"round_upper_limit":3,
             "scene":[{"id":2,"build_pos_point_idx":[{"build_id":101,"point_idx":3}],
               "vertex_list":[{"x":0,"y":0,"z":0},{"x":1,"y":2,"z":0},{"x":4,"y":0,"z":5}],
               "edge_list":[{"from":1,"to":2}],
               "total_path_list":[{"path":[1,2]},{"path":[2,3]}],
               "point_idx_path_idx_list":[{"point_idx":1,"path_idx_list":[0]},{"point_idx":2,"path_idx_list":[1]}]}]}
            """;
        var config = JsonRecord.FromJson<MainCityPeopleConfig>(Json);
        Assert.Equal(new[] { "m1", "m2" }, config.walk_people[0].model_list);
        Assert.InRange(config.walk_people[0].speed, 1f, 2f);
        // Point numbers count from 1 in vertex_list order, while path indices count from 0 in
        // total_path_list, so point 2 starts path 1, which leads to building 101 at point 3.
        var pf = MainCityPeopleManager.GeneratePathFinder(config.scene[0]);

        Assert.Equal(new[] { Vector3.Zero, new Vector3(1, 2, 0) }, pf.GetPathList(1, 1, -1, false, out _, out int last));
        Assert.Equal(2, last);
        Assert.Equal(new[] { new Vector3(1, 2, 0), new Vector3(4, 0, 5) }, pf.GetPathList(1, 2, 1, true, out bool home, out last));
        Assert.True(home);
        Assert.Equal(3, last);
        Assert.Equal(3, pf.build_pos_id_to_point_idx[101]);
    }

    [Fact]
    public void Starting_paths_that_cannot_be_walked_are_left_out()
    {
        using var host = new HeadlessHost();
        // With two points, only path 0 survives: 5 and -1 name no path, path 1 runs to the missing
        // point 9, and path 2 is empty.
        var pf = new PathFinder(new[] { Vector3.Zero, Vector3.One },
            new[] { new[] { 1, 2 }, new[] { 1, 9 }, Array.Empty<int>() },
            new Dictionary<int, List<int>> { [1] = new() { 5, 1, 2, 0, -1 } }, new Dictionary<int, int>());

        Assert.Equal(new[] { 0 }, pf.point_idx_2_path_idx[1]);
        Assert.Equal(new[] { Vector3.Zero, Vector3.One }, pf.GetPathList(1, 1, -1, false, out _, out _));
    }
}
