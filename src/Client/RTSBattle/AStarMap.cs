using System.Numerics;
using Rampart.Client.Core;
using Rampart.PathGrid;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// The battle field's 100 by 100 cells and their mirror in one grid graph of the active path host:
/// an obstacle cell's node gets the tag 1 (2 for an oil drum), a free cell's the tag 0. The node's own
/// walkable flag comes from the graph's scan and is never changed here. The tags change when the
/// host runs the queued work item, not at the call.
/// </summary>
public sealed class AStarMap
{
    public const int WalkableTag = 0;
    public const int UnWalkableTag = 1;
    public const int OilDrumTag = 2;
    public const int GridUnit = 5;
    public const int Width = 100;
    public const int Height = 100;
    public const int SoliderGridGraphId = 0;
    public const int TankGridGraphId = 1;
    public const int PlaneGridGraphId = 2;
    public static readonly Vector3 Origin = Vector3.Zero;

    private Grid[,]? m_grid_array;
    private int m_grid_graph_id;
    private GridGraph? m_grid_graph;

    public bool IsBound => m_grid_graph is not null;

    /// <summary>The cells bound by the last <see cref="Init"/> (none before).</summary>
    internal Grid[,]? Cells => m_grid_array;

    /// <summary>The bound graph and its change count: walkability read through this map stays as it was while both do.</summary>
    internal (GridGraph? graph, int version) WalkState => (m_grid_graph, m_grid_graph?.Version ?? 0);

    public int OffsetWidth => m_grid_graph is null ? 0 : (m_grid_graph.width - Width) / 2;

    public int OffsetDepth => m_grid_graph is null ? 0 : (m_grid_graph.depth - Height) / 2;

    public int GetGridGraphId() => m_grid_graph_id;

    /// <summary>Binds the cells to the host's graph at that index and queues their first mirroring; a missing or too small graph leaves the map unbound.</summary>
    public void Init(Grid[,] grid_array, int grid_graph_id, int erode)
    {
        m_grid_array = grid_array;
        m_grid_graph_id = grid_graph_id;
        foreach (var g in grid_array) if (g is not null) g.IsDirty = true;
        var graph = PathHost.Active?.GetGraph(grid_graph_id);
        if (graph is null || !graph.IsScanned)
        {
            Debuger.LogError("[AStarMap] no scanned grid graph at index " + grid_graph_id + " on the active path host; the map stays unbound");
            return;
        }
        if (graph.width < Width || graph.depth < Height)
        {
            Debuger.LogError($"[AStarMap] grid graph {grid_graph_id} is {graph.width} by {graph.depth}, smaller than the field; the map stays unbound");
            return;
        }
        m_grid_graph = graph;
        graph.erodeIterations = erode;
        UpdateAStarPath();
    }

    public void Uninit() { }

    /// <summary>Queues the work item that copies every dirty cell's state into its node's tag.</summary>
    public void UpdateAStarPath()
    {
        var host = PathHost.Active;
        if (m_grid_graph is null || m_grid_array is null || host is null) return;
        var graph = m_grid_graph;
        var cells = m_grid_array;
        host.AddWorkItem(new GraphWorkItem(() =>
        {
            int ox = OffsetWidth, oz = OffsetDepth;
            for (int y = 1; y <= Height; y++)
                for (int x = 1; x <= Width; x++)
                {
                    var cell = cells[x - 1, y - 1];
                    if (cell is null || !cell.IsDirty) continue;
                    graph.GetNode(x - 1 + ox, y - 1 + oz)!.Tag = (uint)TagOf(cell);
                    cell.IsDirty = false;
                }
            return true;
        }));
    }

    private static int TagOf(Grid cell) => !cell.IsObstacle ? WalkableTag : cell.IsOilDrum ? OilDrumTag : UnWalkableTag;

    /// <summary>Frees the map's cells at the coordinates of the given ones (which may belong to another map).</summary>
    public void SetGridWalkable(List<Grid> grids)
    {
        foreach (var g in grids)
        {
            if (GetGrid(g.x, g.y) is not { } own) continue;
            own.IsObstacle = false;
            own.IsDirty = true;
        }
        UpdateAStarPath();
    }

    /// <summary>The node is walkable and its tag is in the mask; false on an unbound map.</summary>
    public bool IsWalkable(Grid grid, int tag_mask)
    {
        if (m_grid_graph is null) return false;
        var node = m_grid_graph.GetNode(grid.x - 1 + OffsetWidth, grid.y - 1 + OffsetDepth);
        return node is not null && node.Walkable && (tag_mask & (1 << (int)(node.Tag % 32))) != 0;
    }

    public Grid? GetGrid(int x, int y) =>
        m_grid_array is not null && x >= 1 && x <= Width && y >= 1 && y <= Height ? m_grid_array[x - 1, y - 1] : null;

    public Grid? GetGridByPosition(Vector3 pos)
    {
        int id = RTSBattleUtil.GetPositionId(pos);
        return id == 0 ? null : GetGrid(id / 1000, id % 1000);
    }

    public Vector3 GetPositionByGrid(Grid grid) => grid.Pos;

    /// <summary>The graph node of a cell (for tests and tools); none on an unbound map.</summary>
    internal GridNode? NodeOf(int x, int y) => m_grid_graph?.GetNode(x - 1 + OffsetWidth, y - 1 + OffsetDepth);

    /// <summary>The 100 by 100 cells with their ids and centres, all free.</summary>
    internal static Grid[,] NewCells()
    {
        var cells = new Grid[Width, Height];
        for (int x = 1; x <= Width; x++)
            for (int y = 1; y <= Height; y++)
            {
                int id = x * 1000 + y;
                cells[x - 1, y - 1] = Grid.New(id, x, y, RTSBattleUtil.GetPosition(id));
            }
        return cells;
    }
}
