using System.Numerics;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// One cell of the battle field. Sides: left is +x, right −x, top −z, bottom +z.
/// </summary>
public sealed class Grid
{
    public int grid_id;
    public int x;
    public int y;
    public bool IsObstacle;
    public bool IsOilDrum;
    public Vector3 Pos;
    /// <summary>The obstacle state changed and has not reached the path graph yet.</summary>
    public bool IsDirty;
    private bool m_is_building_ruin;

    public Grid(int grid_id, int x, int y, Vector3 pos)
    {
        this.grid_id = grid_id;
        this.x = x;
        this.y = y;
        Pos = pos;
    }

    public static Grid New(int grid_id, int x, int y, Vector3 pos) => new(grid_id, x, y, pos);

    public void SetIsBuildingRuin(bool flag) => m_is_building_ruin = flag;

    public bool IsBuildingRuin() => m_is_building_ruin;

    private const float h = AStarMap.GridUnit / 2f;

    public Vector3 GetTopLeftPosition() => Pos + new Vector3(h, 0, -h);

    public Vector3 GetTopRightPosition() => Pos + new Vector3(-h, 0, -h);

    public Vector3 GetBottomLeftPosition() => Pos + new Vector3(h, 0, h);

    public Vector3 GetBottomRightPosition() => Pos + new Vector3(-h, 0, h);

    public override string ToString() => $"grid {grid_id}";
}
