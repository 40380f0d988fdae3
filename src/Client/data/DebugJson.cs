using Rampart.Client.Core;

namespace Rampart.Client.Data;

/// <summary>
/// Developer marks on data tables: the tables listed in "Config/DebugJson", request types whose
/// data are to be saved, and tables marked for debugging. No local JSON stands in for a table.
/// </summary>
public static class DebugJson
{
    public const string ConfigPath = "Config/DebugJson";

    public static Dictionary<int, bool> m_req_type_debug_dic { get => S.m_req_type_debug_dic; set => S.m_req_type_debug_dic = value; }
    public static Dictionary<string, bool> m_table_debug_dic { get => S.m_table_debug_dic; set => S.m_table_debug_dic = value; }
    public static HashSet<string>? m_local_table_set { get => S.m_local_table_set; set => S.m_local_table_set = value; }

    public static bool LoadLocalJson(string table_name) => false;

    public static bool LoadLocalJson(int type) => false;

    /// <summary>The entries of "Config/DebugJson" whose value is 1; none when it is missing or not an object.</summary>
    public static void LoadConfig() => m_local_table_set = new HashSet<string>(FlagObject.Entries(BuiltinText.Load(ConfigPath) is { } t ? new JSONObject(t) : null));

    public static List<string> GetDebugTableList()
    {
        if (m_local_table_set is null) LoadConfig();
        return new List<string>(m_local_table_set!);
    }

    public static void Init()
    {
        m_req_type_debug_dic = new Dictionary<int, bool>();
        m_table_debug_dic = new Dictionary<string, bool>();
    }

    public static bool IsSavedReqType(int type) => m_req_type_debug_dic.TryGetValue(type, out var saved) && saved;

    public static void SetReqTypeSave(int type, bool saved) => m_req_type_debug_dic[type] = saved;

    public static void AddDebugTable(string table) => m_table_debug_dic[table] = true;

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public Dictionary<int, bool> m_req_type_debug_dic = new();
        public Dictionary<string, bool> m_table_debug_dic = new();
        public HashSet<string>? m_local_table_set;
    }
}
