using System.Globalization;
using System.Text;

namespace Rampart.Client.Core;

public static partial class Util
{
    /// <summary>Two-digit rule: above 9 in decimal, anything else with a "0" in front.</summary>
    public static string TimeFormat(long value) => value > 9 ? value.ToString(CultureInfo.InvariantCulture) : "0" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Hours (days folded in), minutes, seconds: 3725 gives "01:02:05".</summary>
    public static string SecToHMS(int sec)
    {
        long s = Math.Max(0, sec);
        return TimeFormat(s / 3600) + ":" + TimeFormat(s / 60 % 60) + ":" + TimeFormat(s % 60);
    }

    public static string SecToHM(int sec)
    {
        long s = Math.Max(0, sec);
        return TimeFormat(s / 3600) + ":" + TimeFormat(s / 60 % 60);
    }

    /// <summary>"1d 01:01:01"; zero days and a zero hour of the day are left out ("1d 00:00", "00:59").</summary>
    public static string SecToDHMS(long sec)
    {
        long s = Math.Max(0, sec);
        long days = s / 86400, hours = s / 3600 % 24;
        var b = new StringBuilder();
        if (days > 0) b.Append(days.ToString(CultureInfo.InvariantCulture)).Append("d ");
        if (hours > 0) b.Append(TimeFormat(hours)).Append(':');
        return b.Append(TimeFormat(s / 60 % 60)).Append(':').Append(TimeFormat(s % 60)).ToString();
    }

    /// <summary>The non-zero parts with their letters, "1h1m1s"; "0s" for nothing.</summary>
    public static string SecToString(long sec) => sec <= 0 ? "0s" : Letters(sec);

    /// <summary>As <see cref="SecToString"/>, but nothing gives the empty text.</summary>
    public static string SecToShortHourTime(int sec) => sec <= 0 ? "" : Letters(sec);

    /// <summary>One unit only, as a single-precision quotient: 90 gives "1.5m"; a negative duration counts as 0.</summary>
    public static string SecToHourTime(int sec)
    {
        if (sec < 0) sec = 0;
        if (sec < 60) return sec.ToString(CultureInfo.InvariantCulture) + "s";
        if (sec < 3600) return Single(sec / 60f) + "m";
        if (sec < 86400) return Single(sec / 3600f) + "h";
        return Single(sec / 86400f) + "d";
    }

    private static string Single(float f) => f.ToString("G7", CultureInfo.InvariantCulture);

    private static string Letters(long s)
    {
        var b = new StringBuilder();
        Part(b, s / 86400, 'd');
        Part(b, s / 3600 % 24, 'h');
        Part(b, s / 60 % 60, 'm');
        Part(b, s % 60, 's');
        return b.ToString();
    }

    private static void Part(StringBuilder b, long n, char letter)
    {
        if (n != 0) b.Append(n.ToString(CultureInfo.InvariantCulture)).Append(letter);
    }
}
