using System.Globalization;
using System.Text.RegularExpressions;
using Rampart.Client.Core;

namespace Rampart.Client.Composition;

public static partial class MRUtil
{
    private const long ClientActionBase = 4000000000;

    /// <summary>(user id &lt;&lt; 32) + 4000000000 + sequence + offset, in wrapping 64-bit arithmetic.</summary>
    public static string GetClientActionId(long uid, long client_seq, long client_offset) =>
        unchecked((uid << 32) + ClientActionBase + client_seq + client_offset).ToString(CultureInfo.InvariantCulture);

    /// <summary>.NET's default dialect; a match that runs past <see cref="Util.RegexTimeOut"/> fails.</summary>
    public static bool RegexIsMatch(string input, string pattern) => Util.RegexIsMatch(input, pattern);

    /// <summary>The text escaped as a whole address: what may not stand in one is percent-encoded as UTF-8; reserved and unreserved characters stay.</summary>
    public static string StringToUri(string? text) => Util.StringToUri(text);

    /// <summary>Removes every surrogate code unit: characters beyond the Basic Multilingual Plane (most emoji) go, the rest stays.</summary>
    public static string FilterEmoji(string? text) => text is null ? "" : Regex.Replace(text, @"\p{Cs}", "");
}
