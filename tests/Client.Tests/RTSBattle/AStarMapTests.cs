/*
 * Checks how an AStarMap ties a 100 by 100 field of cells to a grid graph held by a PathHost. Each
 * test creates the host first, because Init binds to a graph that must already exist. Cell changes
 * reach the graph's node tags only when the host runs its queued work, so tests call Step or
 * FlushWorkItems before checking tags.
 */
using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using Rampart.PathGrid;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class AStarMapTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a
    /// fixture.
    /// </summary>
    private readonly BattleFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static PathHost Host(int size)
    {
        var go = new GameObject("astar_path");
        // Inactive until the graph is listed, so the host never runs without one.
        go.SetActive(false);
        var host = go.AddComponent<PathHost>();
        host.graphs.Add(new GridGraph { width = size, depth = size, nodeSize = AStarMap.GridUnit });
        go.SetActive(true);
        return host;
    }

    private static AStarMap Map(Grid[,] cells, int erode = 0)
    {
        var map = new AStarMap();
        map.Init(cells, AStarMap.SoliderGridGraphId, erode);
        return map;
    }

    /// <summary>
    /// Coordinates count from 1 to 100, so 0 and 101 lie just outside on either axis.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(101, 5)]
    [InlineData(5, 0)]
    [InlineData(5, 101)]
    public void Coordinates_off_the_field_have_no_cell(int x, int y)
    {
        Host(100);
        Assert.Null(Map(AStarMap.NewCells()).GetGrid(x, y));
    }

    [Fact]
    public void Corner_cells_and_positions_map_to_their_cells()
    {
        Host(100);
        var map = Map(AStarMap.NewCells());
        Assert.Equal(new Vector3(-247.5f, 0, -247.5f), map.GetGrid(1, 1)!.Pos);
        Assert.Equal(new Vector3(247.5f, 0, 247.5f), map.GetPositionByGrid(map.GetGrid(100, 100)!));
        // A cell owns its upper edge but not its lower one: (250 + 250) / 5 gives 100, -245 gives
        // 1, while -250 gives 0 and 250.1 rounds up to 101, both off the field.
        Assert.Equal(100, map.GetGridByPosition(new Vector3(250, 0, 0))!.x);
        Assert.Equal(1, map.GetGridByPosition(new Vector3(-245, 0, -240))!.x);
        Assert.Null(map.GetGridByPosition(new Vector3(-250, 0, 0)));
        Assert.Null(map.GetGridByPosition(new Vector3(0, 0, 250.1f)));
        var g = map.GetGrid(1, 1)!;
        // Left is the larger x and top the smaller z, each 2.5 from the centre at -247.5.
        Assert.Equal(new Vector3(-245, 0, -250), g.GetTopLeftPosition());
        Assert.Equal(new Vector3(-250, 0, -250), g.GetTopRightPosition());
        Assert.Equal(new Vector3(-245, 0, -245), g.GetBottomLeftPosition());
        Assert.Equal(new Vector3(-250, 0, -245), g.GetBottomRightPosition());
    }

    [Fact]
    public void The_field_sits_centred_in_a_larger_graph()
    {
        var host = Host(110);
        var cells = AStarMap.NewCells();
        cells[0, 0].IsObstacle = true;
        var map = Map(cells);
        // (110 - 100) / 2 leaves 5 spare nodes on each side, so cells[0, 0] lands on node (5, 5).
        Assert.Equal((5, 5), (map.OffsetWidth, map.OffsetDepth));
        host.FlushWorkItems();
        var node = host.graphs[0].GetNode(5, 5)!;
        Assert.Equal((uint)AStarMap.UnWalkableTag, node.Tag);
        Assert.Equal(cells[0, 0].Pos, node.Position);
    }

    [Fact]
    public void An_oil_drum_lets_tanks_through_and_stops_soldiers_until_it_is_freed_and_the_work_item_has_run()
    {
        var host = Host(100);
        var cells = AStarMap.NewCells();
        var drum = cells[9, 19];
        drum.IsObstacle = drum.IsOilDrum = true;
        cells[10, 19].IsObstacle = true;
        var map = Map(cells, erode: 0);
        Assert.True(drum.IsDirty);
        Assert.True(map.IsWalkable(drum, 1), "tags change only when the host runs the work item");

        host.Step();
        Assert.False(drum.IsDirty);
        Assert.True(map.IsWalkable(drum, 5));
        Assert.False(map.IsWalkable(drum, 1));
        Assert.False(map.IsWalkable(cells[10, 19], 5));

        // The freed cell comes from another array, so the map must match it by coordinates, not by
        // reference. IsObstacle clears at once, but walkability follows only after the next Step.
        var other = AStarMap.NewCells();
        map.SetGridWalkable(new List<Grid> { other[9, 19] });
        Assert.False(drum.IsObstacle);
        Assert.True(drum.IsOilDrum);
        Assert.False(map.IsWalkable(drum, 1));
        host.Step();
        Assert.True(map.IsWalkable(drum, 1));
        Assert.True(map.IsWalkable(drum, 5));
        Assert.Equal((uint)AStarMap.WalkableTag, map.NodeOf(10, 20)!.Tag);
    }

    [Fact]
    public void Erosion_is_set_on_the_graph()
    {
        var host = Host(100);
        Map(AStarMap.NewCells(), erode: 2);
        Assert.Equal(2, host.graphs[0].erodeIterations);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(90, 0)]
    public void A_missing_or_small_graph_leaves_the_map_unbound_with_an_error(int size, int index)
    {
        // Size 0 creates no host at all; 90 creates a graph too small for the field.
        if (size > 0) Host(size);
        var cells = AStarMap.NewCells();
        var map = new AStarMap();
        map.Init(cells, index, 0);
        Assert.False(map.IsBound);
        // Even with every bit set in the mask an unbound map refuses to walk, yet cell lookup
        // still works.
        Assert.False(map.IsWalkable(cells[0, 0], -1));
        Assert.NotNull(map.GetGrid(1, 1));
        Assert.Single(_f.Lines(LogLevel.Error), l => l.Contains("unbound"));
    }
}
