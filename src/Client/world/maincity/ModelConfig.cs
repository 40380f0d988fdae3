using Rampart.Engine;

namespace Rampart.Client.World;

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
