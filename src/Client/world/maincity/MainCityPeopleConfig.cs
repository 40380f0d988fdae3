/*
 * Holds plain data for the walkers: model and scene entries, then lower and upper limits for
 * times, rounds and sign actions. The two lists start empty, and a number that nobody sets stays
 * 0.
 */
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
