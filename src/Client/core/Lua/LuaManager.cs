using System.Text.RegularExpressions;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Core;

/// <summary>
/// The script host component on the "Game" object: owns the main interpreter state, gives it the
/// surface the start-up set (<see cref="ScriptRegistration"/>) and starts its looper
/// (<see cref="LuaLooper"/>) beside it, runs "Main.lua" and its <c>Main</c>, forwards pause and resume to the scripts' "OnApplicationPause",
/// and runs "UnInitGame" before a reload destroys it.
/// </summary>
public partial class LuaManager : Behaviour, IDisposable
{
    private static LuaManager? s_main { get => S.s_main; set => S.s_main = value; }

    /// <summary>The scripts' "OnApplicationPause", or null when they define none.</summary>
    public LuaFunction? applicationPause;

    protected LuaState? m_lua;

    /// <summary>Why "Main.lua" of the last script host failed while its chunk ran (or ran past the time limit); null when it loaded.</summary>
    public static LoadError? LoadFailure => S.m_load_failure;

    /// <summary>The main interpreter state, or null while no script host runs.</summary>
    public static LuaState? GameLua => s_main is { } m && m.m_lua is { IsClosed: false } l ? l : null;

    /// <summary>The state's file loader: downloaded scripts first, then the built-in "Lua/" ones.</summary>
    public virtual LuaFileLoader InitLoader() => new LuaResLoader();

    /// <summary>Runs "Main.lua", keeps "OnApplicationPause", then calls "Main".</summary>
    public virtual void StartMain()
    {
        try { m_lua!.DoFile("Main.lua"); }
        catch (LuaException e)
        {
            // The chunk itself failed: no script is there to answer the start road.
            S.m_load_failure = LoadError.Of(e.Message);
            throw;
        }
        applicationPause = m_lua.GetFunction("OnApplicationPause");
        CallMain();
    }

    /// <summary>Called by name, so a script error that ends it (the time limit) names "Main".</summary>
    public virtual void CallMain()
    {
        if (m_lua!.HasFunction("Main")) m_lua.Call("Main");
    }

    /// <summary>Runs the scripts' "UnInitGame" while the state still exists.</summary>
    public virtual void UnInit()
    {
        Debuger.Log("[LuaManager] UnInit");
        if (m_lua is not { IsClosed: false }) return;
        if (m_lua.HasFunction("UnInitGame")) m_lua.Call("UnInitGame");
    }

    /// <summary>Closes the state, then forgets "OnApplicationPause".</summary>
    public virtual void Destroy()
    {
        m_lua?.Dispose();
        m_lua = null;
        if (ReferenceEquals(s_main, this)) s_main = null;
        applicationPause?.Dispose();
        applicationPause = null;
    }

    protected override void Awake()
    {
        var core = EngineCore.Current;
        m_lua = new LuaState
        {
            IsGone = static o => o is EngineObject e && e.IsDestroyed,
            // A stop signal or a closed window: a spinning script must not hold the program up.
            StopRequested = () => core.QuitRequested,
            CallTimeLimitSeconds = Const.LUA_CALL_TIME_LIMIT,
            MemoryLimit = (long)Const.LUA_MEMORY_LIMIT_MB << 20,
        };
        m_lua.ErrorReported += e => Debuger.LogError("[lua] " + e.Message + "\n" + e.ScriptTrace);
        m_lua.Loader = InitLoader();
        ScriptRegistration.Apply(m_lua);
        s_main = this;
        S.m_load_failure = null;
        var looper = GetComponent<LuaLooper>() ?? GameObject.AddComponent<LuaLooper>();
        looper.Begin(m_lua);
        try { StartMain(); }
        catch (LuaException e) { Debuger.LogError("[LuaManager] " + e.Message + "\n" + e.ScriptTrace); }
    }

    /// <summary>Script errors go to the log; they never reach the engine.</summary>
    protected override void OnApplicationPause(bool paused) => applicationPause?.PCall(paused);

    protected override void OnDestroy() => Destroy();

    /// <summary>Closes the script state (as <see cref="Destroy"/>); the component itself stays.</summary>
    public void Dispose()
    {
        Destroy();
        GC.SuppressFinalize(this);
    }

    private static State S => ClientState.Of<State>();

    /// <summary>
    /// The script a failed start names and the error's first line: the chunk the line begins with
    /// ("ui/broken:2: ..."), else the first "name.lua" in it, else "Main.lua".
    /// </summary>
    public sealed partial record LoadError(string Script, string Line)
    {
        public static LoadError Of(string message)
        {
            var line = message.Split('\n', 2)[0].Trim();
            var chunk = ChunkPrefix().Match(line);
            var named = chunk.Success ? chunk.Groups[1] : ScriptName().Match(line);
            if (!named.Success) return new LoadError("Main.lua", line);
            var script = named.Value.EndsWith(".lua", StringComparison.OrdinalIgnoreCase) ? named.Value : named.Value + ".lua";
            return new LoadError(script, line);
        }

        [GeneratedRegex(@"^([\w./%-]+):\d+:")]
        private static partial Regex ChunkPrefix();

        [GeneratedRegex(@"[\w./%-]+\.lua\b")]
        private static partial Regex ScriptName();
    }

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public LuaManager? s_main;
        public LoadError? m_load_failure;
    }
}
