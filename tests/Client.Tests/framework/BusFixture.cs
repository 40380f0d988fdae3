using Rampart.Client.Composition;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Tests.Framework;

/// <summary>
/// A headless engine, a script state with the client's exports (installed as a start-up does), an empty bus and plug-in
/// registry, a log capture and a built-in folder of the test's own; all put back afterwards.
/// </summary>
public sealed class BusFixture : IDisposable
{
    private readonly string _oldRoot;

    public BusFixture()
    {
        Host = new HeadlessHost();
        ScriptExports.Install();
        Lua = new GameObject("Game").AddComponent<BareLuaManager>().State;
        Lua.DoString("calls = {}  function note(s) calls[#calls + 1] = s end");
        Builtin = Path.Combine(Path.GetTempPath(), "rampart-bus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Builtin);
        _oldRoot = Rampart.Engine.Resources.RootPath;
        Rampart.Engine.Resources.RootPath = Builtin;
        Log = EngineLog.Capture();
        // Windows live under the UI root the window manager makes from its template.
        WriteBuiltin("prefab/ui/UI_root.json", "{\"format\":\"rampart-template\",\"version\":1,\"root\":{\"name\":\"UI_root\"}}");
        WriteBuiltin("prefab/ui/UICamera.json", "{\"format\":\"rampart-template\",\"version\":1,\"root\":{\"name\":\"UICamera\",\"components\":[{\"type\":\"Camera\"}]}}");
        WindowManager.Init();
    }

    public HeadlessHost Host { get; }
    public LuaState Lua { get; }
    public string Builtin { get; }
    public EngineLog.LogCapture Log { get; }

    /// <summary>What the scripts noted with note(...), in order.</summary>
    public List<string> Calls
    {
        get
        {
            var t = Lua.GetTable("calls")!;
            return Enumerable.Range(1, t.Length).Select(i => t[(long)i]?.ToString() ?? "nil").ToList();
        }
    }

    /// <summary>Writes a built-in file and makes the resource folder see it.</summary>
    public void WriteBuiltin(string relative, string text)
    {
        var path = Path.Combine(Builtin, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        Rampart.Engine.Resources.RootPath = Builtin;
    }

    /// <summary>A window template whose root carries the given components.</summary>
    public void WriteWindow(string plugin, params string[] components) =>
        WriteBuiltin("prefab/ui/ui_window/" + plugin + "_uiwindow.json",
            "{\"format\":\"rampart-template\",\"version\":1,\"root\":{\"name\":\"" + plugin + "_uiwindow\",\"components\":[" +
            string.Join(",", components.Select(c => "{\"type\":\"" + c + "\"}")) + "]}}");

    public void Dispose()
    {
        Log.Dispose();
        Rampart.Engine.Resources.RootPath = _oldRoot;
        Host.Dispose();
        try { Directory.Delete(Builtin, recursive: true); } catch (IOException) { }
    }
}
