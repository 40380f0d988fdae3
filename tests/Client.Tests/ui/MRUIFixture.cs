/*
 * Swaps the engine's global state for a headless one while a test runs, then undoes it. The
 * constructor installs the host, backend, resource folder and log capture. Tests build their scene
 * with the static Node, Widget and Textured helpers, act through MRUI and read faults from
 * Reports. Dispose ends the capture, restores the saved statics and removes the folder, so a test
 * class must call it after each case.
 */
using Rampart.Client.Core;
using Rampart.Client.Screens;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.UI;

/// <summary>
/// A headless engine with a screen of the given size, the engine log captured, MRUI at level Error
/// and its own built-in folder; every static it touches is put back on dispose.
/// </summary>
public sealed class MRUIFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the values from before the
    /// fixture changed anything.
    /// </summary>
    private readonly MRUI.MRUIErrorLevel _level = MRUI.sErrorLevel;
    private readonly JSONObject? _spacing = MRUI.s_space_info;
    /// <summary>
    /// The fixture does not change this itself; it is saved for tests that replace Current, such as
    /// the notched-screen one.
    /// </summary>
    private readonly DeviceSettings _device = DeviceSettings.Current;
    private readonly bool _logClose = Debuger.s_log_close, _warnClose = Debuger.s_logwarning_close, _errorClose = Debuger.s_logerror_close;
    private readonly bool _inGame = Const.IS_IN_GAME, _loadFinish = LoadingCtl.m_load_finish;

    public MRUIFixture(int width = 750, int height = 1334)
    {
        Host = new HeadlessHost();
        Graphics.Current.SetBackend(new HeadlessRenderBackend(width, height));
        Builtin = Path.Combine(Path.GetTempPath(), "mrui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Builtin);
        Rampart.Engine.Resources.RootPath = Builtin;
        MRUI.sErrorLevel = MRUI.MRUIErrorLevel.Error;
        MRUI.s_space_info = null;
        Log = EngineLog.Capture();
    }

    public HeadlessHost Host { get; }
    public string Builtin { get; }
    public EngineLog.LogCapture Log { get; }

    public IEnumerable<string> Reports => Log.Errors.Where(e => e.StartsWith("[MRUI Error]:", StringComparison.Ordinal));

    public static GameObject Node(string name, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.SetActive(active);
        return go;
    }

    public static T Widget<T>(string name, Transform? parent = null, int w = 100, int h = 100) where T : UIWidget, new()
    {
        var widget = Node(name, parent).AddComponent<T>();
        widget.Width = w;
        widget.Height = h;
        return widget;
    }

    /// <summary>
    /// The widget stays 100 by 100 whatever the texture size.
    /// </summary>
    public static UITexture Textured(string name, int tw, int th, Transform? parent = null)
    {
        var t = Widget<UITexture>(name, parent);
        t.MainTexture = new Texture2D(name, tw, th);
        return t;
    }

    public void Dispose()
    {
        Log.Dispose();
        MRUI.sErrorLevel = _level;
        MRUI.s_space_info = _spacing;
        DeviceSettings.Current = _device;
        (Debuger.s_log_close, Debuger.s_logwarning_close, Debuger.s_logerror_close) = (_logClose, _warnClose, _errorClose);
        (Const.IS_IN_GAME, LoadingCtl.m_load_finish) = (_inGame, _loadFinish);
        Rampart.Engine.Resources.RootPath = null!;
        Host.Dispose();
        // A folder still in use must not fail the test; exceptions other than IOException still
        // surface.
        try { Directory.Delete(Builtin, recursive: true); } catch (IOException) { }
    }
}
