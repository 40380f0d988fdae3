using System.Collections;
using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Framework;

public sealed partial class MsgManager
{
    /// <summary>The text by which scripts put an empty value into a table (a nil would not be stored).</summary>
    public const string LUA_NULL = "#null#";

    /// <summary>
    /// The scripts' returning delivery: the table becomes a parameter table ("#null#" values become
    /// null), then <see cref="BroadcastWithReturn"/>. Each entry is logged by key and value type only:
    /// values may carry account data.
    /// </summary>
    public static LuaReturn LuaBroadcast(string key, LuaTable? table)
    {
        Hashtable? param = null;
        if (table is not null)
        {
            param = new Hashtable();
            foreach (var (k, v) in table.Pairs())
            {
                object? value = v is string s && s == LUA_NULL ? null : v;
                param[k] = value;
                Debuger.LogError(k + ": " + (value is null ? "null" : TypeNameOf(value)));
            }
        }
        return BroadcastWithReturn(key, param);
    }

    /// <summary>Every key and value of a script table, copied as they are (nested tables stay script tables).</summary>
    public static Hashtable ToParamTable(LuaTable table)
    {
        var param = new Hashtable();
        table.CopyPairsTo(param);
        return param;
    }
}
