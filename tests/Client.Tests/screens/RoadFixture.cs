using System.Collections;
using System.Text;
using Rampart.Client.Tests.Core;
using Rampart.Client.Tests.Resources;
using Rampart.DevServer;
using Rampart.Engine;
using Rampart.Tools.ContentPacker;

namespace Rampart.Client.Tests.Screens;

using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Client.Resources;
using Rampart.Client.Screens;
using Rampart.Client.Ui;

/// <summary>
/// The whole start road, headless on the fixed clock: the client's start step with the shipped
/// built-in resources (the build configuration and end-point candidates of the test's choosing)
/// against the development server in process, serving the sample content of content/server packed
/// for this test (a copy of the content packed once per run). While the peer is busy (a request or a download in flight) frames hold the clock
/// and give the peer real time, so time-outs only pass when a test lets them.
/// </summary>
public sealed class RoadFixture : IDisposable
{
    public const string Email = "road@rampart.local";
    public const string Secret = "0123456789ABCDEF0123456789ABCDEF";

    private readonly string _work = Path.Combine(Path.GetTempPath(), "rampart-road", Guid.NewGuid().ToString("N"));
    private readonly int _records;
    private readonly bool _ownsPersistent;
    private readonly string _built;
    private readonly HotUpdateOptions _publish;

    /// <summary>With <c>trickle</c>, downloads go through a <see cref="TrickleProxy"/> (<see cref="Proxy"/>) that starts trickling.</summary>
    public RoadFixture(string edition = "dev", Action<string>? content = null, bool development = true, string? persistent = null, bool trickle = false)
    {
        _ownsPersistent = persistent is null;
        Core = new CoreFixture(edition, persistent: persistent);
        BuiltinText.Reader = p => Core.Builtin.TryGetValue(p, out var b) ? b : BuiltinText.ReadBesideProgram(p);
        Log = EngineLog.Capture();
        _records = LogManager.Records.Count;
        ResetStatics();
        var built = _built = Path.Combine(_work, "built");
        Serve = Path.Combine(_work, "serve");
        SamplePack.CopyTo(built);
        content?.Invoke(built);
        Server = new DevSocketServer(new DevServerOptions { Port = 0, Development = development, ContentFolder = Serve, AccountsFile = "" });
        Server.Accounts = new AccountStore(new[] { AccountStore.Make(Email, Secret, 1001) });
        Server.RequestSeen += (cmd, p) => { lock (Seen) Seen.Add((cmd, p)); };
        Server.Start();
        Files = new DevFileRoutes(Serve);
        Http = new DevHttpServer().Add(Files);
        Http.StartAsync().GetAwaiter().GetResult();
        if (trickle) Proxy = new TrickleProxy(Http.Port);
        string Base(bool bak) => DevFileRoutes.BaseOf(Proxy?.BaseUrl ?? Http.BaseUrl, bak);
        _publish = new HotUpdateOptions { FileUrl = Base(false), FileBakUrl = Base(true), PkgUrl = Base(false), PkgBakUrl = Base(true) };
        HotUpdateWriter.Write(built, Serve, _publish);
        Core.Builtin[UrlReplaceModel.CandidateFile] = Encoding.UTF8.GetBytes(Candidates("127.0.0.1:" + Server.Port));
        MsgManager.s_broadcast_tap = (key, p) => Broadcasts.Add((key, p, EngineCore.HasCurrent ? Time.RealtimeSinceStartup : 0));
    }

    /// <summary>Changes the content's sources and serves them anew (a new meta, the changed packages).</summary>
    public void Republish(Action<string> content)
    {
        content(_built);
        HotUpdateWriter.Write(_built, Serve, _publish);
    }

    /// <summary>The end-point candidate file naming one socket end point for every back end.</summary>
    public static string Candidates(string socket)
    {
        string section = "{\"socket_url\": [\"" + socket + "\"]}";
        return "{\"time_out\": 0.2, \"android\": {\"debug\": {\"dev\": " + section + ", \"test\": " + section + ", \"num\": " + section + "}, \"release\": " + section + "}}";
    }

    public CoreFixture Core { get; }
    public HeadlessHost Host => Core.Host;
    public DevSocketServer Server { get; }
    public DevHttpServer Http { get; }
    public DevFileRoutes Files { get; }
    public TrickleProxy? Proxy { get; }
    public string Serve { get; }
    public EngineLog.LogCapture Log { get; }
    public List<(string Key, Hashtable? Param, float At)> Broadcasts { get; } = new();
    public List<(string Command, RequestParams? Param)> Seen { get; } = new();

    /// <summary>Frames advance the clock even while the peer is busy (a test that waits for a time-out).</summary>
    public bool ClockRunsWhileBusy { get; set; }

    /// <summary>The client-behaviour records of this test, in order.</summary>
    public List<LogManager.CBRecord> Records => LogManager.Records.Skip(_records).ToList();

    /// <summary>The contents of the road's own records (type LOADING).</summary>
    public List<string> Loading => Records.Where(r => r.Type == "loading").Select(r => r.Content).ToList();

    public List<string> InitsSeen { get { lock (Seen) return Seen.Where(s => s.Command == "init").Select(s => s.Param?.Get("key4") ?? "?").ToList(); } }

    /// <summary>Writes the user settings the start step will read.</summary>
    public void Settings(string json) => File.WriteAllText(Path.Combine(Application.PersistentDataPath, ConfigUtil.FileName), json);

    public void Start() => new GameObject("Game").AddComponent<GameMain>();

    /// <summary>Steps frames until the condition holds (or fails after the frame or real-time limit).</summary>
    public void Run(Func<bool> until, int maxFrames = 4000)
    {
        var realLimit = DateTime.UtcNow.AddSeconds(20);
        for (int i = 0; i < maxFrames && !until(); i++)
        {
            bool busy = !ClockRunsWhileBusy && PeerBusy();
            Host.FrameTime = busy ? 0 : 1.0 / 30.0;
            Host.Step();
            if (busy) Thread.Sleep(1);
            Assert.True(DateTime.UtcNow < realLimit, "real-time limit passed; last step " + LoadingCtl.LastStep);
        }
        Host.FrameTime = 1.0 / 30.0;
        Assert.True(until(), "condition not met; the road's last step: " + LoadingCtl.LastStep + "\n" + string.Join("\n", Log.Entries.Select(e => e.Message).Where(m => !m.StartsWith("[Socket]") && !m.StartsWith("download url")).TakeLast(40)));
    }

    /// <summary>Runs more frames on the clock (the peer still gets its real time).</summary>
    public void Frames(int n) => Run(() => n-- <= 0, n + 1);

    public static bool PeerBusy() =>
        NetSocketProtocol.m_session_hash.Count > 0
        || NetSocketProtocol.m_type_to_queue_hash.Values.Any(q => q.m_request_list.Count > 0)
        || NetSocket.m_net_state == NetWorkState.CONNECTING
        || AssetDownloadManager.m_downloading_list.Count > 0
        || AssetDownloadManager.m_wait_download_list.Count > 0
        || !AssetUpdateManager.IsFinishedBaseUpdate();

    public bool LoadingWindowPooled => WindowManager.s_window_pool.ContainsKey("Loading" + WindowManager.WINDOW_END);

    public Transform? Window(string plugin) => WindowManager.s_window_pool.GetObject(plugin + WindowManager.WINDOW_END, out var t) ? t : null;

    public bool ErrorBoxShown => Window("Error") is { } t && t.GameObject.ActiveSelf;

    public string ErrorText => new TransContainer(Window("Error")).Item("error_desc")?.text ?? "";

    /// <summary>The real time (the fixed clock) of the log line starting with the text, from "text = time".</summary>
    public float LoggedTime(string prefix) =>
        float.Parse(Log.Entries.First(e => e.Message.StartsWith(prefix, StringComparison.Ordinal)).Message[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Runs until the error box has been rendered with a text.</summary>
    public void WaitForBox(int maxFrames = 4000) => Run(() => ErrorBoxShown && ErrorText.Length > 0, maxFrames);

    public int Count(string key) => Broadcasts.Count(b => b.Key == key);

    /// <summary>The engine of this test starts every client manager fresh; these few stay process-wide.</summary>
    private static void ResetStatics()
    {
        // Process-wide: the crash reporter lives outside any engine.
        Rampart.Sdk.CrashReporter.ResetUser();
    }

    public void Dispose()
    {
        MsgManager.s_broadcast_tap = null;
        // Downloads still running would report to the next test: let them end while their server is up.
        var until = DateTime.UtcNow.AddSeconds(3);
        while (AssetDownloadManager.m_downloading_list.Count > 0 && DateTime.UtcNow < until)
        {
            AssetDownloadManager.m_wait_download_list.Clear();
            Host.FrameTime = 0;
            Host.Step();
            Thread.Sleep(2);
        }
        NetSocket.DisConnect();
        Proxy?.Dispose();
        Http.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Server.Dispose();
        Log.Dispose();
        string persistent = Application.PersistentDataPath;
        Core.Dispose();
        foreach (var dir in _ownsPersistent ? new[] { _work, persistent } : new[] { _work })
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
