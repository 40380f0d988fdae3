namespace Rampart.Client;

/// <summary>The install-tracking statistics: so far only the loading screen's daily-open call, counted.</summary>
public static class MATStat
{
    private static int s_daily_first_open_calls;

    /// <summary>How often the day's first opening was asked to be tracked in this process.</summary>
    public static int DailyFirstOpenCalls => Volatile.Read(ref s_daily_first_open_calls);

    /// <summary>Records the call; the event reporting comes with the platform services.</summary>
    public static void TrackDailyFirstOpen()
    {
        Interlocked.Increment(ref s_daily_first_open_calls);
        Debuger.Log("[MATStat] TrackDailyFirstOpen");
    }

    public static void ResetCalls() => Interlocked.Exchange(ref s_daily_first_open_calls, 0);
}
