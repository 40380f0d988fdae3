using System.Globalization;
using System.Text;
using Rampart.Engine;

namespace Rampart.Sdk;

/// <summary>
/// The local crash-report service: keeps its start-up configuration and writes each report as a
/// text file under <see cref="ReportFolder"/> instead of sending it. The configuration belongs to the
/// running engine; the handler of uncaught exceptions is the process's.
/// </summary>
public static class CrashReporter
{
    private static readonly object s_gate = new();
    private static int s_reportCount;
    private static UnhandledExceptionEventHandler? s_handler;

    public static bool DebugMode { get => S.DebugMode; private set => S.DebugMode = value; }
    public static bool QuitAfterReport { get => S.QuitAfterReport; private set => S.QuitAfterReport = value; }
    public static string Channel { get => S.Channel; private set => S.Channel = value; }
    public static string Version { get => S.Version; private set => S.Version = value; }
    public static string User { get => S.User; private set => S.User = value; }
    public static int Delay { get => S.Delay; private set => S.Delay = value; }
    /// <summary>Log entries from this level upward (0 log .. 6 exception) are reported on their own.</summary>
    public static int AutoReportLevel { get => S.AutoReportLevel; private set => S.AutoReportLevel = value; }
    public static string AppId { get => S.AppId; private set => S.AppId = value; }
    public static bool Started { get => S.Started; private set => S.Started = value; }
    public static bool HandlerInstalled => s_handler is not null;

    /// <summary>Where the running engine's reports are written; the host sets it (a folder under the persistent data).</summary>
    public static string ReportFolder { get => S.ReportFolder; set => S.ReportFolder = value; }

    public static void ConfigDebugMode(bool on) { DebugMode = on; SdkCalls.Record($"CrashReporter.ConfigDebugMode({on})"); }

    public static void ConfigQuitAfterReport(bool on) { QuitAfterReport = on; SdkCalls.Record($"CrashReporter.ConfigQuitAfterReport({on})"); }

    public static void ConfigDefault(string channel, string version, string user, int delay)
    {
        (Channel, Version, User, Delay) = (channel, version, user, delay);
        SdkCalls.Record($"CrashReporter.ConfigDefault({channel}, {version}, {user}, {delay})");
    }

    /// <summary>The logged-in player's id attached to later reports; empty until one is set.</summary>
    public static string UserId { get => S.UserId; private set => S.UserId = value; }

    /// <summary>Named values attached to later reports (server id, device id ...).</summary>
    public static IReadOnlyDictionary<string, string> SceneData { get { var s = S; lock (s_gate) return new Dictionary<string, string>(s.SceneData); } }

    public static void SetUserId(string id) { UserId = id ?? ""; SdkCalls.Record($"CrashReporter.SetUserId({id})"); }

    public static void PutSceneData(string key, string value)
    {
        var s = S;
        lock (s_gate) s.SceneData[key] = value ?? "";
        SdkCalls.Record($"CrashReporter.PutSceneData({key})");
    }

    /// <summary>Forgets the user id and the scene data (a new run of the start-up in tests).</summary>
    public static void ResetUser()
    {
        var s = S;
        s.UserId = "";
        lock (s_gate) s.SceneData.Clear();
    }

    public static void ConfigAutoReportLogLevel(int level) { AutoReportLevel = level; SdkCalls.Record($"CrashReporter.ConfigAutoReportLogLevel({level})"); }

    public static void InitWithAppId(string appId)
    {
        AppId = appId;
        Started = true;
        SdkCalls.Record($"CrashReporter.InitWithAppId({appId})");
    }

    /// <summary>Reports uncaught exceptions of the process. A second call keeps the one handler.</summary>
    public static void RegisterExceptionHandler()
    {
        lock (s_gate)
        {
            if (s_handler is null)
            {
                s_handler = (_, e) => Report(e.ExceptionObject as Exception, "uncaught");
                AppDomain.CurrentDomain.UnhandledException += s_handler;
            }
        }
        SdkCalls.Record("CrashReporter.RegisterExceptionHandler()");
    }

    public static void UnregisterExceptionHandler()
    {
        lock (s_gate)
        {
            if (s_handler is not null) AppDomain.CurrentDomain.UnhandledException -= s_handler;
            s_handler = null;
        }
        SdkCalls.Record("CrashReporter.UnregisterExceptionHandler()");
    }

    /// <summary>A line of the library's own log at warning level (kept with the reports, not sent alone).</summary>
    public static void LogWarning(string text) => SdkCalls.Record($"CrashReporter.LogWarning({text})");

    /// <summary>
    /// Where handled exceptions go instead of a report file when set (a test's observer, or one
    /// that throws to stand for a failing service).
    /// </summary>
    public static Action<Exception, string>? ReportSink { get => S.ReportSink; set => S.ReportSink = value; }

    /// <summary>Reports an exception the client caught and survived, with the caller's message.</summary>
    public static void ReportException(Exception e, string message)
    {
        if (ReportSink is { } sink) { sink(e, message); return; }
        Report(e, "handled: " + message);
    }

    /// <summary>Writes one report file; answers its path (null when it could not be written).</summary>
    public static string? Report(Exception? e, string kind = "handled")
    {
        var text = new StringBuilder()
            .Append("app: ").AppendLine(AppId)
            .Append("version: ").AppendLine(Version)
            .Append("user: ").AppendLine(User)
            .Append("user id: ").AppendLine(UserId)
            .Append("kind: ").AppendLine(kind)
            .Append("type: ").AppendLine(e?.GetType().FullName ?? "none")
            .Append("message: ").AppendLine(e?.Message ?? "")
            .AppendLine(e?.StackTrace ?? "")
            .ToString();
        var folder = ReportFolder;
        try
        {
            Directory.CreateDirectory(folder);
            int n = Interlocked.Increment(ref s_reportCount);
#pragma warning disable RS0030 // a report file is named by wall-clock time; the SDK layer knows no engine clock
            var file = Path.Combine(folder, $"report-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{n}.txt");
#pragma warning restore RS0030
            File.WriteAllText(file, text, new UTF8Encoding(false));
            SdkCalls.Record($"CrashReporter.Report({e?.GetType().Name ?? "none"})");
            return file;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private static State S => EngineState.Of<State>();

    /// <summary>The running engine's configuration, user, scene data and report destinations.</summary>
    private sealed class State
    {
        public bool DebugMode;
        public bool QuitAfterReport;
        public string Channel = "";
        public string Version = "";
        public string User = "";
        public int Delay;
        public int AutoReportLevel = 6;
        public string AppId = "";
        public bool Started;
        public string UserId = "";
        public readonly Dictionary<string, string> SceneData = new();
        public string ReportFolder = Path.Combine(Path.GetTempPath(), "rampart-crash-reports");
        public Action<Exception, string>? ReportSink;
    }
}
