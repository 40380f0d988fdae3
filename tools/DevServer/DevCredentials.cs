namespace Rampart.DevServer;

/// <summary>Where the start requests carry their credentials, shared by the socket and HTTP sides.</summary>
public static class DevCredentials
{
    /// <summary>Commands that the HTTP side checks (the socket side checks every command against its session).</summary>
    public static readonly IReadOnlySet<string> Checked = new HashSet<string>(StringComparer.Ordinal) { "login", "init", "login_get" };

    /// <summary>E-mail and password hash: "login" sends them as key0/key1, "init" as key1/key2; others send none.</summary>
    public static (string Email, string Secret) Of(string command, RequestParams p) => command switch
    {
        "login" => (p.Get("key0"), p.Get("key1")),
        "init" => (p.Get("key1"), p.Get("key2")),
        _ => ("", ""),
    };

    /// <summary>The account a development-mode request names by its user id, or by its role id in key0.</summary>
    public static AccountStore.Account? QuickLogin(AccountStore accounts, uint uid, RequestParams p) =>
        accounts.ByUid((int)uid) ?? accounts.ByRid(p.Get("key0"));

    public static int Refusal(string command) => command is "login" or "init" ? DevSocketServer.ErrBadCredentials : DevSocketServer.ErrNotLoggedIn;
}
