using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// The crash-report queue: exceptions from any thread, reported one every fifth frame on the main
/// thread by <see cref="CrashReportHelper"/>. One lock serves the whole run.
/// </summary>
public static class CrashReportManager
{
    internal const int MaxQueued = 6;
    internal const double SameTypeSeconds = 30;

    private static readonly object s_lock = new();
    private static List<Exception> s_exceptions => S.s_exceptions;
    private static Dictionary<string, double> s_type_times => S.s_type_times;

    public static void Init()
    {
        lock (s_lock) s_type_times.Clear();
        var host = Manager.GetManagerObj()!;
        if (host.GetComponent<CrashReportHelper>() == null) host.AddComponent<CrashReportHelper>();
    }

    /// <summary>Queues an exception; safe from any thread.</summary>
    public static void AddException(Exception? e)
    {
        if (e is null || e.Message.Contains("WebConnectionStream")) return;
        // Worker threads report too, also while no engine runs: the wall clock in whole seconds, not the engine's.
#pragma warning disable RS0030 // see above: a report may come from a thread that outlived its engine
        double now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
#pragma warning restore RS0030
        var name = e.GetType().FullName ?? e.GetType().Name;
        lock (s_lock)
        {
            if (s_exceptions.Count >= MaxQueued) return;
            if (s_type_times.TryGetValue(name, out var last) && now - last < SameTypeSeconds) return;
            s_type_times[name] = now;
            s_exceptions.Add(e);
        }
    }

    /// <summary>Takes the head off the queue before reporting it, so a failing report cannot block the queue.</summary>
    internal static void ReportOne()
    {
        Exception e;
        lock (s_lock)
        {
            if (s_exceptions.Count == 0) return;
            e = s_exceptions[0];
            s_exceptions.RemoveAt(0);
        }
        Rampart.Sdk.CrashReporter.Report(e);
    }

    internal static int Queued { get { lock (s_lock) return s_exceptions.Count; } }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public readonly List<Exception> s_exceptions = new();
        public readonly Dictionary<string, double> s_type_times = new();
    }
}
