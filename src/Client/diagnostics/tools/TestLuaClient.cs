using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Diagnostics;

/// <summary>A script-host test: a host of its own with a fresh loader that runs "Main.lua" and calls its Main once.</summary>
public sealed class TestLuaClient : LuaManager
{
    /// <summary>Where the scripts come from; tests give their own.</summary>
    public Func<LuaFileLoader> loader_factory = () => new LuaResLoader();

    public override LuaFileLoader InitLoader() => loader_factory();

    public override void StartMain()
    {
        m_lua!.DoFile("Main.lua");
        CallMain();
    }
}
