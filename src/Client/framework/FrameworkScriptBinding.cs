using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Framework;

/// <summary>
/// What the scripts see of the framework: the message bus and its keys and returns, and the plug-ins.
/// A name listed here that the class does not have fails the registration.
/// </summary>
internal static class FrameworkScriptBinding
{
    internal static void Register(LuaState lua)
    {
        foreach (var (type, members) in s_exports) ScriptRegistration.Export(lua, type, members);
    }

    private static readonly (Type type, string members)[] s_exports =
    {
        (typeof(MsgHelper), "Action New ToString"),
        (typeof(MsgManager),
            "AddListener AddListenerWithReturn BaseHandle Broadcast BroadcastToLua BroadcastWithReturn " +
            "CallHandleFunc CheckParam ForceGetController Init LUA_NULL LuaBroadcast LuaRemoveListener " +
            "New RemoveListener RemoveListener2 SetMsgToLuaCbk ToString UnInit"),
        (typeof(LuaReturn), "Empty Equals GetHashCode m_is_cut m_is_handled m_ret New ToString"),
        (typeof(PluginManager), "RegistPlugin"),
    };
}
