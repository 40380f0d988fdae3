using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>The walker configuration ("ui/scene/maincity/config"), read as plain-record JSON.</summary>
public sealed class MainCityPeopleConfig
{
    public List<ModelConfig> walk_people = new();
    public List<SceneConfig> scene = new();
    public float walk_time_lower_limit;
    public float walk_time_upper_limit;
    public float stay_time_lower_limit;
    public float stay_time_upper_limit;
    public float stay_time_after_sign_action_lower_limit;
    public float stay_time_after_sign_action_upper_limit;
    public int round_lower_limit;
    public int round_upper_limit;
    public int sign_action_lower_limit;
    public int sign_action_upper_limit;
}

/// <summary>One kind of walker: its models, speed range and tap sound.</summary>
public sealed class ModelConfig
{
    public int id;
    public List<string> model_list = new();
    public float speed_lower_limit;
    public float speed_upper_limit;
    public string sound_name = "";

    /// <summary>A fresh speed factor in the row's range.</summary>
    public float speed => Rand.Range(speed_lower_limit, speed_upper_limit);
}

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

public sealed class BuildPosId
{
    public int build_id;
    public int point_idx;
}

/// <summary>A graph point, local to the walkers' parent.</summary>
public sealed class GraphPoint
{
    public float x;
    public float y;
    public float z;

    public Vector3 ToVector() => new(x, y, z);
}

/// <summary>An edge of the graph, kept for the editing side.</summary>
public sealed class PeoplePathEdge
{
    public int from;
    public int to;
}

public sealed class PeoplePath
{
    public List<int> path = new();
}

public sealed class PointPathList
{
    public int point_idx;
    public List<int> path_idx_list = new();
}
