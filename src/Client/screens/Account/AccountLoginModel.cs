namespace Rampart.Client;

/// <summary>The account screen's model: so far the player's new-game choice.</summary>
public static class AccountLoginModel
{
    private static bool s_is_new_game;

    /// <summary>The player chose to start a new game instead of logging in.</summary>
    public static bool AccountNewGame
    {
        get => s_is_new_game;
        set => s_is_new_game = value;
    }

    /// <summary>Forgets the new-game choice.</summary>
    public static void Init() => s_is_new_game = false;
}
