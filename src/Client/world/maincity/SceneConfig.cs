/*
 * Gathers one sub-scene's graph data, which GeneratePathFinder turns into a PathFinder; edge_list
 * is not passed on.
 */
namespace Rampart.Client.World;

/// <summary>The walk graph of one sub-scene.</summary>
public sealed class SceneConfig
{
    public int id;
    public List<BuildPosId> build_pos_point_idx = new();
    public List<GraphPoint> vertex_list = new();
    public List<PeoplePathEdge> edge_list = new();
    public List<PeoplePath> total_path_list = new();
    public List<PointPathList> point_idx_path_idx_list = new();
}
