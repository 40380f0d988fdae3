namespace Rampart.Client;

/// <summary>The account screen's model: so far the player's new-game choice.</summary>
public static class AccountLoginModel
{
    private static bool s_is_new_game { get => S.m_is_new_game; set => S.m_is_new_game = value; }

    /// <summary>The player chose to start a new game instead of logging in.</summary>
    public static bool AccountNewGame
    {
        get => s_is_new_game;
        set => s_is_new_game = value;
    }

    /// <summary>Forgets the new-game choice.</summary>
    public static void Init() => s_is_new_game = false;

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public bool m_is_new_game;
    }
}
