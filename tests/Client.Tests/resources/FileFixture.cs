using System.Reflection;
using Rampart.Client.Tests.Core;
using Rampart.Engine;

namespace Rampart.Client.Tests.Resources;

/// <summary>
/// A core fixture plus the static state of the file layer, settings, timers and user data put
/// back afterwards; records bus deliveries with their thread and frame, and crash reports.
/// </summary>
public sealed class FileFixture : IDisposable
{
    private static readonly Type[] s_static_types =
    {
        typeof(CFileUtil), typeof(ConfigUtil), typeof(TimerManager), typeof(UtilUserData),
        typeof(StatModel), typeof(SceneManager), typeof(BinDatabase),
    };
    private readonly List<(FieldInfo field, object? value)> _saved = new();
    private readonly bool _login_over = BinDatabase.LoginOver;

    public FileFixture()
    {
        foreach (var t in s_static_types)
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
                if (!f.IsLiteral && !f.IsInitOnly) _saved.Add((f, f.GetValue(null)));
        Core = new CoreFixture();
        MainThreadId = Environment.CurrentManagedThreadId;
        CFileUtil.s_report = e => { lock (Reports) Reports.Add(e); };
        MsgManager.s_broadcast_tap = (key, _) =>
        {
            lock (Deliveries) Deliveries.Add((key, Environment.CurrentManagedThreadId, Time.FrameCount));
        };
        CryptSettings.Reset();
        TimerManager.m_timer_objects = new List<TimerInfo>();
        ConfigUtil.s_config_json = null;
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
        foreach (var (f, v) in _saved) f.SetValue(null, v);
        BinDatabase.LoginOver = _login_over;
        CryptSettings.Reset();
    }
}
