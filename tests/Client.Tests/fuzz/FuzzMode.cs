using System.Globalization;

namespace Rampart.Client.Tests.Fuzz;
/// <summary>
/// How long the fuzz tests run. By default a few thousand inputs in seconds; with
/// RAMPART_FUZZ_MINUTES=M each harness runs for about M minutes instead (for a person hunting).
/// </summary>
internal static class FuzzMode
{
    public static double Minutes =>
        double.TryParse(Environment.GetEnvironmentVariable("RAMPART_FUZZ_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0 ? m : 0;

    public static bool IsLong => Minutes > 0;

    /// <summary>Runs <paramref name="one"/> with inputs 0, 1, ... : <paramref name="count"/> of them, or for the long mode's minutes.</summary>
    public static int Run(int count, Action<int> one)
    {
        var until = IsLong ? DateTime.UtcNow.AddMinutes(Minutes) : DateTime.MaxValue;
        int n = 0;
        for (; IsLong ? DateTime.UtcNow < until : n < count; n++) one(n);
        return n;
    }
}
