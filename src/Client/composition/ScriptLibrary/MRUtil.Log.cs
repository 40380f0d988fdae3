using Rampart.Client.Core;
using Rampart.Client.Net;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Composition;

public static partial class MRUtil
{
    // The scripts' log lines go to the engine console directly, past Debuger's switches.
    public static void Log(object? value) => EngineLog.Log(LogPre() + value);

    public static void LogWarning(object? value) => EngineLog.Warning(LogPre() + value);

    public static void LogError(object? value) => EngineLog.Error(LogPre() + value);

    /// <summary>Seconds since start-up and ">", as "12.5>".</summary>
    internal static string LogPre() => Util.LogPre();

    public static void OperateLog(string? str) => LogUtil.OperateLog(str);

    public static void CBLog(string type, string content, string? param_content, bool immediate, bool device_only) =>
        LogManager.CBLog(type, content, param_content, immediate, device_only);

    /// <summary>A line for the crash-report log (warning level); callers pass no secrets or parameters.</summary>
    public static void BuglyLog(string text) => CrashReporter.LogWarning(text);

    public static void CrashReportLog(string? str) => CrashReporter.LogWarning(str ?? "");

    /// <summary>The main script state loads and runs the script file.</summary>
    public static void DoFile(string file_name) => LuaManager.GameLua?.DoFile(file_name);
}
