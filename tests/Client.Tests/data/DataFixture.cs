using System.Text;
using Google.Protobuf;
using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.Tests.Data;

/// <summary>
/// A headless engine with a fresh persistent folder, the data subsystem's stores emptied, the
/// engine log captured, and the bus, build kind and settings put back afterwards.
/// </summary>
public sealed class DataFixture : IDisposable
{
    private readonly bool _release = Const.IS_RELEASE;

    public DataFixture()
    {
        Persistent = Path.Combine(Path.GetTempPath(), "rampart-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Persistent);
        Host = new HeadlessHost(new HeadlessOptions { PersistentDataPath = Persistent });
        // The upward links of the core and the first floor, as the start-up connects them.
        ClientWiring.Connect();
        Log = EngineLog.Capture();
        ConfigUtil.Init();
        BinDatabase.Init();
    }

    public HeadlessHost Host { get; }
    public string Persistent { get; }
    public EngineLog.LogCapture Log { get; }

    /// <summary>Where the package "static_files" lives for <see cref="Load"/>.</summary>
    public string AssetRoot => Path.Combine(Persistent, "AssetBundles", "Android");

    public IEnumerable<string> Lines(LogLevel level) => Log.Entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>Writes "config.json" with these members and reads it again.</summary>
    public void Settings(string members)
    {
        File.WriteAllText(Path.Combine(Persistent, ConfigUtil.FileName), "{" + members + "}");
        ConfigUtil.Init();
    }

    public static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    public static void Store(string table, IMessage record) => BinDatabase.AddTable(table, 0, record.ToByteArray());

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        Const.IS_RELEASE = _release;
        try { Directory.Delete(Persistent, recursive: true); } catch (IOException) { }
    }
}
