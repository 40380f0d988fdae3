using System.Text;
using Rampart.CryptCompress;

namespace Rampart.Client;

/// <summary>
/// The one door to the crypt library. The text cipher so far; its key is a setting, the built-in
/// "Config/crypt_config" member "content_key" (Base64 of 32 bytes), read on first use.
/// </summary>
public static class ExternalLib
{
    public const string DLL = "crypt_compress";
    internal const string KeyConfigPath = "Config/crypt_config";

    private static readonly StringBuilder m_sb_out = new(Const.GET_PARAM_LENGTH);
    private static readonly StringBuilder m_sb_tmp = new(Const.GET_PARAM_LENGTH);
    private static bool s_key_loaded;

    public static string EncryptString(string? str)
    {
        if (string.IsNullOrEmpty(str)) return "";
        EnsureKey();
        int rc = CryptLib.encrypt_content(str, Encoding.UTF8.GetByteCount(str), m_sb_out.Clear(), Const.GET_PARAM_LENGTH, m_sb_tmp.Clear(), Const.GET_PARAM_LENGTH);
        Rampart.Engine.EngineLog.Error("EncryptString result: " + rc);
        return rc < 0 ? "" : m_sb_out.ToString();
    }

    public static string DecryptString(string? str)
    {
        if (string.IsNullOrEmpty(str)) return "";
        EnsureKey();
        int rc = CryptLib.decrypt_content(str, str.Length, m_sb_out.Clear(), Const.GET_PARAM_LENGTH, m_sb_tmp.Clear(), Const.GET_PARAM_LENGTH);
        return rc < 0 ? "" : m_sb_out.ToString();
    }

    /// <summary>Forgets the loaded key, so the next call reads the setting again.</summary>
    internal static void ResetKey()
    {
        s_key_loaded = false;
        CryptLib.SetKey(null);
    }

    private static void EnsureKey()
    {
        if (s_key_loaded) return;
        s_key_loaded = true;
        var config = new JSONObject(BuiltinText.LoadBytes(KeyConfigPath), false);
        var text = config["content_key"];
        if (text is not { IsString: true })
        {
            Debuger.LogWarning("crypt_config: no content_key; enciphered texts cannot be read.");
            return;
        }
        try
        {
            CryptLib.SetKey(Convert.FromBase64String(text.str));
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Debuger.LogError("crypt_config: content_key is not a Base64 key of 32 bytes.");
        }
    }
}
