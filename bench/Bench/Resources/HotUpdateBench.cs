using BenchmarkDotNet.Attributes;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.DevServer;
using Rampart.Engine;

namespace Rampart.Bench.Resources;

/// <summary>
/// 200 files of mixed sizes from the loopback development server: the whole update road (queue,
/// two download threads, MD5 check, save thread, lists) against a plain HttpClient loop copying
/// the same files to disk two at a time.
/// </summary>
[MemoryDiagnoser]
public class HotUpdateBench
{
    private const int Count = 200;
    private DevHttpServer _server = null!;
    private string _root = null!, _serve = null!;
    private readonly List<(string key, int size)> _files = new();
    private static readonly HttpClient s_http = new();

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "rampart-bench-update", Guid.NewGuid().ToString("N"));
        var built = Path.Combine(_root, "built", "assets");
        _serve = Path.Combine(_root, "serve");
        Directory.CreateDirectory(built);
        var rnd = new Random(3);
        for (int i = 0; i < Count; i++)
        {
            int size = i % 20 == 0 ? 1_000_000 : i % 4 == 0 ? 100_000 : 4_000;
            var b = new byte[size];
            rnd.NextBytes(b);
            File.WriteAllBytes(Path.Combine(built, $"f{i:D3}.bytes"), b);
        }
        _server = new DevHttpServer().Add(new DevFileRoutes(_serve));
        _server.StartAsync().GetAwaiter().GetResult();
        var content = Rampart.Tools.ContentPacker.HotUpdateWriter.Write(Path.Combine(_root, "built"), _serve, new Rampart.Tools.ContentPacker.HotUpdateOptions
        {
            FileUrl = DevFileRoutes.BaseOf(_server.BaseUrl), FileBakUrl = DevFileRoutes.BaseOf(_server.BaseUrl, true), ParamOf = (_, _) => ".force",
        });
        foreach (var f in content.Files) _files.Add((f.Key, f.Size));
        Const.IS_RELEASE = false;
        Const.THROW_CATCHED_EXCEPTION = false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void PlainHttpClientLoop()
    {
        var dest = Path.Combine(_root, "plain-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dest);
        int next = -1;
        void Worker()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < _files.Count)
            {
                var url = DownloadUrl.Escape(DevFileRoutes.BaseOf(_server.BaseUrl) + "/assets/" + _files[i].key + ".1700000000");
                using var body = s_http.GetStreamAsync(url).GetAwaiter().GetResult();
                using var f = File.Create(Path.Combine(dest, _files[i].key));
                body.CopyTo(f);
            }
        }
        var t = new[] { new Thread(Worker), new Thread(Worker) };
        foreach (var th in t) th.Start();
        foreach (var th in t) th.Join();
        Directory.Delete(dest, true);
    }

    /// <summary>
    /// Frames run flat out here, so the pending list is saved every 200 frames, every few
    /// milliseconds (printed on the main thread, written and synced off it).
    /// </summary>
    [Benchmark]
    public void WholeUpdateRoad() => Road(-1);

    /// <summary>
    /// As the game saves: at 30 frames a second, 200 frames are 6.7 s, longer than the whole road
    /// here, so no timed save of the pending list falls inside it (the saves on installed packages stay).
    /// </summary>
    [Benchmark]
    public void WholeUpdateRoadAtGameSaveRate() => Road(0);

    // interval: frames between two saves of the pending list, or -1 for the default.
    private void Road(int interval)
    {
        var persistent = Path.Combine(_root, "road-" + Guid.NewGuid().ToString("N"));
        var streaming = Path.Combine(persistent, "streaming", "AssetSvr", "Android");
        Directory.CreateDirectory(streaming);
        File.Copy(Path.Combine(_serve, "shipped", "svr_file_list.json"), Path.Combine(streaming, "svr_file_list.json"));
        File.Copy(Path.Combine(_serve, "shipped", "asset_info_pkg.json"), Path.Combine(streaming, "asset_info_pkg.json"));
        // A short frame keeps the fixed clock's stall watch far from a real download's pace.
        using (var host = new HeadlessHost(new HeadlessOptions { PersistentDataPath = persistent, StreamingAssetsPath = Path.Combine(persistent, "streaming"), FrameTime = 1e-4 }))
        {
            // Quiet logs; the switches belong to the engine, so they are set once it runs.
            EngineLog.WriteToConsole = false;
            Debuger.s_log_close = true;
            Manager.managerHelper = new GameObject(Manager.HostName);
            AssetUpdateManager.Init();
            if (interval >= 0) AssetUpdateManager.update_meta_interval = interval;
            AssetUpdateManager.CheckBaseFile(null);
            for (int i = 0; i < 5_000_000 && !AssetUpdateManager.IsFinishedBaseUpdate(); i++) host.Step();
            if (!AssetUpdateManager.IsFinishedBaseUpdate()) throw new TimeoutException("the update road did not finish");
            AssetUpdateManager.ClearDownloadData();
            Manager.managerHelper = null;
        }
        Directory.Delete(persistent, true);
    }
}
