using System.Globalization;

namespace Rampart.Client.Core;

public static partial class Util
{
    /// <summary>1970-01-01 00:00:00 plus the seconds, with no time-zone conversion (UTC wall-clock time).</summary>
    public static DateTime UnixTimeToDateTime(long sec) => DateTime.UnixEpoch.AddSeconds(sec);

    public static string SecToYMDHMS(long sec) => Fixed(sec, "MM/dd/yyyy HH:mm:ss");

    public static string SecTo24HM(long sec) => Fixed(sec, "HH:mm");

    public static string SecTo24HMS(long sec) => Fixed(sec, "HH:mm:ss");

    public static string GetHourTime(long sec)
    {
        var t = UnixTimeToDateTime(sec);
        return TimeFormat(t.Hour) + ":" + TimeFormat(t.Minute);
    }

    public static string GetMonthDayTimeTelve(long sec) => Named(sec, "MMM dd,hh:mm tt");

    public static string GetMonthDayTime(long sec) => Fixed(sec, "MM-dd HH:mm:ss");

    public static string GetYearMonthDayTime(long sec) => Fixed(sec, "yyyy.MM.dd HH:mm:ss");

    public static string GetFormatTime(long sec) => Named(sec, "yyyy-MM-dd hh:mm tt");

    /// <summary>The culture's month-and-day pattern, ",", its short-time pattern, a blank and the AM/PM designator.</summary>
    public static string GetTimeString(long sec)
    {
        var f = CultureInfo.CurrentCulture.DateTimeFormat;
        return Named(sec, f.MonthDayPattern + "," + f.ShortTimePattern + " tt");
    }

    // Numeric patterns are fixed (invariant separators); month names and AM/PM follow the current culture.
    private static string Fixed(long sec, string pattern) => UnixTimeToDateTime(sec).ToString(pattern, CultureInfo.InvariantCulture);

    private static string Named(long sec, string pattern) => UnixTimeToDateTime(sec).ToString(pattern, CultureInfo.CurrentCulture);
}
