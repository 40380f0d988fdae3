using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Lua;

namespace Rampart.Client.Composition;

public static partial class MRUtil
{
    /// <summary>The scripts' way onto the bus with a text: it arrives as the parameter "str".</summary>
    public static void BroadcastMsgToNative(string key, string str) =>
        MsgManager.Broadcast(key, new Hashtable { ["str"] = str });

    /// <summary>The scripts' way onto the bus with a table: every key and value copied as they are.</summary>
    public static void BroadcastMsgToNativeWithParam(string key, LuaTable param) =>
        MsgManager.Broadcast(key, MsgManager.ToParamTable(param));

    /// <summary>Registers the scripts' receiver of <see cref="MsgManager.BroadcastToLua"/>.</summary>
    public static void SetBroadcastMsgToLuaCbk(Callback<string, string> cbk) => MsgManager.SetMsgToLuaCbk(cbk);
}
