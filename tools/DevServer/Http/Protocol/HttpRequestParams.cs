using System.Text;
using System.Web;
using Rampart.CryptCompress;

namespace Rampart.DevServer;

/// <summary>
/// The parameter string of a "?request=" GET: plain (it starts with "&amp;") or enciphered with the
/// crypt library's URL form, which is deciphered with the library's key.
/// </summary>
public sealed class HttpRequestParams
{
    private const int MaxText = 4 * 81960;

    private HttpRequestParams(Dictionary<string, string> values, bool enciphered)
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

    /// <summary>None when the query has no "request=" or its text does not decipher.</summary>
    public static HttpRequestParams? FromQuery(string? rawQuery)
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
        return new HttpRequestParams(map, enciphered);
    }
}
