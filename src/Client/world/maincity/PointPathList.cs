/*
 * Links a point to the 0-based total_path_list indexes of paths starting there.
 */
namespace Rampart.Client.World;

public sealed class PointPathList
{
    public int point_idx;
    public List<int> path_idx_list = new();
}
