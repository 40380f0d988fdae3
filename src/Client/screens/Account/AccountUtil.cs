namespace Rampart.Client;

/// <summary>The cached account: what the request parameters read and what the scripts overwrite (the stored record stays).</summary>
public static class AccountUtil
{
    /// <summary>The stored account's role id; empty when there is none.</summary>
    public static string AccountRid { get; set; } = "";

    public static string m_email { get => S.m_email; set => S.m_email = value; }
    public static string m_password { get => S.m_password; set => S.m_password = value; }
    public static long m_role_id { get => S.m_role_id; set => S.m_role_id = value; }
    public static long m_register_time { get => S.m_register_time; set => S.m_register_time = value; }

    /// <summary>Overwrites the four cached values; the stored record stays as it is.</summary>
    public static void UpdateAccount(string? email, string? password, long role_id, long register_time)
    {
        m_email = email ?? "";
        m_password = password ?? "";
        m_role_id = role_id;
        m_register_time = register_time;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public string m_email = "";
        public string m_password = "";
        public long m_role_id;
        public long m_register_time;
    }
}
