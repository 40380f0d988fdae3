using System.Globalization;
using System.Numerics;
using System.Text;
using Rampart.Engine;

namespace Rampart.Client.Core;

public static partial class Util
{
    /// <summary>An amount shortened with k, m, b or t: (1500, 1) gives "1.5k"; beyond the trillions "999.99t".</summary>
    public static string LongValueToString(long value, int decimals)
    {
        if (value < 1000) return value.ToString(CultureInfo.InvariantCulture);
        float f = value;
        (float div, string suffix) = value < 1000000 ? (1000f, "k")
            : value < 1000000000 ? (1000000f, "m")
            : f < 1e12f ? (1e9f, "b")
            : f < 1e15f ? (1e12f, "t")
            : (0f, "");
        if (div == 0f) return "999.99t";
        float q = f / div;
        // The custom pattern rounds half away from zero and drops trailing zeros and a bare point.
        string text = decimals >= 1 ? q.ToString("." + new string('#', decimals), CultureInfo.InvariantCulture) : q.ToString(CultureInfo.InvariantCulture);
        return text + suffix;
    }

    /// <summary>Digits in groups of three with "," between: -1000 gives "-1,000".</summary>
    public static string LongValueToCommaString(long value)
    {
        if (value == 0) return "0";
        ulong mag = value < 0 ? (ulong)(-(value + 1)) + 1 : (ulong)value;
        var b = new StringBuilder();
        for (int n = 0; mag != 0; n++)
        {
            if (n > 0 && n % 3 == 0) b.Insert(0, ',');
            b.Insert(0, (char)('0' + (int)(mag % 10)));
            mag /= 10;
        }
        if (value < 0) b.Insert(0, '-');
        return b.ToString();
    }

    /// <summary>The reverse of <see cref="LongValueToCommaString"/>; 0 for a text that does not read.</summary>
    public static long CommaStringToLongValue(string? str)
    {
        if (string.IsNullOrEmpty(str)) return 0;
        return long.TryParse(str.Replace(",", ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>A uniform integer from min to max, both included.</summary>
    public static int RandomRange(int min, int max)
    {
        if (min == max) return min;
        return (int)Math.Clamp((long)min + (long)Math.Floor(Rand.Value * ((long)max - min + 1)), Math.Min(min, max), Math.Max(min, max));
    }

    /// <summary>Each component to the nearest integer, exact halves to the even neighbour.</summary>
    public static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));

    public static long Max(List<long> list) => list.Count == 0 ? long.MinValue : list.Max();

    public static long Min(List<long> list) => list.Count == 0 ? long.MaxValue : list.Min();
}
