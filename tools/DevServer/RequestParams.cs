using System.Text;
using System.Web;
using Rampart.CryptCompress;

namespace Rampart.DevServer;

/// <summary>
/// The parameter string after "request=" of a request URL, as the HTTP query and the socket
/// envelope's URL carry it: plain (it starts with "&amp;") or enciphered with the crypt library's URL
/// form, which is deciphered with the library's key. Both listeners read it here.
/// </summary>
public sealed class RequestParams
{
    private const int MaxText = 4 * 81960;

    private RequestParams(Dictionary<string, string> values, bool enciphered)
    {
        Values = values;
        Enciphered = enciphered;
    }

    public Dictionary<string, string> Values { get; }

    /// <summary>The client enciphered its parameters, so it also deciphers containers.</summary>
    public bool Enciphered { get; }

    public string Command => Get("command");

    public uint Seq => uint.TryParse(Get("sn"), out var s) ? s : 0;

    public string Get(string key) => Values.TryGetValue(key, out var v) ? v : "";

    /// <summary>None when the text (a query or a whole URL) has no "request=" or its parameters do not decipher.</summary>
    public static RequestParams? FromQuery(string? rawQuery)
    {
        if (string.IsNullOrEmpty(rawQuery)) return null;
        int at = rawQuery.IndexOf("request=", StringComparison.Ordinal);
        if (at < 0) return null;
        var p = rawQuery[(at + "request=".Length)..];
        bool enciphered = p.Length > 0 && p[0] != '&';
        if (enciphered)
        {
            var plain = new StringBuilder();
            if (CryptLib.decrypt_url(p, plain, MaxText) < 0) return null;
            p = plain.ToString();
        }
        var map = new Dictionary<string, string>();
        foreach (var part in p.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq > 0) map[part[..eq]] = HttpUtility.UrlDecode(part[(eq + 1)..]);
        }
        return new RequestParams(map, enciphered);
    }

    /// <summary>Sets the crypt library's key from a "crypt_config" file ("content_key", Base64) unless one is set.</summary>
    public static bool LoadKey(string configFile)
    {
        if (CryptLib.HasKey) return true;
        if (!File.Exists(configFile)) return false;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(configFile));
        if (!doc.RootElement.TryGetProperty("content_key", out var k) || k.GetString() is not { } text) return false;
        CryptLib.SetKey(Convert.FromBase64String(text));
        return true;
    }
}
