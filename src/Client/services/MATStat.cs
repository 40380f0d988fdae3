namespace Rampart.Client;

/// <summary>The install-tracking statistics: so far only the loading screen's daily-open call, counted.</summary>
public static class MATStat
{
    /// <summary>How often the day's first opening was asked to be tracked under this engine.</summary>
    public static int DailyFirstOpenCalls => Volatile.Read(ref S.DailyFirstOpenCalls);

    /// <summary>Records the call; the event reporting comes with the platform services.</summary>
    public static void TrackDailyFirstOpen()
    {
        Interlocked.Increment(ref S.DailyFirstOpenCalls);
        Debuger.Log("[MATStat] TrackDailyFirstOpen");
    }

    public static void ResetCalls() => Interlocked.Exchange(ref S.DailyFirstOpenCalls, 0);

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public int DailyFirstOpenCalls;
    }
}
