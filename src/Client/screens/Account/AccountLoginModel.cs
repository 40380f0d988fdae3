namespace Rampart.Client;

/// <summary>The account screen's model: so far the player's new-game choice.</summary>
public static class AccountLoginModel
{
    public static bool m_is_new_game;

    /// <summary>The player chose to start a new game instead of logging in.</summary>
    public static bool AccountNewGame
    {
        get => m_is_new_game;
        set => m_is_new_game = value;
    }

    /// <summary>Forgets the new-game choice.</summary>
    public static void Init() => m_is_new_game = false;
}
