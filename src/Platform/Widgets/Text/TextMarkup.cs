using System.Globalization;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Inline colour mark-up: "[RRGGBB]" (or "[RRGGBBAA]") starts a colour, "[-]" goes back to the one before.</summary>
public static class TextMarkup
{
    /// <summary>Length of the tag at <paramref name="i"/> (0 when none); <paramref name="color"/> is set for a colour tag.</summary>
    public static int ParseTag(string text, int i, out Color? color)
    {
        color = null;
        if (i >= text.Length || text[i] != '[') return 0;
        if (i + 2 < text.Length && text[i + 1] == '-' && text[i + 2] == ']') return 3;
        foreach (int n in new[] { 6, 8 })
        {
            if (i + n + 1 < text.Length && text[i + n + 1] == ']'
                && uint.TryParse(text.AsSpan(i + 1, n), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            {
                if (n == 6) v = (v << 8) | 0xFF;
                color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return n + 2;
            }
        }
        return 0;
    }

    /// <summary>The text without its mark-up.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('[') < 0) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length;)
        {
            int n = ParseTag(text, i, out _);
            if (n > 0) { i += n; continue; }
            sb.Append(text[i++]);
        }
        return sb.ToString();
    }
}
