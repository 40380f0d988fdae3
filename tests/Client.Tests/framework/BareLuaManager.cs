using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Tests.Framework;

/// <summary>The script host without "Main.lua": the state, loader and exports only, for tests that write their own scripts.</summary>
public sealed class BareLuaManager : LuaManager
{
    public LuaState State => m_lua!;

    public override void StartMain() { }
}
