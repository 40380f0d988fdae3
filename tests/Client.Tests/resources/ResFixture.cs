using Rampart.Engine;
using Rampart.Tools.ContentPacker;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Resources;

/// <summary>
/// A headless engine with the sample content of content/server packed into the asset root and
/// listed as present, a built-in folder of the test's own, the managers' host object, and the
/// resource facade and UI resource manager started. The engine log is captured.
/// </summary>
public sealed class ResFixture : IDisposable
{
    private readonly EngineLog.LogCapture _log;

    public ResFixture(RuntimePlatform? platform = null)
    {
        Persistent = Path.Combine(Path.GetTempPath(), "rampart-res-" + Guid.NewGuid().ToString("N"));
        Builtin = Path.Combine(Persistent, "builtin");
        Directory.CreateDirectory(Builtin);
        Host = new HeadlessHost(new HeadlessOptions { PersistentDataPath = Persistent, Platform = platform });
        _log = EngineLog.Capture();
        Rampart.Engine.Resources.RootPath = Builtin;
        BinDatabase.LoginOver = true;
        SamplePack.CopyTo(AssetRoot);
        AssetTable.ListPresent(AssetRoot);
        Manager.managerHelper = new GameObject(Manager.HostName);
        ResMgr.Init();
        ResourceManager.Init();
    }

    public HeadlessHost Host { get; }
    public string Persistent { get; }
    public string Builtin { get; }
    public string AssetRoot => Path.Combine(Persistent, "AssetBundles", "Android");
    public IEnumerable<string> Errors => _log.Errors;
    public IEnumerable<string> All => _log.Entries.Select(e => e.Message);

    public static string Repo
    {
        get
        {
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d is not null && !File.Exists(Path.Combine(d.FullName, "Rampart.slnx"))) d = d.Parent;
            return d!.FullName;
        }
    }

    /// <summary>A built-in template at the path (an empty object of that name).</summary>
    public void Template(string path)
    {
        var file = Path.Combine(Builtin, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var name = Path.GetFileName(path);
        File.WriteAllText(file, $$"""{ "format": "rampart-template", "version": 1, "root": { "name": "{{name}}" } }""");
    }

    public void Texture(string path) => CopyBuiltin(Path.Combine(Repo, "content", "builtin", "texture", "ui_white.png"), path + ".png");

    /// <summary>The repository's built-in folder of that name (pictures the served templates name), copied in.</summary>
    public void BuiltinFolder(string folder)
    {
        var from = Path.Combine(Repo, "content", "builtin", folder);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            CopyBuiltin(file, Path.Combine(folder, Path.GetRelativePath(from, file)));
    }

    private void CopyBuiltin(string from, string rel)
    {
        var file = Path.Combine(Builtin, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.Copy(from, file, true);
    }

    /// <summary>A bundle written into the asset root and listed as present.</summary>
    public void Bundle(string pkg, string bundlePath, params string[] templates)
    {
        var w = new BundleWriter(bundlePath);
        foreach (var t in templates)
            w.Add(t, TemplateFormat.TypeName, t + ".json",
                System.Text.Encoding.UTF8.GetBytes($$"""{ "format": "rampart-template", "version": 1, "root": { "name": "{{t}}" } }"""));
        var dir = Path.Combine(AssetRoot, pkg);
        Directory.CreateDirectory(dir);
        var file = Packer.BundleFileName(bundlePath);
        File.WriteAllBytes(Path.Combine(dir, file), w.ToBytes());
        AssetTable.Add(pkg, file, 1);
    }

    public void Step(int n = 1) => Host.Step(n);

    /// <summary>Steps until the condition holds, giving the asynchronous workers a moment per frame.</summary>
    public void StepUntil(Func<bool> until, int max = 300)
    {
        for (int i = 0; i < max && !until(); i++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps until the condition holds or <paramref name="seconds"/> of real time pass: for work a busy machine's pool may hold back.</summary>
    public void StepUntilDue(Func<bool> until, int seconds = 30)
    {
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!until() && DateTime.UtcNow < limit)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        _log.Dispose();
        Host.Dispose();
        try { Directory.Delete(Persistent, recursive: true); } catch (IOException) { }
    }
}
