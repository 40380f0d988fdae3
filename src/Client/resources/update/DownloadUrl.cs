using System.Text;

namespace Rampart.Client.Resources;

/// <summary>
/// The URI escaping of download addresses: ASCII letters, digits and - . _ ~ ! # $ &amp; ' ( ) * + , / : ; = ? @
/// stay; every other character (including "%", space and brackets) becomes the upper-case
/// percent-encoded bytes of its UTF-8 form. Keeps no state, so download threads may call it.
/// </summary>
public static class DownloadUrl
{
    private const string Kept = "-._~!#$&'()*+,/:;=?@";

    public static bool IsKept(char c) => char.IsAsciiLetterOrDigit(c) || Kept.Contains(c, StringComparison.Ordinal);

    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && IsKept(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        Span<byte> bytes = stackalloc byte[4];
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (IsKept(c)) { sb.Append(c); continue; }
            int len;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                len = Encoding.UTF8.GetBytes(text.AsSpan(i, 2), bytes);
                i++;
            }
            else
            {
                len = Encoding.UTF8.GetBytes(text.AsSpan(i, 1), bytes);
            }
            for (int b = 0; b < len; b++) sb.Append('%').Append(bytes[b].ToString("X2"));
        }
        return sb.ToString();
    }
}
