/*
 * Writes values into a name as bracketed parameters and reads them back as text or as a number.
 * AddParamList builds the text through AddParam, GetParamList parses it, and GetLongParam converts
 * the first parsed entry. The pattern search and the MD5 digest work on their own.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Rampart.Client.Core;

public static partial class Util
{
    /// <summary>"[" + value + "]"; "" for nothing.</summary>
    public static string AddParam(object? value) => value is null ? "" : "[" + Convert.ToString(value, CultureInfo.InvariantCulture) + "]";

    /// <summary>
    /// A null element adds nothing, not even an empty pair, so later values move up: 1, null, 3
    /// gives "[1][3]".
    /// </summary>
    public static string AddParamList<T>(List<T>? list)
    {
        if (list is null) return "";
        var b = new StringBuilder();
        foreach (var v in list) b.Append(AddParam(v));
        return b.ToString();
    }

    /// <summary>The bracket parameters of a name, one per closing bracket: "item[12][7]" gives 12 and 7, "ab]" gives ab.</summary>
    public static List<string> GetParamList(string? name)
    {
        var list = new List<string>();
        if (string.IsNullOrEmpty(name)) return list;
        int start = 0;
        for (int p = 0; p < name.Length; p++)
        {
            if (name[p] == '[')
            {
                if (p == name.Length - 1) break;
                start = p + 1;
            }
            else if (name[p] == ']' && start < p)
            {
                // An empty pair never gets here, since in "[]" start equals p: "a[][7]" gives only
                // 7.
                list.Add(name[start..p]);
            }
        }
        return list;
    }

    /// <summary>The first parameter as a number: -1 without one, 0 when it is not a number.</summary>
    public static long GetLongParam(string? name)
    {
        var list = GetParamList(name);
        if (list.Count == 0) return -1;
        // A number too large for a long also gives 0, while "item[]" has already returned -1.
        return long.TryParse(list[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>
    /// Entries are whole matches, not capture groups; ^ and $ also match at line breaks.
    /// </summary>
    public static List<string> GetParamListByPattern(string name, string pattern) =>
        Regex.Matches(name, pattern, RegexOptions.IgnoreCase | RegexOptions.Multiline).Select(m => m.Value).ToList();

    /// <summary>32 lower-case hexadecimal digits.</summary>
#pragma warning disable CA5351 // request signatures and checksums are MD5 by the server's format, not a protection
    public static string GetMd5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));
#pragma warning restore CA5351
}
