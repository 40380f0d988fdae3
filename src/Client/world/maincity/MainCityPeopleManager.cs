namespace Rampart.Client;

/// <summary>
/// The main city's walkers, on the main-city scene object. So far: the crossing rule the path
/// search reads and the walk graphs built from the configuration.
/// </summary>
public sealed partial class MainCityPeopleManager : Rampart.Engine.Behaviour
{
    /// <summary>Whether walkers may take paths that leave the area of the point they stand on.</summary>
    public static bool s_can_cross_train { get => S.s_can_cross_train; set => S.s_can_cross_train = value; }

    /// <summary>The walk graph of one sub-scene, as the path search needs it.</summary>
    internal static PathFinder GeneratePathFinder(SceneConfig scene) => new(
        scene.vertex_list.Select(p => p.ToVector()),
        scene.total_path_list.Select(p => p.path),
        scene.point_idx_path_idx_list.Select(p => KeyValuePair.Create(p.point_idx, p.path_idx_list)),
        scene.build_pos_point_idx.Select(b => KeyValuePair.Create(b.build_id, b.point_idx)));

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public bool s_can_cross_train = true;
    }
}
