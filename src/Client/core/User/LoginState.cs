namespace Rampart.Client.Core;

/// <summary>
/// Whether the running engine's login is over. The table store sets it; the behaviour log and the
/// user's ids, which sit below the store, read it here.
/// </summary>
public static class LoginState
{
    public static bool LoginOver
    {
        get => S.m_login_over;
        set => S.m_login_over = value;
    }

    private static State S => ClientState.Of<State>();

    private sealed class State
    {
        public bool m_login_over;
    }
}
