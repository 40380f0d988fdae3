using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Data;

/// <summary>
/// The binary table store: every data table the client receives, as raw payloads queued per name
/// in arrival order, numbered by one global sequence. Payloads of static tables (the packaged
/// "game_", "doc_", "equip_", "sub_game_", "sub_doc_" tables) are never given up, so their first
/// payload counts until the next <see cref="Init"/>. Also keeps the login state. Main thread only.
/// All state is static; the public constructor exists because the scripts' binding exports one.
/// </summary>
public sealed partial class BinDatabase
{
    public delegate void SetGameTimeDelegate(long fake_gt, long sync_time);

    private static readonly string[] s_static_prefixes = { "game_", "doc_", "equip_", "sub_game_", "sub_doc_" };

    public static SetGameTimeDelegate? m_set_game_time_cbk { get => S.m_set_game_time_cbk; set => S.m_set_game_time_cbk = value; }
    public static Callback<string, long>? m_set_table_seq_cbk { get => S.m_set_table_seq_cbk; set => S.m_set_table_seq_cbk = value; }
    internal static Dictionary<string, long> m_table_seq_map => S.m_table_seq_map;
    internal static Dictionary<string, List<BinTableItem>> m_table_data_map => S.m_table_data_map;
    internal static long m_seq_no { get => S.m_seq_no; set => S.m_seq_no = value; }
    internal static List<string> m_need_update_table_list => S.m_need_update_table_list;
    internal static int s_curr_sid { get => S.s_curr_sid; set => S.s_curr_sid = value; }
    internal static int s_curr_uid { get => S.s_curr_uid; set => S.s_curr_uid = value; }
    internal static bool s_login_over { get => LoginState.LoginOver; set => LoginState.LoginOver = value; }

    public static int ServerId
    {
        get => s_curr_sid;
        set => s_curr_sid = value;
    }

    /// <summary>The user id; before the login is over a non-release build may answer the quick-login key instead.</summary>
    public static int UserId
    {
        get
        {
            // The desktop build is never the editor platform, so only the build kind opens quick login.
            if (Const.IS_RELEASE || s_login_over) return s_curr_uid;
            return ConfigUtil.GetBoolField(ConfigType.USE_QUICK_LOGIN) ? ConfigUtil.GetIntField(ConfigType.QUICK_LOGIN_KEY) : s_curr_uid;
        }
        set => s_curr_uid = value;
    }

    public static bool LoginOver
    {
        get => s_login_over;
        set => s_login_over = value;
    }

    /// <summary>Empties the store and resets the login state; the callbacks stay.</summary>
    public static void Init()
    {
        m_seq_no = 0;
        m_table_seq_map.Clear();
        m_table_data_map.Clear();
        m_need_update_table_list.Clear();
        s_curr_uid = 0;
        s_curr_sid = -1;
        s_login_over = false;
    }

    /// <summary>Drops both callbacks; the queued tables and the login state stay.</summary>
    public static void UnInit()
    {
        m_set_game_time_cbk = null;
        m_set_table_seq_cbk = null;
    }

    internal static bool IsStaticTable(string tbl_name)
    {
        foreach (var p in s_static_prefixes)
            if (tbl_name.StartsWith(p, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Forwards a server game time to the scripts' callback when its cost is below 2.</summary>
    public static void SetGameTime(long gametime, long cost_time)
    {
        if (cost_time >= 2 || m_set_game_time_cbk is null) return;
        m_set_game_time_cbk(gametime, (long)Time.RealtimeSinceStartup);
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public SetGameTimeDelegate? m_set_game_time_cbk;
        public Callback<string, long>? m_set_table_seq_cbk;
        public readonly Dictionary<string, long> m_table_seq_map = new();
        public readonly Dictionary<string, List<BinTableItem>> m_table_data_map = new();
        public long m_seq_no;
        public readonly List<string> m_need_update_table_list = new();
        public int s_curr_sid;
        public int s_curr_uid;
    }
}
