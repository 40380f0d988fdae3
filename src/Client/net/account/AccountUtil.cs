using Rampart.Client.Core;

namespace Rampart.Client.Net;

/// <summary>
/// The stored account in the user settings ("Account" and the flag "IsAccountReplaced"), read
/// through a cache that lasts for the process or until the record is cleared. The scripts may
/// overwrite the cache for changes of their own; the stored record stays.
/// </summary>
public static class AccountUtil
{
    public static string? m_email { get => S.m_email; set => S.m_email = value; }
    public static string? m_password { get => S.m_password; set => S.m_password = value; }
    public static string? m_rid { get => S.m_rid; set => S.m_rid = value; }
    public static long m_regist_time { get => S.m_regist_time; set => S.m_regist_time = value; }

    private static JSONObject? Record() => ConfigUtil.GetField(ConfigType.Account) is { IsTable: true } r ? r : null;

    private static string Member(string name) => Record()?[name] is { IsString: true } v ? v.str : "";

    /// <summary>The stored e-mail; empty when there is none (the empty answer is cached too).</summary>
    public static string AccountEmail => m_email ??= Member("email");

    /// <summary>The stored password hash, deciphered; empty when there is none.</summary>
    public static string AccountPassword
    {
        get
        {
            if (m_password is not null) return m_password;
            // A record enciphered under another installation's key reads as no password.
            var stored = Member("password");
            return m_password = stored.Length == 0 ? "" : InstallationCipher.DecryptString(stored);
        }
    }

    /// <summary>The stored role id; empty when there is none.</summary>
    public static string AccountRid => m_rid ??= Member("rid");

    public static long AccointRegistTime
    {
        get
        {
            if (m_regist_time >= 0) return m_regist_time;
            long t = Record()?["register_time"] is { IsNumber: true } v ? v.AsLong : 0;
            return m_regist_time = Math.Max(0, t);
        }
    }

    /// <summary>The replacement flag; never cached.</summary>
    public static bool IsAccountReplace => ConfigUtil.GetBoolField(ConfigType.IsAccountReplaced);

    public static bool GetAccountReplace() => IsAccountReplace;

    public static bool HaveAccount() => Member("email").Length > 0;

    /// <summary>
    /// Stores the account of a successful login: the cleared record first (which also clears the
    /// replacement flag), then e-mail, the enciphered salted hash, the role id and the game time.
    /// The typed password itself is never stored.
    /// </summary>
    public static void ModifyAccountField(string? email, string? password)
    {
        ClearAccount();
        var record = new JSONObject(JSONObject.Type.OBJECT);
        record.AddField("email", JSONObject.StringJson(email ?? ""));
        record.AddField("password", JSONObject.StringJson(InstallationCipher.EncryptString(AccountLoginModel.PasswordHash(password ?? ""))));
        record.AddField("rid", JSONObject.StringJson(AccountLoginModel.ParseAccountRid()));
        record.AddField("register_time", new JSONObject(TimerManager.GameTime));
        ConfigUtil.ModifyField(ConfigType.Account, record);
    }

    /// <summary>Empties the cache, stores the cleared record and clears the replacement flag.</summary>
    public static void ClearAccount()
    {
        m_email = m_password = m_rid = null;
        m_regist_time = -1;
        ConfigUtil.ModifyField(ConfigType.Account, ConfigUtil.GetDefaultField(ConfigType.Account));
        ConfigUtil.ModifyField(ConfigType.IsAccountReplaced, new JSONObject(false));
    }

    /// <summary>Drops the stored account and marks it replaced: the next start asks the player for one.</summary>
    public static void ReplaceAccount()
    {
        ClearAccount();
        ModifyAccountReplaceField(true);
    }

    public static void ModifyAccountReplaceField(bool replaced) => ConfigUtil.ModifyField(ConfigType.IsAccountReplaced, new JSONObject(replaced));

    /// <summary>Overwrites the four cached values (the password as its hash); the stored record stays as it is.</summary>
    public static void UpdateAccount(string? email, string? password, string? rid, long register_time)
    {
        m_email = email ?? "";
        m_password = password ?? "";
        m_rid = rid ?? "";
        m_regist_time = register_time;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public string? m_email;
        public string? m_password;
        public string? m_rid;
        public long m_regist_time = -1;
    }
}
