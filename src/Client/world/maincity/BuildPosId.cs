/*
 * Holds a building id together with a point index, as plain data.
 */
namespace Rampart.Client.World;

public sealed class BuildPosId
{
    public int build_id;
    public int point_idx;
}
