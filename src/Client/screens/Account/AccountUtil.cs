namespace Rampart.Client;

/// <summary>The cached account: what the request parameters read and what the scripts overwrite (the stored record stays).</summary>
public static class AccountUtil
{
    /// <summary>The stored account's role id; empty when there is none.</summary>
    public static string AccountRid { get; set; } = "";

    public static string m_email = "";
    public static string m_password = "";
    public static long m_role_id;
    public static long m_register_time;

    /// <summary>Overwrites the four cached values; the stored record stays as it is.</summary>
    public static void UpdateAccount(string? email, string? password, long role_id, long register_time)
    {
        m_email = email ?? "";
        m_password = password ?? "";
        m_role_id = role_id;
        m_register_time = register_time;
    }
}
