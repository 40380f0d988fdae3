using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Rampart.Client.Core;
using Rampart.Client.Data;

namespace Rampart.Client.Net;

/// <summary>The account service's two requests, the role id of a login's answer, and the player's new-game choice.</summary>
public static class AccountLoginModel
{
    public const string AccountUserTable = "account_user_node";
    public const int AccountRequestType = 24;

    private static bool s_is_new_game { get => S.m_is_new_game; set => S.m_is_new_game = value; }

    /// <summary>The player chose to start a new game instead of logging in.</summary>
    public static bool AccountNewGame
    {
        get => s_is_new_game;
        set => s_is_new_game = value;
    }

    /// <summary>Forgets the new-game choice.</summary>
    public static void Init() => s_is_new_game = false;

    /// <summary>"login" with the e-mail and the salted hash of the password (never the password itself); not yet queued.</summary>
    public static NetReq RequestLogin(string? email, string? password)
    {
        var req = new NetReq(Const.s_server_url, "login", AccountRequestType);
        req.AddParam("key0", email ?? "");
        req.AddParam("key1", PasswordHash(password ?? ""));
        req.AddParam("key2", "");
        req.AddParam("key3", Const.ACCOUNT_LOGIN_PLATFROM);
        return req;
    }

    /// <summary>"forget_passwd": the service mails a link for a new password to the address; not yet queued.</summary>
    public static NetReq RequestForgetPassword(string? email)
    {
        var req = new NetReq(Const.s_server_url, "forget_passwd", AccountRequestType);
        req.AddParam("key0", email ?? "");
        return req;
    }

    /// <summary>The member "rid" of "account_user_node" as text; empty when the table, its object or the member is missing.</summary>
    public static string ParseAccountRid()
    {
        var data = Database.GetTable(AccountUserTable).m_data;
        if (data is null || data.Length == 0) return "";
        var json = new JSONObject(Encoding.UTF8.GetString(data));
        if (!JSONObject.IsObject(json)) return "";
        return json["rid"] switch
        {
            null => "",
            { IsString: true } s => s.str,
            { IsNumber: true } n => n.AsLong.ToString(CultureInfo.InvariantCulture),
            var other => other.IsNull ? "" : other.ToString(),
        };
    }

    /// <summary>The 32 upper-case hexadecimal digits of MD5 over the UTF-8 of the password followed by the salt.</summary>
    public static string PasswordHash(string password)
    {
#pragma warning disable CA5351 // the account service checks this digest: its form is fixed by the service
        return Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(password + Const.ACCOUNT_PASSWORD_SALT)));
#pragma warning restore CA5351
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public bool m_is_new_game;
    }
}
