using System.Globalization;
using System.Text;
using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// The client-behaviour log: one JSON record per milestone, either sent at frame end in batches to
/// the log collector (immediate) or stored in files under the data folder and uploaded by a
/// background routine once the player has logged in. The component lives on the object
/// "LogManager"; a reload destroys it and the next record makes a new one, while the waiting list,
/// the file state and the collector URL carry over (within one engine).
/// </summary>
public sealed partial class LogManager : Behaviour
{
    public const int IMMEDIATE_SEND_COUNT = 50;
    public const int MAX_BATCHES_IN_FLIGHT = 2;
    public const int SAVE_COUNT = 100;
    public const int FILE_LIMIT = 100;
    public const float UPLOAD_INTERVAL = 5f;
    public const float UPLOAD_IDLE_INTERVAL = 120f;
    public const float CB_TIMEOUT = 60f;
    public const int MAX_RECORD_SIZE = 10240;
    /// <summary>Failed uploads are reported at most once in this many seconds.</summary>
    internal const float FAILURE_WARNING_INTERVAL = 30f;
    /// <summary>Immediate records waiting at most; past it the oldest go (the collector is away for long).</summary>
    public const int MAX_WAITING = 2000;
    public const string LOG_REGEX = "<(\\d)><(\\d+)>(.*)\\n";
    internal const string ObjectName = "LogManager";
    internal const int BuilderCapacity = 5120;


    // Instance state: fresh with every component.
    private int m_save_count;
    private int m_cb_count;
    private long m_cb_reset_time;
    private readonly StringBuilder m_debug_ring = new();
    private readonly StringBuilder m_record_builder = new(BuilderCapacity);
    private readonly StringBuilder m_envelope_builder = new(BuilderCapacity);
    private readonly StringBuilder m_immediate_builder = new(BuilderCapacity);
    private readonly StringBuilder m_upload_builder = new(BuilderCapacity);
    private readonly List<WebPostRequest> m_batches = new();
    private WebPostRequest? m_upload;

    /// <summary>State shared by the components of one engine: kept across a reload.</summary>
    private sealed class SharedState : IDisposable
    {
        public LogManager? Instance;
        public readonly List<string> Waiting = new();
        public int InFlight;
        public int Dropped;
        public string? CurrentFile;
        public StreamWriter? Writer;
        public string? WriterFile;
        // Chosen at the first send, once the build configuration has been read.
        public string? CbUrl;
        public bool Quitting;
        // When the last failed upload was reported (real seconds); none yet.
        public float LastFailureWarning = float.NaN;
        // What was recorded, for tests and the development tools; bounded.
        public readonly List<CBRecord> Trace = new();

        public void Dispose()
        {
            Writer?.Dispose();
            Writer = null;
            WriterFile = null;
        }
    }

    /// <summary>One record as it was asked for.</summary>
    public sealed record CBRecord(string Type, string Content, string? ParamContent, bool Immediate, bool DeviceIdOnly);

    internal const int TraceLimit = 10000;

    // Records need a running engine: without one (tools) there is nothing to hold them.
    private static SharedState? Shared => ClientState.Engine is { IsShutDown: false } ? ClientState.Of<SharedState>() : null;

    /// <summary>The collector URL: chosen when the log is first used in a run.</summary>
    public static string CB_URL => Shared is { } shared ? shared.CbUrl ??= MakeUrl() : MakeUrl();

    private static string MakeUrl() => Const.IS_RELEASE
        ? "https://" + Const.CB_RELEASE_HOST + "/log_svr/proj=game_client?request="
        : "http://" + Const.CB_DEV_HOST + ":" + Const.CB_DEV_PORT.ToString(CultureInfo.InvariantCulture)
            + "/log_svr/proj=" + Const.CB_DEV_PROJECT + "?request=";

    public static string LOGFILE_PATH => Application.PersistentDataPath + "/log_new_memory";

    /// <summary>What was recorded in this engine's run, oldest first (at most the last ten thousand).</summary>
    public static IReadOnlyList<CBRecord> Records
    {
        get
        {
            var shared = Shared;
            return shared is null ? Array.Empty<CBRecord>() : shared.Trace.ToArray();
        }
    }

    /// <summary>The one live component; made on first use, none while the application quits.</summary>
    public static LogManager? Instance
    {
        get
        {
            var shared = Shared;
            if (shared is null || shared.Quitting) return null;
            if (shared.Instance) return shared.Instance;
            var go = GameObject.Find(ObjectName) ?? new GameObject(ObjectName);
            var made = shared.Instance = go.GetComponent<LogManager>() ?? go.AddComponent<LogManager>();
            made.StartRoutine(made.Sender());
            made.StartRoutine(made.ImmediateSender());
            return made;
        }
    }

    /// <summary>The live component when there is one; never makes one.</summary>
    internal static LogManager? Existing => Shared is { Quitting: false, Instance: { } live } && live ? live : null;

    public static void CBLog(CB_LOG_TYPE cb_type, string content, string? param_content = null, bool immediate = false, bool only_did = false) =>
        CBLog(cb_type.ToString().ToLowerInvariant(), content, param_content, immediate, only_did);

    /// <summary>The scripts' form: the type text goes into the record unchanged.</summary>
    public static void CBLog(string cb_type, string content, string? param_content = null, bool immediate = false, bool only_did = false)
    {
        if (Shared is { } shared)
        {
            if (shared.Trace.Count >= TraceLimit) shared.Trace.RemoveAt(0);
            shared.Trace.Add(new CBRecord(cb_type, content, param_content, immediate, only_did));
        }
        Instance?.AddCBLog(LOG_TYPE.DEBUG, cb_type, content, param_content, immediate, only_did);
        DebugLogRing.Add(LOG_TYPE.CB, cb_type + ":" + content);
    }

    /// <summary>A local log sink; this build keeps nothing.</summary>
    public static void LocalLog(string log) => _ = log;

    /// <summary>A debug log sink; this build keeps nothing.</summary>
    public static void DebugLog(string content) => _ = content;

    public void AddCBLog(LOG_TYPE log_type, string cb_type, string content, string? param_content, bool immediate, bool only_did)
    {
        _ = log_type;
        var shared = Shared!;
        var envelope = GenCBLogString(cb_type, content, param_content, only_did);
        if (immediate)
        {
            if (shared.Waiting.Count >= MAX_WAITING)
            {
                shared.Waiting.RemoveAt(0);
                shared.Dropped++;
            }
            shared.Waiting.Add(envelope);
            return;
        }
        if (!LoginState.LoginOver) return;
        m_save_count++;
        SaveLog(envelope);
    }

    protected override void OnDestroy()
    {
        // Batches of a destroyed component no longer hold places in flight.
        if (Shared is { } shared && ReferenceEquals(shared.Instance, this))
        {
            foreach (var b in m_batches) b.Abort();
            shared.InFlight = Math.Max(0, shared.InFlight - m_batches.Count);
            shared.Instance = null;
        }
        m_batches.Clear();
        m_upload?.Abort();
        m_upload = null;
    }

    protected override void OnApplicationQuit()
    {
        if (Shared is { } shared)
        {
            shared.Quitting = true;
            shared.Dispose();
        }
    }

    internal bool UploadIdle => m_upload is null;

    internal static (int waiting, int inFlight) Queue => Shared is { } s ? (s.Waiting.Count, s.InFlight) : (0, 0);

    // ---- debug ring ----

    public void AddDebugLog(LOG_TYPE log_type, string content)
    {
        m_debug_ring.Append(GenLogString(log_type, content));
        if (m_debug_ring.Length > MAX_RECORD_SIZE) m_debug_ring.Remove(0, m_debug_ring.Length - MAX_RECORD_SIZE);
    }

    public static string GenLogString(LOG_TYPE log_type, string content) =>
        "<" + ((int)log_type).ToString(CultureInfo.InvariantCulture) + "><" + TimerManager.GameTime.ToString(CultureInfo.InvariantCulture) + ">" + content + "\n";

    public string GetAllLog() => m_debug_ring.ToString();
}
