using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Rampart.Client.Core;

// Pattern matches and address escaping of the scripts' helper library (MRUtil forwards here); the account screens use them too.
public static partial class Util
{
    /// <summary>How long one match may run; a longer one counts as no match.</summary>
    internal static readonly TimeSpan RegexTimeOut = TimeSpan.FromMilliseconds(250);

    /// <summary>.NET's default dialect; a match that runs past <see cref="RegexTimeOut"/> fails.</summary>
    public static bool RegexIsMatch(string input, string pattern)
    {
        try { return Regex.IsMatch(input ?? "", pattern, RegexOptions.None, RegexTimeOut); }
        catch (RegexMatchTimeoutException)
        {
            Debuger.LogWarning("[RegexIsMatch] the match ran out of time");
            return false;
        }
    }

    /// <summary>The text escaped as a whole address: what may not stand in one is percent-encoded as UTF-8; reserved and unreserved characters stay.</summary>
    public static string StringToUri(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var b = new StringBuilder(text.Length);
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < 128 && (char.IsAsciiLetterOrDigit(c) || "-._~:/?#[]@!$&'()*+,;=".Contains(c)))
            {
                b.Append(c);
                continue;
            }
            int len = char.IsSurrogatePair(text, i)
                ? Encoding.UTF8.GetBytes(text.AsSpan(i++, 2), utf8)
                : Encoding.UTF8.GetBytes(char.IsSurrogate(c) ? "\uFFFD" : c.ToString(), utf8);
            for (int k = 0; k < len; k++) b.Append('%').Append(utf8[k].ToString("X2", CultureInfo.InvariantCulture));
        }
        return b.ToString();
    }
}
