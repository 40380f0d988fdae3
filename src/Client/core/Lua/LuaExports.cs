using System.Text;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client;

/// <summary>The classes the scripts see, by their own names.</summary>
public static class LuaExports
{
    public static void Bind(LuaState lua)
    {
        lua.Register(typeof(Debuger));
        lua.Register<MsgHelper>();
        lua.Register<MsgManager>();
        lua.Register<LuaReturn>();
        lua.Register(typeof(MRUtil));
        lua.Register(typeof(Util));
        lua.Register(typeof(MRFileUtil));
        lua.Register<PluginManager>();
        lua.Register(typeof(LuaWaitSeconds));
        lua.Register<GameObject>();
        lua.Register<Transform>();
        lua.Register<Animator>();
        lua.Register<BehaviourEventCallback>();
        lua.Register(typeof(Const));
        lua.Register(typeof(UtilUserData));
        lua.Register<Coord>();
        // The JSON text builders append to a builder the script holds.
        lua.Register<StringBuilder>();
        DataScriptBinding.Register(lua);
    }
}
