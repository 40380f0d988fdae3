namespace Rampart.Client;

/// <summary>The main city's walkers. For now only the crossing rule the path search reads.</summary>
public static partial class MainCityPeopleManager
{
    /// <summary>Whether walkers may take paths that leave the area of the point they stand on.</summary>
    public static bool s_can_cross_train { get => S.s_can_cross_train; set => S.s_can_cross_train = value; }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public bool s_can_cross_train = true;
    }
}
