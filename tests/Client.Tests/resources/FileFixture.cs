using Rampart.Client.Tests.Core;
using Rampart.Engine;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;
using Rampart.Client.Framework;

/// <summary>
/// A core fixture plus the static state of the file layer, settings, timers and user data put
/// back afterwards; records bus deliveries with their thread and frame, and crash reports.
/// </summary>
public sealed class FileFixture : IDisposable
{
    public FileFixture()
    {
        Core = new CoreFixture();
        MainThreadId = Environment.CurrentManagedThreadId;
        CFileUtil.s_report = e => { lock (Reports) Reports.Add(e); };
        MsgManager.s_broadcast_tap = (key, _) =>
        {
            lock (Deliveries) Deliveries.Add((key, Environment.CurrentManagedThreadId, Time.FrameCount));
        };
        CryptSettings.Reset();
    }

    public CoreFixture Core { get; }
    public HeadlessHost Host => Core.Host;
    public int MainThreadId { get; }
    public string Persistent => Application.PersistentDataPath;
    public List<Exception> Reports { get; } = new();
    public List<(string key, int thread, int frame)> Deliveries { get; } = new();

    public string[] Keys() { lock (Deliveries) return Deliveries.Select(d => d.key).ToArray(); }

    public string PathOf(string name) => Path.Combine(Persistent, name);

    public void Dispose()
    {
        Core.Dispose();
        CryptSettings.Reset();
    }
}
