using Rampart.Client.Composition;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.Screens;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.Tests.Framework;

/// <summary>A headless engine with the shipped built-in templates, a started window manager and a bus tap.</summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture(int width = 750, int height = 1334, RuntimePlatform? platform = null, bool attended = false)
    {
        Host = new HeadlessHost(new HeadlessOptions { Platform = platform, Attended = attended });
        // The upward links of the core and the first floor, as the start-up connects them.
        ClientWiring.Connect();
        Rampart.Engine.Resources.RootPath = null!;
        // Views load their extra cameras through the resource facade.
        ResMgr.StaticInit();
        SetScreen(width, height);
        Log = EngineLog.Capture();
        MsgManager.s_broadcast_tap = (key, _) => Keys.Add(key);
        WindowManager.Init();
    }

    public HeadlessHost Host { get; }
    public EngineLog.LogCapture Log { get; }
    public List<string> Keys { get; } = new();

    public static void SetScreen(int width, int height) =>
        ((HeadlessRenderBackend)Graphics.Current.Backend).SetScreenSize(width, height);

    /// <summary>A window object under the UI root, as the window manager would place it.</summary>
    public static GameObject Window(string name, bool withView = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(WindowManager.s_root, false);
        if (withView) go.AddComponent<TestWindowView>();
        return go;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
