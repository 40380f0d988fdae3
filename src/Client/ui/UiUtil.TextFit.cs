using System.Text;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

// Texts shortened to fit a label: by UTF-16 units, by whole UTF-8 characters, or by printed width.
public static partial class UiUtil
{
    private const string CutMark = "..";

    /// <summary>The first len − 1 units and ".." for a longer text; a len below 1 leaves only "..".</summary>
    public static string? ConstrainString(string? str, int len)
    {
        if (string.IsNullOrEmpty(str) || str!.Length <= len) return str;
        return len < 1 ? CutMark : string.Concat(str.AsSpan(0, len - 1), CutMark);
    }

    /// <summary>At most to_len whole UTF-8 characters, never a split one; ".." when need_dot and something was left off.</summary>
    public static string ConstrainStringSafe(string? str, int to_len, bool need_dot)
    {
        if (string.IsNullOrEmpty(str)) return "";
        var bytes = Encoding.UTF8.GetBytes(str!);
        if (to_len >= bytes.Length) return str!;
        int at = 0, count = 0;
        while (at < bytes.Length && count < to_len)
        {
            int n = GetUtf8Len(bytes[at]);
            if (at + n > bytes.Length) break;
            at += n;
            count++;
        }
        string kept = Encoding.UTF8.GetString(bytes, 0, at);
        return need_dot && at < bytes.Length ? kept + CutMark : kept;
    }

    /// <summary>The length of the UTF-8 sequence a byte starts: its leading one bits, 1 for none or one.</summary>
    public static int GetUtf8Len(byte val)
    {
        int ones = 0;
        for (int bit = 7; bit >= 0 && (val & (1 << bit)) != 0; bit--) ones++;
        return ones <= 1 ? 1 : ones;
    }

    public static int CalcStringGlyphWidth(string? str, UILabel? label)
    {
        if (string.IsNullOrEmpty(str) || label == null) return 0;
        TextPrinter.Update(label);
        int w = (int)TextPrinter.CalculatePrintedSize(str!).X;
        return Math.Max(0, w);
    }

    /// <summary>The part of the text that fits the label beside the fixed text, without the fixed text.</summary>
    public static string ConstrainPartStringSafe(string? PartString, string? FixedString, UILabel? label)
    {
        var (wrapped, width) = WrapBeside(PartString, FixedString, label);
        return wrapped is null || label == null ? wrapped ?? "" : label.ProcessMyText(wrapped, width);
    }

    /// <summary>The fitted text followed by the fixed word.</summary>
    public static string ConstrainStringSafe(string? str, string? fixWord, UILabel? label)
    {
        if (label == null) return (str ?? "") + fixWord;
        var (wrapped, _) = WrapBeside(str, fixWord, label);
        return wrapped is null ? "" : label.ProcessMyText(wrapped) + fixWord;
    }

    public static string ConstrainStringSafe(string? str, string? fixWord, Transform? trans)
    {
        var label = trans?.GameObject.GetComponent<UILabel>();
        return label == null ? (str ?? "") + fixWord : ConstrainStringSafe(str, fixWord, label);
    }

    // The trimmed text wrapped within the label's width less the fixed text's; null for no text.
    private static (string? Wrapped, int Width) WrapBeside(string? text, string? fixedText, UILabel? label)
    {
        if (string.IsNullOrEmpty(text) || label == null) return (null, 0);
        string t = text!.Trim();
        int w = label.Width;
        label.Text = t;
        int g = CalcStringGlyphWidth(fixedText, label);
        TextPrinter.Update(label);
        TextPrinter.Settings.RegionWidth = w - g;
        TextPrinter.WrapText(t, out var wrapped);
        return (wrapped, w - g);
    }
}
