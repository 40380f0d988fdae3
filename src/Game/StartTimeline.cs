using System.Diagnostics;
using System.Globalization;

namespace Rampart.Game;

/// <summary>
/// Seconds since the process started, for the start-up's milestones: "--until-main-scene" reports
/// when the road got there, and with RAMPART_START_TIMES=1 each milestone is logged as it passes.
/// </summary>
public static class StartTimeline
{
    private static readonly DateTime s_processStart = ReadStart();
    private static readonly bool s_log = Environment.GetEnvironmentVariable("RAMPART_START_TIMES") == "1";

    private static DateTime ReadStart()
    {
        try { using var p = Process.GetCurrentProcess(); return p.StartTime.ToUniversalTime(); }
#pragma warning disable RS0030
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.UtcNow; }
#pragma warning restore RS0030
    }

    /// <summary>Seconds from the process start to now.</summary>
    // The system names the process's start in wall-clock time only, so the distance to it is read on that clock.
#pragma warning disable RS0030
    public static double Now => (DateTime.UtcNow - s_processStart).TotalSeconds;
#pragma warning restore RS0030

    public static string Seconds(double s) => s.ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>Logs a milestone when asked to (RAMPART_START_TIMES=1).</summary>
    public static void Mark(string what)
    {
        if (s_log) Console.Error.WriteLine($"[start] {Seconds(Now)} s {what}");
    }
}
