using System.Numerics;
using System.Text;

namespace Rampart.Client.Core;

public static partial class Util
{
    /// <summary>0 empty, 1 shorter than <paramref name="min_len"/>, 2 a character other than a letter, digit or "_", 5 accepted.</summary>
    public static int CheckInputName(string? name, int min_len)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        if (name.Length < min_len) return 1;
        foreach (var c in name) if (!IsWordChar(c)) return 2;
        return 5;
    }

    /// <summary>0 empty, 3 neither 3 nor 4 long, 2 a character other than a letter or digit, 5 accepted.</summary>
    public static int CheckInputNickName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        if (name.Length is not (3 or 4)) return 3;
        foreach (var c in name) if (!char.IsAsciiLetterOrDigit(c)) return 2;
        return 5;
    }

    /// <summary>The input-field validator: the character when it is a letter, digit or "_", else 0 (refused).</summary>
    public static char OnValidate(string text, int charIndex, char addedChar) => IsWordChar(addedChar) ? addedChar : '\0';

    /// <summary>The text from its first digit on; empty without a digit.</summary>
    public static string RemoveNoNumString(string? str)
    {
        if (str is null) return "";
        for (int i = 0; i < str.Length; i++) if (char.IsAsciiDigit(str[i])) return str[i..];
        return "";
    }

    public static bool CompareStringCaseInsensitive(string source, string target) =>
        source.ToLowerInvariant().Contains(target.ToLowerInvariant(), StringComparison.Ordinal);

    /// <summary>Appends every run of digits of the text, in order.</summary>
    public static void SkipAndGetNumStr(string? str, ref List<string> list)
    {
        list ??= new List<string>();
        if (str is null) return;
        for (int i = 0; i < str.Length;)
        {
            if (!char.IsAsciiDigit(str[i])) { i++; continue; }
            int start = i;
            while (i < str.Length && char.IsAsciiDigit(str[i])) i++;
            list.Add(str[start..i]);
        }
    }

    /// <summary>The first two digit runs as (x, y); false, with (0, 0), unless both read.</summary>
    public static bool SkipAndGetCoord(string? str, out Vector2 pos)
    {
        pos = Vector2.Zero;
        var runs = new List<string>();
        SkipAndGetNumStr(str, ref runs);
        if (runs.Count < 2 || !int.TryParse(runs[0], out var x) || !int.TryParse(runs[1], out var y)) return false;
        pos = new Vector2(x, y);
        return true;
    }

    /// <summary>Splits off what precedes the first letter (head) and follows the last letter (tail); answers the middle.</summary>
    public static string SkipAndGetSymble(string? str, out string head, out string tail)
    {
        head = tail = "";
        if (string.IsNullOrEmpty(str)) return "";
        int first = -1, last = -1;
        for (int i = 0; i < str.Length; i++)
        {
            if (!char.IsAsciiLetter(str[i])) continue;
            if (first < 0) first = i;
            last = i;
        }
        if (first < 0) { head = str; return ""; }
        head = str[..first];
        tail = str[(last + 1)..];
        return str[first..(last + 1)];
    }

    public static string SubCharArray(byte[] bytes, int begin, int length) => Encoding.UTF8.GetString(bytes, begin, length);

    public static string SubCharArray(char[] chars, int begin, int length) => new(chars, begin, length);

    private static bool IsWordChar(char c) => char.IsAsciiLetterOrDigit(c) || c == '_';
}
