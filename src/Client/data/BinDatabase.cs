namespace Rampart.Client;

/// <summary>The binary table store: named blocks of table bytes with 64-bit sequence numbers.</summary>
public static class BinDatabase
{
    public static long s_seq;
    public static readonly Dictionary<string, long> s_table_seq = new();
    public static readonly Dictionary<string, byte[]> s_table_data = new();
    public static readonly List<string> s_update_list = new();
    public static long s_user_id;
    public static int s_server_id = -1;
    public static Callback<long>? s_game_time_callback;
    public static Callback<string>? s_table_seq_callback;

    /// <summary>True once the login sequence has finished.</summary>
    public static bool LoginOver { get; set; }

    public static void Init()
    {
        s_seq = 0;
        s_table_seq.Clear();
        s_table_data.Clear();
        s_update_list.Clear();
        s_user_id = 0;
        s_server_id = -1;
        LoginOver = false;
    }

    /// <summary>Forgets the callbacks others registered; the stored tables stay.</summary>
    public static void UnInit()
    {
        s_game_time_callback = null;
        s_table_seq_callback = null;
    }
}
