
namespace Rampart.Client.Core;

/// <summary>
/// The built-in "Config/crypt_config": "content_key" (Base64 of the crypt library's 32-byte key)
/// and "des_key" (the 8-character key of the local DES text cipher, default "Qeh6%8&amp;4").
/// Read once; no key lives in code except that DES default.
/// </summary>
public static class CryptSettings
{
    public const string ConfigPath = "Config/crypt_config";
    public const string DefaultDesKey = "Qeh6%8&4";

    private static readonly object s_lock = new();
    private static JSONObject? s_config { get => S.s_config; set => S.s_config = value; }

    public static byte[]? ContentKey()
    {
        var text = Config()["content_key"];
        if (text is not { IsString: true })
        {
            Debuger.LogWarning("crypt_config: no content_key; enciphered texts cannot be read.");
            return null;
        }
        try
        {
            var key = Convert.FromBase64String(text.str);
            if (key.Length == Rampart.CryptCompress.ContentCipher.KeySize) return key;
        }
        catch (FormatException) { }
        Debuger.LogError("crypt_config: content_key is not a Base64 key of 32 bytes.");
        return null;
    }

    /// <summary>The DES key: the setting when it is 8 ASCII characters, else the default.</summary>
    public static string DesKey()
    {
        var v = Config()["des_key"];
        if (v is null || v.IsNull) return DefaultDesKey;
        if (v is { IsString: true } && v.str.Length == 8 && v.str.All(c => c < 128)) return v.str;
        Debuger.LogWarning("crypt_config: des_key is not 8 ASCII characters; using the default.");
        return DefaultDesKey;
    }

    internal static void Reset()
    {
        lock (s_lock) s_config = null;
    }

    private static JSONObject Config()
    {
        lock (s_lock) return s_config ??= new JSONObject(BuiltinText.LoadBytes(ConfigPath), false);
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public JSONObject? s_config;
    }
}
