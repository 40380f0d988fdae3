using System.Numerics;
using System.Text;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// Measures and wraps text with the font's own advances: a character is its advance scaled to
/// the font size plus the horizontal spacing; lines are the font size plus the vertical spacing
/// apart. Words break at spaces; CJK text may break between any two characters.
/// </summary>
public static class TextPrinter
{
    /// <summary>The current engine's print settings: two engines on two threads print side by side.</summary>
    public static PrintSettings Settings => EngineState.Of<PrintSettings>();

    /// <summary>Loads a label's font, size, spacing and region.</summary>
    public static void Update(UILabel label)
    {
        Settings.Font = label.Font;
        Settings.FontSize = label.FontSize;
        Settings.SpacingX = label.SpacingX;
        Settings.SpacingY = label.SpacingY;
        Settings.RegionWidth = label.Overflow == LabelOverflow.ResizeFreely ? 1_000_000f : label.Width;
        Settings.RegionHeight = label.Overflow is LabelOverflow.ResizeFreely or LabelOverflow.ResizeHeight ? 1_000_000f : label.Height;
        Settings.MaxLines = label.MultiLine ? label.MaxLineCount : 1;
        Settings.Encoding = label.SupportEncoding;
    }

    public static float GlyphWidth(int codepoint)
    {
        var f = Settings.Font;
        return f is null ? 0f : f.Advance(codepoint) * Settings.FontSize / f.BaseSize + Settings.SpacingX;
    }

    /// <summary>Width of one line (no line breaks), mark-up skipped.</summary>
    public static float LineWidth(string line)
    {
        Settings.Font?.RequestCharacters(line);
        float w = 0;
        int n = 0;
        for (int i = 0; i < line.Length; i++)
        {
            if (Settings.Encoding) { int t = TextMarkup.ParseTag(line, i, out _); if (t > 0) { i += t - 1; continue; } }
            int cp = char.IsHighSurrogate(line[i]) && i + 1 < line.Length ? char.ConvertToUtf32(line[i], line[++i]) : line[i];
            w += GlyphWidth(cp);
            n++;
        }
        return n > 0 ? w - Settings.SpacingX : 0;
    }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public static Vector2 CalculatePrintedSize(string text)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var lines = text.Split('\n');
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, LineWidth(l));
        return new Vector2(w, lines.Length * Settings.FontSize + (lines.Length - 1) * Settings.SpacingY);
    }

    /// <summary>Wraps the text to the region width and cuts it to the lines that fit. False when something was cut.</summary>
    public static bool WrapText(string text, out string finalText)
    {
        var s = Settings;
        int maxLines = s.MaxLines > 0 ? s.MaxLines : int.MaxValue;
        int fit = s.LineHeight > 0 ? (int)MathF.Floor((s.RegionHeight + s.SpacingY) / s.LineHeight + 1e-4f) : int.MaxValue;
        maxLines = Math.Max(1, Math.Min(maxLines, fit));
        var outLines = new List<string>();
        bool cut = false;
        foreach (var para in (text ?? "").Split('\n'))
        {
            foreach (var line in WrapLine(para, s.RegionWidth))
            {
                if (outLines.Count == maxLines) { cut = true; break; }
                outLines.Add(line);
            }
            if (cut) break;
        }
        finalText = string.Join("\n", outLines);
        return !cut;
    }

    private static IEnumerable<string> WrapLine(string para, float width)
    {
        if (LineWidth(para) <= width + 0.01f) { yield return para; yield break; }
        var line = new StringBuilder();
        for (int i = 0; i < para.Length;)
        {
            int end = NextBreak(para, i);
            string piece = para.Substring(i, end - i);
            i = end;
            if (line.Length > 0 && LineWidth((line + piece).TrimEnd()) > width + 0.01f)
            {
                yield return line.ToString().TrimEnd();
                line.Clear();
                piece = piece.TrimStart();
                if (piece.Length == 0) continue;
            }
            // A word wider than the whole line is broken between characters.
            while (line.Length == 0 && piece.Length > 1 && LineWidth(piece.TrimEnd()) > width + 0.01f)
            {
                int k = 1;
                while (k < piece.Length - 1 && LineWidth(piece.Substring(0, k + 1)) <= width + 0.01f) k++;
                yield return piece.Substring(0, k);
                piece = piece.Substring(k);
            }
            line.Append(piece);
        }
        if (line.Length > 0) yield return line.ToString().TrimEnd();
    }

    /// <summary>End of the next unbreakable piece: a word with its trailing spaces, one CJK character, or a tag.</summary>
    private static int NextBreak(string s, int i)
    {
        if (IsCjk(s[i])) return i + 1;
        int j = i;
        while (j < s.Length && s[j] != ' ' && !IsCjk(s[j])) j++;
        while (j < s.Length && s[j] == ' ') j++;
        return Math.Max(j, i + 1);
    }

    public static bool IsCjk(char c) => c >= 0x2E80 && c <= 0x9FFF || c >= 0xAC00 && c <= 0xD7AF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF || c >= 0x3000 && c <= 0x303F;
}
