namespace Rampart.Client.Core;

/// <summary>
/// The two roads the core and the first floor take upwards: the message bus (framework) for
/// announcements, and the socket layer (net) for operate logs. Both live above their callers, so
/// the callers go through these links, which the composition root connects for each engine at
/// start-up (<c>ClientWiring.Connect</c>). Unconnected, an announcement reaches nobody and an
/// operate log is dropped, as when no bus listener or no socket layer exists.
/// </summary>
public static class CoreLinks
{
    /// <summary>Broadcasts "plugin:action" with no table on the bus, on the calling (main) thread.</summary>
    public static void Announce(string plugin, string action) => S.m_announce?.Invoke(plugin, action);

    /// <summary>A free text for the operators, sent to the game server without waiting for an answer.</summary>
    public static void OperateLog(string? text) => S.m_operate_log?.Invoke(text);

    /// <summary>Connects the running engine's links (the composition root; tests that watch these roads).</summary>
    public static void Connect(Action<string, string> announce, Action<string?> operate_log)
    {
        S.m_announce = announce;
        S.m_operate_log = operate_log;
    }

    private static State S => ClientState.Of<State>();

    private sealed class State
    {
        public Action<string, string>? m_announce;
        public Action<string?>? m_operate_log;
    }
}
