using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Data;

/// <summary>
/// What the scripts see of the table store: <see cref="BinDatabase"/> (its public operations, the
/// two callback fields, which a script function is assigned to, and the login properties), the
/// game-time callback's delegate type and <see cref="BinTableItem"/>. The static-name
/// test and the store's maps stay internal. A name listed here that the class does not have fails
/// the registration.
/// </summary>
internal static class DataScriptBinding
{
    internal static void Register(LuaState lua)
    {
        foreach (var (type, members) in s_exports) ScriptRegistration.Export(lua, type, members);
        // The delegate type where the scripts look for it, under the store.
        lua.DoString("rawset(BinDatabase, 'SetGameTimeDelegate', SetGameTimeDelegate)", "exports");
    }

    private static readonly (Type type, string members)[] s_exports =
    {
        (typeof(BinDatabase),
            "AddTable GetSeqNo GetTable GetTopUpdateTable HasTableUpdate Init LoginOver m_set_game_time_cbk " +
            "m_set_table_seq_cbk New PopTable PopUpdateTable ServerId SetGameTime SetTableSeqCbk ToString " +
            "UnInit UserId"),
        (typeof(BinDatabase.SetGameTimeDelegate), "Invoke"),
        (typeof(BinTableItem), "m_data m_data_seq m_update_type New ToString"),
    };
}
