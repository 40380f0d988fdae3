using Rampart.Client.Core;

namespace Rampart.Client.Resources;

/// <summary>
/// Whether the login is over, kept where the deferred loads and the hot update (which wait for it)
/// can read it; the table store's <c>BinDatabase.LoginOver</c> reads and writes this flag.
/// </summary>
public static class LoginState
{
    public static bool LoginOver
    {
        get => S.m_login_over;
        set => S.m_login_over = value;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the flag holds for the running engine.</summary>
    private sealed class State
    {
        public bool m_login_over;
    }
}
