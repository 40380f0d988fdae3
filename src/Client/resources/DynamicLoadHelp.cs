/*
 * Collects work from static calls and carries it out from Update on the engine's frame loop. Loads
 * waiting for a file are kept by DownLoadPrefabPath in a dictionary of callbacks plus an ordered
 * key list, which RunDownloaded polls. Icon names from AddUnloadIcon are handed to ResMgr in
 * batches, and each pool found through ResMgr is passed to Pump every frame. The static properties
 * hold nothing themselves; they read and write the State object obtained from ClientState.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>
/// The dynamic-load pump on the host object: once a frame it re-runs loads that waited for a
/// download (every fifth frame, after login), carries out queued icon unloads (every tenth frame),
/// starts the resource pools' waiting requests within their limits and hands finished ones back.
/// </summary>
public partial class DynamicLoadHelp : Behaviour
{
    /// <summary>
    /// Getter and setter look up S on every access, so assigning here replaces the collection
    /// inside the current State; a reference kept from earlier may then point at an abandoned one.
    /// </summary>
    public static Dictionary<string, List<Callback?>> down_load_prefab_dic { get => S.down_load_prefab_dic; set => S.down_load_prefab_dic = value; }
    public static List<string> down_load_prefab_keys { get => S.down_load_prefab_keys; set => S.down_load_prefab_keys = value; }
    public static Dictionary<string, string> path_pkg_name_dic { get => S.path_pkg_name_dic; set => S.path_pkg_name_dic = value; }
    public static List<string> remove_key_list { get => S.remove_key_list; set => S.remove_key_list = value; }
    public static Dictionary<string, int> lua_func_call_dic { get => S.lua_func_call_dic; set => S.lua_func_call_dic = value; }
    public static JSONObject call_func_json { get => S.call_func_json; set => S.call_func_json = value; }
    public static List<string> unload_icon_list { get => S.unload_icon_list; set => S.unload_icon_list = value; }
    public static int call_func_count { get => S.call_func_count; set => S.call_func_count = value; }
    public static Dictionary<string, int> obj_count_dic { get => S.obj_count_dic; set => S.obj_count_dic = value; }

    /// <summary>
    /// Puts in new collections instead of clearing the old ones, so loads still waiting are
    /// forgotten without their callbacks being run.
    /// </summary>
    public static void Init()
    {
        down_load_prefab_dic = new Dictionary<string, List<Callback?>>();
        down_load_prefab_keys = new List<string>();
        path_pkg_name_dic = new Dictionary<string, string>();
        remove_key_list = new List<string>();
        lua_func_call_dic = new Dictionary<string, int>();
        call_func_json = new JSONObject();
        unload_icon_list = new List<string>();
        call_func_count = 0;
    }

    /// <summary>Registers a load that waits for the file of <paramref name="key"/> (bundle path with "%", no extension).</summary>
    public static void DownLoadPrefabPath(string pkg_name, string key, Callback? retry)
    {
        // The first package given for a key wins; later calls with another package only add their
        // callback.
        path_pkg_name_dic.TryAdd(key, pkg_name);
        if (!down_load_prefab_dic.TryGetValue(key, out var list))
        {
            down_load_prefab_dic[key] = list = new List<Callback?>();
            // Added only together with a new dictionary entry, which keeps each key in the list
            // once however many callbacks wait for it.
            down_load_prefab_keys.Add(key);
        }
        list.Add(retry);
    }

    public static void AddUnloadIcon(string icon_name) => unload_icon_list.Add(icon_name);

    public static void AddNewLuaCallFunc(string name)
    {
        // A missing name leaves n at 0, so the first call stores 1 and the second 2.
        lua_func_call_dic.TryGetValue(name, out int n);
        lua_func_call_dic[name] = n + 1;
    }

    /// <summary>
    /// Callers fill remove_key_list first. Keys absent from dic are ignored, and the list is
    /// emptied so that the next caller, perhaps with another dictionary, starts clean.
    /// </summary>
    public static void RemoveDic<T>(Dictionary<string, T> dic)
    {
        foreach (var key in remove_key_list) dic.Remove(key);
        remove_key_list.Clear();
    }

    protected override void Update()
    {
        int frame = Time.FrameCount;
        // The frame tests overlap: frame 20 does both jobs, frame 25 only this one. Before login
        // is over, waiting loads stay queued, while icon unloads and pools are still served.
        if (frame % 5 == 0 && LoginState.LoginOver) RunDownloaded();
        if (frame % 10 == 0 && unload_icon_list.Count > 0)
        {
            // Names are not made unique, so an icon queued twice is passed to UnLoadIcon twice.
            foreach (var name in unload_icon_list.ToArray()) ResMgr.UnLoadIcon(name);
            unload_icon_list.Clear();
        }
        // The limit applies to each pool separately, and a key without a pool in pool_dic is
        // skipped.
        foreach (var key in ResMgr.pool_keys)
            if (ResMgr.pool_dic.TryGetValue(key, out var pool)) Pump(pool, ResMgr.m_max_load_num);
    }

    private static void RunDownloaded()
    {
        // The index advances only past keys that stay. With a, b, c waiting and only b present, b
        // is removed at index 1, c moves into its place and is checked next.
        for (int i = 0; i < down_load_prefab_keys.Count;)
        {
            var key = down_load_prefab_keys[i];
            path_pkg_name_dic.TryGetValue(key, out var pkg);
            // start_download: false makes this a question only; the download has to be started
            // elsewhere.
            if (!AssetUpdateManager.IsAssetDownloaded(pkg ?? "", key + AssetUpdateManager.FEATURE_ASSETBUNDLE, start_download: false, priority: 10))
            {
                i++;
                continue;
            }
            // Key and callbacks are removed before the callbacks run, so one that registers the
            // same key again creates a new entry instead of changing the list being iterated.
            down_load_prefab_keys.RemoveAt(i);
            if (!down_load_prefab_dic.Remove(key, out var list)) continue;
            foreach (var cb in list) ObjectPoolPro.InvokeGuarded(cb);
        }
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        /// <summary>
        /// The initialisers make the statics usable even before Init is called.
        /// </summary>
        public Dictionary<string, List<Callback?>> down_load_prefab_dic = new();
        public List<string> down_load_prefab_keys = new();
        public Dictionary<string, string> path_pkg_name_dic = new();
        public List<string> remove_key_list = new();
        public Dictionary<string, int> lua_func_call_dic = new();
        public JSONObject call_func_json = new();
        public List<string> unload_icon_list = new();
        public int call_func_count;
        public Dictionary<string, int> obj_count_dic = new();
    }
}
