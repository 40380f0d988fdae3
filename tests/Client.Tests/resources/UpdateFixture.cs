using System.Text;
using System.Text.Json.Nodes;
using Rampart.DevServer;
using Rampart.Engine;
using Rampart.Tools.ContentPacker;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.Resources;

/// <summary>
/// The hot update against the development server on a free loopback port: content built from
/// files the test names, shipped lists in the streaming-assets folder, the meta in the meta
/// manager, and the managers' host object. Frames advance the fixed clock by 1/30 s and leave the
/// worker threads a little real time each.
/// </summary>
public sealed class UpdateFixture : IDisposable
{
    private readonly string _built, _root;
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();

    public UpdateFixture()
    {
        Files = new FileFixture();
        Const.IS_RELEASE = false;
        Const.THROW_CATCHED_EXCEPTION = false;
        Manager.managerHelper = new GameObject(Manager.HostName);
        _root = Path.Combine(Path.GetTempPath(), "rampart-update-" + Guid.NewGuid().ToString("N"));
        var root = _root;
        _built = Path.Combine(root, "built");
        Serve = Path.Combine(root, "serve");
        Directory.CreateDirectory(_built);
        Routes = new DevFileRoutes(Serve);
        Server = new DevHttpServer().Add(Routes);
        Server.StartAsync().GetAwaiter().GetResult();
        MsgManager.AddListener(MsgHelper.Action("system", CFileUtil.DiskFullAction), (Callback)AssetUpdateManager.SetDiskFull);
    }

    public FileFixture Files { get; }
    public HeadlessHost Host => Files.Host;
    public DevHttpServer Server { get; }
    public DevFileRoutes Routes { get; }
    public string Serve { get; }
    public HotUpdateContent? Content { get; private set; }
    public string Shipped => Path.Combine(Files.Core.Streaming, "AssetSvr", "Android");
    public IEnumerable<string> Errors => _log.Errors;

    public void AddFile(string pkg, string name, byte[] bytes)
    {
        var path = Path.Combine(_built, pkg, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public static byte[] Bytes(int size, int seed) { var b = new byte[size]; new Random(seed).NextBytes(b); return b; }

    /// <summary>
    /// Builds the served content; the shipped package list matches the meta unless <paramref name="shipPackages"/> is false.
    /// The lists name the server's address, or <paramref name="through"/> (a proxy in front of it).
    /// </summary>
    public HotUpdateContent Build(bool shipPackages = true, Func<string, string, string>? param = null, Action<JsonObject>? meta = null, string? through = null)
    {
        var at = through ?? Server.BaseUrl;
        Content = HotUpdateWriter.Write(_built, Serve, new HotUpdateOptions
        {
            FileUrl = DevFileRoutes.BaseOf(at), FileBakUrl = DevFileRoutes.BaseOf(at, true),
            PkgUrl = DevFileRoutes.BaseOf(at), PkgBakUrl = DevFileRoutes.BaseOf(at, true),
            ParamOf = param,
        });
        Directory.CreateDirectory(Shipped);
        File.Copy(Path.Combine(Content.ShippedFolder, "svr_file_list.json"), Path.Combine(Shipped, "svr_file_list.json"), true);
        if (shipPackages) File.Copy(Path.Combine(Content.ShippedFolder, "asset_info_pkg.json"), Path.Combine(Shipped, "asset_info_pkg.json"), true);
        else File.WriteAllText(Path.Combine(Shipped, "asset_info_pkg.json"), "{\"pkg\":{}}\n");
        var m = JsonNode.Parse(Content.MetaJson)!.AsObject();
        meta?.Invoke(m);
        SvrMetaManager.SetMetaData(Encoding.UTF8.GetBytes(m.ToJsonString()));
        return Content;
    }

    public void Start() => AssetUpdateManager.Init();

    /// <summary>Steps frames until the condition holds, leaving the threads ~2 ms of real time per frame.</summary>
    public void Pump(Func<bool> until, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && !until(); i++)
        {
            Host.Step();
            Thread.Sleep(2);
        }
        Assert.True(until(), "condition not met within " + maxFrames + " frames");
    }

    public string Installed(string pkg, string name) => AssetUpdateManager.GetAssetFullName(pkg, name);

    public string[] StagingFiles() => Directory.Exists(AssetUpdateManager.GetAssetPath())
        ? Directory.GetFiles(AssetUpdateManager.GetAssetPath(), "*" + AssetUpdateManager.PERSIST_EXP, SearchOption.AllDirectories)
        : Array.Empty<string>();

    public DevFileRequest[] RequestsFor(string name) => Routes.Requests.Where(r => r.Name.StartsWith(name, StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _log.Dispose();
        Files.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
