using System.Text;
using Rampart.CryptCompress;
using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// The one door to the crypt library. With <see cref="Const.WITH_ENCRYPT"/> clear the wrappers hand
/// their input back unchanged unless a caller forces the call; <see cref="EncryptString"/> and
/// <see cref="DecryptString"/> always call it. Lengths handed to the library are UTF-8 byte lengths.
/// The key is the built-in "Config/crypt_config" member "content_key", read on first use.
/// </summary>
public static partial class ExternalLib
{
    public const string DLL = "crypt_compress";

    private static readonly StringBuilder s_out_url = new(4 * Const.GET_PARAM_LENGTH);
    private static readonly StringBuilder s_out_url_temp = new(4 * Const.GET_PARAM_LENGTH);
    private static readonly StringBuilder m_sb_out = new(Const.GET_PARAM_LENGTH);
    private static readonly StringBuilder m_sb_tmp = new(Const.GET_PARAM_LENGTH);

    public static int EncryptInit() => Const.WITH_ENCRYPT ? CryptLib.tool_init() : 0;

    public static int EncryptFile(string in_file, string out_file)
    {
        if (!Const.WITH_ENCRYPT) return 0;
        EnsureKey();
        return CryptLib.encrypt_file(in_file, out_file);
    }

    public static int DecryptFile(string in_file, string out_file)
    {
        if (!Const.WITH_ENCRYPT) return 0;
        EnsureKey();
        return CryptLib.decrypt_file(in_file, out_file);
    }

    /// <summary>Main thread only: the output buffers are shared.</summary>
    public static int EncryptUrl(string in_url, out string out_url)
    {
        if (!Const.WITH_ENCRYPT)
        {
            out_url = in_url;
            return 0;
        }
        EnsureKey();
        int max = 4 * Const.GET_PARAM_LENGTH;
        s_out_url.Clear();
        int rc = CryptLib.encrypt_url(in_url, s_out_url, max, s_out_url_temp.Clear(), max);
        out_url = s_out_url.ToString();
        return rc;
    }

    /// <summary>
    /// <see cref="EncryptUrl(string, out string)"/> of a builder's text, appended to
    /// <paramref name="append_to"/>: neither the text nor its enciphered form is made a string.
    /// </summary>
    public static int EncryptUrl(StringBuilder in_url, StringBuilder append_to)
    {
        if (!Const.WITH_ENCRYPT)
        {
            append_to.Append(in_url);
            return 0;
        }
        EnsureKey();
        return CryptLib.encrypt_url(in_url, append_to, 4 * Const.GET_PARAM_LENGTH);
    }

    public static int DecryptUrl(string in_url, StringBuilder out_url, int max_out_len)
    {
        if (!Const.WITH_ENCRYPT)
        {
            out_url.Clear().Append(in_url);
            return 0;
        }
        EnsureKey();
        return CryptLib.decrypt_url(in_url, out_url, max_out_len);
    }

    public static int EncryptContent(string in_str, int in_len, StringBuilder out_str, int max_out_len, StringBuilder in_temp, int max_temp_len)
    {
        out_str.Clear();
        in_temp.Clear();
        if (!Const.WITH_ENCRYPT)
        {
            out_str.Append(in_str);
            return 0;
        }
        EnsureKey();
        return CryptLib.encrypt_content(in_str, in_len, out_str, max_out_len, in_temp, max_temp_len);
    }

    public static int DecryptContent(string in_str, int in_len, StringBuilder out_str, int max_out_len, StringBuilder in_temp, int max_temp_len, bool force = false)
    {
        out_str.Clear();
        in_temp.Clear();
        if (!Const.WITH_ENCRYPT && !force)
        {
            out_str.Append(in_str);
            return 0;
        }
        EnsureKey();
        return CryptLib.decrypt_content(in_str, in_len, out_str, max_out_len, in_temp, max_temp_len);
    }

    /// <summary>Byte form: the result is the plain length (a 0 byte follows the output).</summary>
    public static int DecryptContent(byte[] in_str, int in_len, byte[] out_str, int max_out_len, byte[] in_temp, int max_temp_len, bool force = false)
    {
        if (!Const.WITH_ENCRYPT && !force) return PassBytes(in_str, in_len, out_str, 0);
        EnsureKey();
        return CryptLib.decrypt_content(in_str, in_len, out_str, max_out_len, in_temp, max_temp_len);
    }

    /// <summary>The result is the number of body bytes, also in pass-through (where it is the input length).</summary>
    public static int UnzipContent(byte[] in_str, int in_len, byte[] out_str, int max_out_len, bool force = false)
    {
        if (!Const.WITH_ENCRYPT && !force) return PassBytes(in_str, in_len, out_str, in_len);
        return CryptLib.unzip_content(in_str, in_len, out_str, max_out_len);
    }

    public static int ZipContent(string in_str, int in_len, StringBuilder out_str, int max_out_len, bool force = false)
    {
        out_str.Clear();
        if (!Const.WITH_ENCRYPT && !force)
        {
            out_str.Append(in_str);
            return 0;
        }
        return CryptLib.zip_content(in_str, in_len, out_str, max_out_len);
    }

    /// <summary>Main thread only. Enciphers with the library's configured key; empty on failure.</summary>
    public static string EncryptString(string? str)
    {
        if (string.IsNullOrEmpty(str)) return "";
        EnsureKey();
        int n = Const.GET_PARAM_LENGTH;
        int rc = CryptLib.encrypt_content(str, Encoding.UTF8.GetByteCount(str), m_sb_out.Clear(), n, m_sb_tmp.Clear(), n);
        EngineLog.Error("EncryptString result: " + rc);
        return rc < 0 ? "" : m_sb_out.ToString();
    }

    /// <summary>Main thread only. Empty when the text is not ours or was changed.</summary>
    public static string DecryptString(string? str)
    {
        if (string.IsNullOrEmpty(str)) return "";
        EnsureKey();
        int n = Const.GET_PARAM_LENGTH;
        int rc = CryptLib.decrypt_content(str, Encoding.UTF8.GetByteCount(str), m_sb_out.Clear(), n, m_sb_tmp.Clear(), n);
        return rc < 0 ? "" : m_sb_out.ToString();
    }

    // The pass-through copy needs room for the input and a 0 byte after it.
    private static int PassBytes(byte[] input, int len, byte[] output, int result)
    {
        if (len < 0 || len > input.Length || output.Length < len + 1) return CryptLib.BadInput;
        Array.Copy(input, output, len);
        output[len] = 0;
        return result;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public volatile bool s_key_loaded;
    }
}
