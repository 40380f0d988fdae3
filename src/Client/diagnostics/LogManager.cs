namespace Rampart.Client;

/// <summary>The client-behaviour log. Records are kept in order; their upload comes with diagnostics.</summary>
public static class LogManager
{
    public sealed record CBRecord(CB_LOG_TYPE Type, string Content, string? ParamContent, bool Immediate, bool DeviceIdOnly);

    private static readonly object s_lock = new();
    private static List<CBRecord> s_records => S.s_records;

    public static void CBLog(CB_LOG_TYPE type, string content, string? paramContent, bool immediate, bool deviceIdOnly)
    {
        lock (s_lock) s_records.Add(new CBRecord(type, content, paramContent, immediate, deviceIdOnly));
        Debuger.Log($"[CBLog] {type} {content}");
    }

    /// <summary>A local log sink; this build keeps nothing.</summary>
    public static void LocalLog(string text) => _ = text;

    /// <summary>A debug log sink; this build keeps nothing.</summary>
    public static void DebugLog(string text) => _ = text;

    /// <summary>The form with the type as text (the scripts' form); an unknown name counts as OTHER.</summary>
    public static void CBLog(string type, string content, string? paramContent, bool immediate, bool deviceIdOnly) =>
        CBLog(Enum.TryParse<CB_LOG_TYPE>(type, ignoreCase: false, out var t) && Enum.IsDefined(t) ? t : CB_LOG_TYPE.OTHER, content, paramContent, immediate, deviceIdOnly);

    public static IReadOnlyList<CBRecord> Records { get { lock (s_lock) return s_records.ToArray(); } }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public readonly List<CBRecord> s_records = new();
    }
}
