namespace Rampart.Client;

/// <summary>Operation logs for the server. The "operate_log" request itself comes with the socket protocol.</summary>
public static class LogUtil
{
    private static List<string?> s_pending => S.s_pending;

    /// <summary>Texts handed over and not yet sent, oldest first.</summary>
    internal static IReadOnlyList<string?> Pending => s_pending;

    public static void OperateLog(string? log_content)
    {
        s_pending.Add(log_content);
        Debuger.Log("[LogUtil] operate_log");
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public readonly List<string?> s_pending = new();
    }
}
