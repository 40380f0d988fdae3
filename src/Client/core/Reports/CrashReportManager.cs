using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// The crash-report queue: exceptions from any thread, thinned by type, reported one every fifth
/// frame on the main thread by <see cref="CrashReportHelper"/>. One lock serves the whole process,
/// so a reload cannot hand a worker thread a lock nobody else holds.
/// </summary>
public static class CrashReportManager
{
    internal const int MaxQueued = 6;
    internal const long SameTypeSeconds = 30;
    internal const string ReportMessage = "catch a exception in new thread";

    private static readonly object s_lock = new();

    public static void Init()
    {
        var clock = Time.Clock;
        var s = S;
        lock (s_lock)
        {
            s.s_type_times.Clear();
            if (s.s_clock is null) s.s_epoch_offset = clock.LocalOffset;
            s.s_clock = clock;
        }
        var host = Manager.GetManagerObj()!;
        if (host.GetComponent<CrashReportHelper>() == null) host.AddComponent<CrashReportHelper>();
    }

    public static bool NeedReportException(Exception ex) => !ex.Message.Contains("WebConnectionStream", StringComparison.Ordinal);

    /// <summary>Offers an exception to the queue; safe from any thread. Refused silently when thinned.</summary>
    public static void AddException(Exception? e) => Offer(e);

    /// <summary>Offers an exception; answers whether it was queued.</summary>
    internal static bool Offer(Exception? e)
    {
        if (e is null) return false;
        var name = e.GetType().Name;
        var s = S;
        lock (s_lock)
        {
            if (s.s_clock is null || !NeedReportException(e) || s.s_exceptions.Count >= MaxQueued) return false;
            long now = NowSeconds(s);
            if (s.s_type_times.TryGetValue(name, out var last))
            {
                if (now - last < SameTypeSeconds) return false;
                s.s_type_times.Clear();
            }
            s.s_type_times[name] = now;
            s.s_exceptions.Add(e);
            return true;
        }
    }

    /// <summary>
    /// Reports the oldest queued exception. The head is taken off before the report call, so a
    /// report that always fails cannot hold the queue up.
    /// </summary>
    public static void ReportException()
    {
        Exception e;
        var s = S;
        lock (s_lock)
        {
            if (s.s_exceptions.Count == 0) return;
            e = s.s_exceptions[0];
            s.s_exceptions.RemoveAt(0);
        }
        try { Rampart.Sdk.CrashReporter.ReportException(e, ReportMessage); }
        catch (Exception fault) when (fault is not OutOfMemoryException)
        {
            EngineLog.Warning("[CrashReportManager]report failed: " + fault.Message);
        }
    }

    // Local time against the epoch taken in local time at the first Init, in whole seconds.
    private static long NowSeconds(State s) =>
        (long)Math.Floor((s.s_clock!.UtcNow + s.s_clock.LocalOffset - (DateTime.UnixEpoch + s.s_epoch_offset)).TotalSeconds);

    internal static int Queued { get { var s = S; lock (s_lock) return s.s_exceptions.Count; } }

    /// <summary>Forgets everything, the first Init included; for tests.</summary>
    internal static void ResetForTests()
    {
        var s = S;
        lock (s_lock)
        {
            s.s_exceptions.Clear();
            s.s_type_times.Clear();
            s.s_clock = null;
        }
    }

    private static State S => ClientState.Of<State>();

    /// <summary>The queue of the running engine (a worker thread started for it keeps to it).</summary>
    private sealed class State
    {
        public readonly List<Exception> s_exceptions = new();
        public readonly Dictionary<string, long> s_type_times = new();
        // The clock of the engine that ran Init: a report keeps reading it after that engine stopped.
        public IClock? s_clock;
        public TimeSpan s_epoch_offset;
    }
}
