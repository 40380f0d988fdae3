
namespace Rampart.Client.Core;

/// <summary>
/// Feeds the client-behaviour log's debug ring outside release builds: every client-behaviour
/// record as CB, every logger warning and error as DEBUG, each on one line. Only the main thread
/// writes (others post their entry), only into a log component that already exists, and the
/// writer itself never logs, so a warning cannot feed itself.
/// </summary>
public static class DebugLogRing
{
    /// <summary>Grows with every entry written; the debug window refreshes when it changed.</summary>
    public static int Version => ClientState.Of<State>().Version;

    public static void Add(LOG_TYPE type, string? text)
    {
        if (Const.IS_RELEASE || text is null) return;
        var engine = ClientState.Engine;
        if (engine is null || engine.IsShutDown) return;
        string line = OneLine(text);
        if (engine.IsMainThread) Write(type, line);
        else engine.MainThread.Post(() => Write(type, line));
    }

    internal static string OneLine(string text) => text.IndexOfAny(s_breaks) < 0 ? text : text.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ');

    private static readonly char[] s_breaks = { '\r', '\n' };

    private static void Write(LOG_TYPE type, string line)
    {
        var log = LogManager.Existing;
        if (log is null) return;
        log.AddDebugLog(type, line);
        ClientState.Of<State>().Version++;
    }

    private sealed class State
    {
        public int Version;
    }
}
