using System.Globalization;
using System.Text;

namespace Rampart.DevServer;

/// <summary>Text that came from a client, made safe for one log line: cut short, control characters escaped.</summary>
public static class LogText
{
    public const int MaxName = 64;

    public static string Name(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var b = new StringBuilder(Math.Min(text.Length, MaxName) + 8);
        int i = 0;
        for (; i < text.Length && i < MaxName; i++)
        {
            char c = text[i];
            if (c == '\\') b.Append(@"\\");
            else if (char.IsControl(c) || c is '\u2028' or '\u2029') b.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        if (i < text.Length) b.Append("...(").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" chars)");
        return b.ToString();
    }
}
