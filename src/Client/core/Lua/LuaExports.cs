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
        // Of the plug-in registry the scripts reach only the registration.
        lua.Register<PluginManager>();
        lua.DoString("PluginManager = { RegistPlugin = PluginManager.RegistPlugin }", "exports");
        lua.Register(typeof(LuaWaitSeconds));
        lua.Register<GameObject>();
        lua.Register<Transform>();
        lua.Register<Animator>();
        lua.Register<BehaviourEventCallback>();
        lua.Register<ViewBase>();
        lua.Register<ViewBaseLua>();
        lua.Register<OnClickHandle>();
        lua.Register<OnPressHandle>();
        lua.Register<OnDragHandle>();
        lua.Register<OnClickPolyHandle>();
        lua.Register(typeof(CamMgr));
        lua.Register(typeof(ResMgr));
        // Name rules the battle and the loaders use among themselves.
        Hide(lua, "ResMgr", "GetSketchNameByCharacterName", "GetEffectModelNameByEffectName", "GetEffectFileName",
            "GetRTSTroopModelNameByAssetName", "GetRTSBuildingModelNameByAssetName");
        lua.Register(typeof(MRUI));
        lua.Register(typeof(Const));
        lua.Register(typeof(UtilUserData));
        lua.Register<Coord>();
        BindNet(lua);
        // The JSON text builders append to a builder the script holds.
        lua.Register<StringBuilder>();
        DataScriptBinding.Register(lua);
    }

    /// <summary>The request record and both request roads: scripts build requests, queue them and poll them.</summary>
    private static void BindNet(LuaState lua)
    {
        lua.Register<NetReq>();
        lua.Register(typeof(NetSocket));
        Hide(lua, "NetSocket", "NetworkChanged", "SetBakServerEndPoint");
        lua.Register<NetSocketProtocol>();
        Hide(lua, "NetSocketProtocol", "ReceivePkgCallback", "HandleReceivePkg", "SetReqTimeOut", "NetConnectCallback", "SetAllReqTimeOut");
        lua.Register<NetSocketHeartbeat>();
        Hide(lua, "NetSocketHeartbeat", "NetStatusEventCallback", "RequestReceiveCallback");
        lua.Register<NetHttpProtocol>();
        Hide(lua, "NetHttpProtocol", "ReceivePkgCallback", "HandleReceivePkg", "SetSession", "SetReqTimeOut", "SetAllReqTimeOut");
    }

    /// <summary>Takes public operations that are for the system's own code off a class's script table.</summary>
    private static void Hide(LuaState lua, string cls, params string[] members) =>
        lua.DoString(string.Join("\n", members.Select(m => cls + "." + m + " = nil")), "exports");
}
