/*
 * Fixes the exact texts that Util produces for durations, dates, amounts and grouped numbers,
 * along with its rounding and its list extremes. The tests need no fixture: they pass a value
 * straight in and compare the result. Most rows sit on an edge, such as zero, a negative, a change
 * of unit or the limits of long, and comma texts are also read back to their value.
 */
using System.Numerics;
using Rampart.Client.Core;

namespace Rampart.Client.Tests.Core;

public sealed class UtilFormatTests
{
    /// <summary>
    /// 3725 seconds are 1 h 2 min 5 s, and 360000 are 100 hours with no day part. The short form
    /// cuts the seconds off without rounding, and negatives count as zero.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05", "01:02")]
    [InlineData(360000, "100:00:00", "100:00")]
    [InlineData(-5, "00:00:00", "00:00")]
    [InlineData(9, "00:00:09", "00:00")]
    public void Hours_minutes_seconds_fold_days_into_hours(int sec, string hms, string hm)
    {
        Assert.Equal(hms, Util.SecToHMS(sec));
        Assert.Equal(hm, Util.SecToHM(sec));
    }

    /// <summary>
    /// 90061 = 86400 + 3661. A zero hour is dropped even after a day, so the "00:00" in "1d 00:00"
    /// stands for minutes and seconds.
    /// </summary>
    [Theory]
    [InlineData(90061, "1d 01:01:01")]
    [InlineData(86400, "1d 00:00")]
    [InlineData(59, "00:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(-1, "00:00")]
    public void Days_and_a_zero_hour_are_left_out(long sec, string text) => Assert.Equal(text, Util.SecToDHMS(sec));

    /// <summary>
    /// The two forms differ only at zero and below, where the long one says "0s" and the short one
    /// is empty.
    /// </summary>
    [Theory]
    [InlineData(3661, "1h1m1s", "1h1m1s")]
    [InlineData(86400, "1d", "1d")]
    [InlineData(90, "1m30s", "1m30s")]
    [InlineData(0, "0s", "")]
    [InlineData(-5, "0s", "")]
    public void Letter_texts_keep_only_the_parts_that_are_not_zero(int sec, string full, string shortText)
    {
        Assert.Equal(full, Util.SecToString(sec));
        Assert.Equal(shortText, Util.SecToShortHourTime(sec));
    }

    /// <summary>
    /// The seconds are divided by the largest unit that fits: 5400 / 3600 = 1.5 hours, 129600 /
    /// 86400 = 1.5 days. 100 / 60 comes out with seven significant digits.
    /// </summary>
    [Theory]
    [InlineData(59, "59s")]
    [InlineData(0, "0s")]
    [InlineData(-5, "0s")]
    [InlineData(int.MinValue, "0s")]
    [InlineData(90, "1.5m")]
    [InlineData(100, "1.666667m")]
    [InlineData(5400, "1.5h")]
    [InlineData(129600, "1.5d")]
    public void One_unit_texts_use_a_single_precision_quotient(int sec, string text) => Assert.Equal(text, Util.SecToHourTime(sec));

    [Fact]
    public void Unix_times_show_utc_wall_clock_time_whatever_the_zone()
    {
        Assert.Equal("01/01/1970 00:00:00", Util.SecToYMDHMS(0));
        long t = 1700000000; // 2023-11-14 22:13:20 UTC
        Assert.Equal("22:13", Util.SecTo24HM(t));
        Assert.Equal("22:13:20", Util.SecTo24HMS(t));
        Assert.Equal("22:13", Util.GetHourTime(t));
        Assert.Equal("11-14 22:13:20", Util.GetMonthDayTime(t));
        Assert.Equal("2023.11.14 22:13:20", Util.GetYearMonthDayTime(t));
        // These two texts use the twelve-hour clock, so 22:13 appears as 10:13.
        Assert.StartsWith("2023-11-14 10:13", Util.GetFormatTime(t));
        Assert.Contains("10:13", Util.GetMonthDayTimeTelve(t));
    }

    /// <summary>
    /// The suffix is chosen before rounding, so 999999 becomes 999.999k and then 1000k, not 1m.
    /// Trailing zeros are dropped, negatives stay unshortened, and amounts too large for the last
    /// suffix are capped at 999.99t.
    /// </summary>
    [Theory]
    [InlineData(1500, 1, "1.5k")]
    [InlineData(1000, 2, "1k")]
    [InlineData(1234567, 2, "1.23m")]
    [InlineData(999, 2, "999")]
    [InlineData(999999, 2, "1000k")]
    [InlineData(-5000, 2, "-5000")]
    [InlineData(2500000000, 1, "2.5b")]
    [InlineData(3000000000000, 0, "3t")]
    [InlineData(long.MaxValue, 2, "999.99t")]
    public void Amounts_are_shortened_by_the_first_suffix_that_applies(long value, int decimals, string text) =>
        Assert.Equal(text, Util.LongValueToString(value, decimals));

    /// <summary>
    /// long.MinValue has no positive counterpart in a long, so code that first negates the value
    /// would overflow on that row.
    /// </summary>
    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1000, "-1,000")]
    [InlineData(999, "999")]
    [InlineData(100, "100")]
    [InlineData(1000, "1,000")]
    [InlineData(0, "0")]
    [InlineData(long.MinValue, "-9,223,372,036,854,775,808")]
    public void Comma_texts_group_digits_by_three_and_read_back(long value, string text)
    {
        Assert.Equal(text, Util.LongValueToCommaString(value));
        Assert.Equal(value, Util.CommaStringToLongValue(text));
    }

    /// <summary>
    /// Text that cannot be read gives 0, which a caller cannot tell from a real zero. Commas are
    /// ignored wherever they stand, so "1,2,3" reads as 123.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("12a", 0)]
    [InlineData("1,2,3", 123)]
    public void Comma_text_that_does_not_read_is_zero(string? text, long value) => Assert.Equal(value, Util.CommaStringToLongValue(text));

    [Fact]
    public void Rounding_goes_to_the_even_neighbour_and_extremes_of_empty_lists_are_the_limits()
    {
        // Ties go to the even neighbour: 2.5 to 2 and 3.5 to 4. -0.5 becomes negative zero, which
        // compares equal to 0.
        Assert.Equal(new Vector3(2, 4, 0), Util.Round(new Vector3(2.5f, 3.5f, -0.5f)));
        // An empty list does not throw: Max gives the lowest long and Min the highest, so callers
        // must check for empty lists themselves.
        Assert.Equal(long.MinValue, Util.Max(new List<long>()));
        Assert.Equal(long.MaxValue, Util.Min(new List<long>()));
        Assert.Equal(7, Util.Max(new List<long> { 3, 7, -2 }));
        Assert.Equal(-2, Util.Min(new List<long> { 3, 7, -2 }));
    }
}
