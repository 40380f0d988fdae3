using System.Globalization;
using System.Text;
using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// The game-wide logger: normal, warning and error lines, each with its own off switch, to the
/// engine's console or, with console output off, appended to "console.log" in the persistent
/// folder. Safe from any thread; file lines never interleave.
/// </summary>
public static class Debuger
{
    public static bool s_log_close { get => S.s_log_close; set => S.s_log_close = value; }
    public static bool s_logwarning_close { get => S.s_logwarning_close; set => S.s_logwarning_close = value; }
    public static bool s_logerror_close { get => S.s_logerror_close; set => S.s_logerror_close = value; }
    public static bool s_log_console { get => S.s_log_console; set => S.s_log_console = value; }
    /// <summary>Debug lines (per request traces of the socket road): off unless a developer turns them on.</summary>
    public static bool s_logdebug_open { get => S.s_logdebug_open; set => S.s_logdebug_open = value; }

    private static readonly object s_file_lock = new();
    private static readonly UTF8Encoding s_utf8 = new(false);

    public static void Log(object? value)
    {
        if (s_log_close) return;
        if (s_log_console) EngineLog.Log(TextOf(value));
        else SaveLog(value);
    }

    /// <summary>A debug line, written like a normal one when debug lines are on. Callers on hot paths test <see cref="s_logdebug_open"/> first so no text is built.</summary>
    public static void LogDebug(object? value)
    {
        if (!s_logdebug_open) return;
        Log(value);
    }

    public static void LogWarning(object? value)
    {
        if (s_logwarning_close) return;
        DebugLogRing.Add(LOG_TYPE.DEBUG, TextOf(value));
        if (s_log_console) EngineLog.Warning(TextOf(value));
        else SaveLog(value);
    }

    public static void LogError(object? value)
    {
        if (s_logerror_close) return;
        DebugLogRing.Add(LOG_TYPE.DEBUG, TextOf(value));
        if (s_log_console) EngineLog.Error(TextOf(value));
        else SaveLog(value);
    }

    /// <summary>Appends "[seconds since start]  text" and a line end, opening and closing the file for the line.</summary>
    public static void SaveLog(object? value)
    {
        string seconds = Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture);
        string line = "[" + seconds + "]  " + TextOf(value) + "\n";
        string path = Application.PersistentDataPath + "/console.log";
        lock (s_file_lock)
        {
            try
            {
                using var f = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                var bytes = s_utf8.GetBytes(line);
                f.Write(bytes, 0, bytes.Length);
            }
            catch (IOException e)
            {
                EngineLog.Error($"console.log: {e.Message}");
            }
            catch (UnauthorizedAccessException e)
            {
                EngineLog.Error($"console.log: {e.Message}");
            }
        }
    }

    private static string TextOf(object? value) => value?.ToString() ?? "Null";

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public bool s_logdebug_open;
        public bool s_log_close;
        public bool s_logwarning_close;
        public bool s_logerror_close;
        public bool s_log_console = true;
    }
}
