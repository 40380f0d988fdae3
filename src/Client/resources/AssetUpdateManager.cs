/*
 * Holds the state of the asset update and builds the paths its files live under. The static
 * properties keep nothing themselves: each reads or writes a State object that ClientState
 * supplies for the running engine, while the lock objects are static and shared. Init must run
 * before downloads start; it replaces the asset table, fixes the asset root, reads the lists,
 * empties the queues and only then starts the download side and hooks its callback.
 * ClearDownloadData empties the queues again, both within Init and through UnInit, and leaves the
 * table and the lists loaded.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>
/// The hot update: the asset lists and the asset table, the start-up road (meta, packages, base
/// files), the queueing entry point, the per-frame hand-over between the download queue, the save
/// thread and the main thread, and the on-demand lookups of the loaders. Main thread unless a
/// member says otherwise; the hand-over lists each have their own lock and no lock is taken while
/// another is held.
/// </summary>
public static partial class AssetUpdateManager
{
    public static string m_base_pkg_name { get => S.m_base_pkg_name; set => S.m_base_pkg_name = value; }
    public static bool m_need_reload_base { get => S.m_need_reload_base; set => S.m_need_reload_base = value; }
    public static List<AssetInfo> m_wait_download_list { get => S.m_wait_download_list; set => S.m_wait_download_list = value; }
    public static List<AssetInfo> m_wait_redownload_list { get => S.m_wait_redownload_list; set => S.m_wait_redownload_list = value; }
    /// <summary>
    /// Guards m_wait_redownload_list and also m_refused_list, which ClearDownloadData empties in
    /// the same block. Take it for either list, and release it before taking another lock.
    /// </summary>
    public static readonly object m_lock_wait_redownload_list = new();
    public static readonly object m_lock_temp_server_data = new();
    public static int m_needful_assets_total_size { get => S.m_needful_assets_total_size; set => S.m_needful_assets_total_size = value; }
    public static int m_needful_assets_loaded_size { get => S.m_needful_assets_loaded_size; set => S.m_needful_assets_loaded_size = value; }

    public const string FEATURE_FORCE = ".force";
    public const string FEATURE_ZIP = ".zip";
    public const string FEATURE_COMPRESS = ".compress";
    public const string FEATURE_OPTION = ".option";
    public const string FEATURE_ASSETBUNDLE = ".assetbundle";
    public const string FEATURE_TEXT = ".txt";
    public const string FEATURE_LUA = ".lua";
    public const string FEATURE_PNG = ".png";
    public const string FEATURE_BYTES = ".bytes";
    public const string SPLIT = "---";
    /// <summary>
    /// Init rebuilds this one-element array from SPLIT, so a replacement assigned by a caller lasts
    /// only until the next Init.
    /// </summary>
    public static string[] SPLIT_CHAR { get => S.SPLIT_CHAR; set => S.SPLIT_CHAR = value; }
    public const string PERSIST_EXP = ".cdel";

    public static List<DownloadAssetInfo> m_handle_download_list { get => S.m_handle_download_list; set => S.m_handle_download_list = value; }
    public static List<DownloadAssetInfo> m_tmp_handle_download_list { get => S.m_tmp_handle_download_list; set => S.m_tmp_handle_download_list = value; }
    /// <summary>
    /// Guards m_handle_download_list, while m_lock_downloaded_info_list guards
    /// m_downloaded_info_list. The two names are close, and holding one gives no protection for the
    /// other list.
    /// </summary>
    public static readonly object m_lock_downloaded_list = new();
    private static bool s_disk_full { get => S.s_disk_full; set => S.s_disk_full = value; }
    public static bool m_stop_download { get => S.m_stop_download; set => S.m_stop_download = value; }
    public static List<DownloadedAssetInfo> m_downloaded_info_list { get => S.m_downloaded_info_list; set => S.m_downloaded_info_list = value; }
    public static List<DownloadedAssetInfo> m_tmp_downloaded_info_list { get => S.m_tmp_downloaded_info_list; set => S.m_tmp_downloaded_info_list = value; }
    public static readonly object m_lock_downloaded_info_list = new();
    private static string? s_asset_save_path { get => S.s_asset_save_path; set => S.s_asset_save_path = value; }
    public static Dictionary<string, Dictionary<string, AssetInfo>> m_asset_dict
    {
        get => S.m_asset_dict;
        // Only assigning a whole dictionary passes through here. Code that adds an entry to the
        // existing dictionary must raise m_asset_table_version itself, or a path already looked up
        // in vain would not be asked for again. The increment is a read followed by a write, so
        // assign inside m_lock_asset_state, as Init does.
        set
        {
            S.m_asset_dict = value;
            S.m_asset_table_version++;
        }
    }

    /// <summary>Counts the additions to the asset table (and its resets), so a path found in no package can be asked again.</summary>
    internal static int m_asset_table_version { get => S.m_asset_table_version; private set => S.m_asset_table_version = value; }
    public static byte[]? m_uncompress_buff { get => S.m_uncompress_buff; set => S.m_uncompress_buff = value; }
    private static string s_load_url { get => S.s_load_url; set => S.s_load_url = value; }
    private static string s_load_bak_url { get => S.s_load_bak_url; set => S.s_load_bak_url = value; }
    private static string s_load_pkg_url { get => S.s_load_pkg_url; set => S.s_load_pkg_url = value; }
    private static string s_load_pkg_bak_url { get => S.s_load_pkg_bak_url; set => S.s_load_pkg_bak_url = value; }
    public static string m_pkg_version { get => S.m_pkg_version; set => S.m_pkg_version = value; }
    public static string m_base_version { get => S.m_base_version; set => S.m_base_version = value; }
    public static bool pkg_update { get => S.pkg_update; set => S.pkg_update = value; }
    public static int file_update { get => S.file_update; set => S.file_update = value; }
    public static int update_meta_interval { get => S.update_meta_interval; set => S.update_meta_interval = value; }
    private static string? s_release_path { get => S.s_release_path; set => S.s_release_path = value; }
    public const string PACKAGE_GEN_PATH = "./Assets/AssetSvr/Android/";
    public const string PACKAGE_PLATFORM_PUBLISH_PATH = "./Assets/StreamingAssets/AssetSvr/Android/";
    private static JSONObject? s_local_pkg_data { get => S.s_local_pkg_data; set => S.s_local_pkg_data = value; }
    private static JSONObject? s_local_file_data { get => S.s_local_file_data; set => S.s_local_file_data = value; }
    private static JSONObject? s_update_file_data { get => S.s_update_file_data; set => S.s_update_file_data = value; }
    private static JSONObject? s_raw_file_data { get => S.s_raw_file_data; set => S.s_raw_file_data = value; }
    private static JSONObject? s_local_server_file_data { get => S.s_local_server_file_data; set => S.s_local_server_file_data = value; }
    public static JSONObject? m_temp_server_file_data { get => S.m_temp_server_file_data; set => S.m_temp_server_file_data = value; }
    public const string ASSET_PKG_NAME = "asset_info_pkg.json";
    public const string ASSET_FILE_NAME = "asset_info_file.json";
    public const string UPDATE_FILE_NAME = "update_info_file.json";
    public const string SVR_FILE_LIST_NAME = "svr_file_list.json";
    public const string FILE_LIST_NAME = "file_list.json";
    /// <summary>
    /// Holds the same text as FEATURE_ZIP but is a separate constant; changing one leaves the other
    /// as it was.
    /// </summary>
    public const string FORCE_ZIP_NAME = ".zip";
    public static string? m_update_file_name { get => S.m_update_file_name; set => S.m_update_file_name = value; }
    public static byte[] m_fi_cache_bytes { get => S.m_fi_cache_bytes; set => S.m_fi_cache_bytes = value; }

    /// <summary>
    /// Guards the asset table and the list references that the save and download threads read
    /// (statuses, entry keys) while the main thread adds entries. Held only for the lookup itself.
    /// </summary>
    internal static readonly object m_lock_asset_state = new();

    /// <summary>
    /// This and the following m_ properties are public names for the private s_ properties above;
    /// both lead to the same State field, so writing one changes the other. There is no second copy
    /// to keep in step.
    /// </summary>
    public static bool m_disk_full { get => s_disk_full; set => s_disk_full = value; }
    /// <summary>
    /// The four address setters turn null into an empty string, so a reader needs no null check.
    /// Assigning to the private s_ name skips that conversion.
    /// </summary>
    public static string m_load_url { get => s_load_url; set => s_load_url = value ?? ""; }
    public static string m_load_bak_url { get => s_load_bak_url; set => s_load_bak_url = value ?? ""; }
    public static string m_load_pkg_url { get => s_load_pkg_url; set => s_load_pkg_url = value ?? ""; }
    public static string m_load_pkg_bak_url { get => s_load_pkg_bak_url; set => s_load_pkg_bak_url = value ?? ""; }
    /// <summary>The asset root set by <see cref="SetAssetPath"/> under the running engine; another engine starts from the default.</summary>
    public static string? m_asset_save_path
    {
        get => s_asset_save_path;
        set => s_asset_save_path = value;
    }

    public static string? m_release_path { get => s_release_path; set => s_release_path = value; }
    public static JSONObject? m_local_pkg_data { get => s_local_pkg_data; set => s_local_pkg_data = value; }
    public static JSONObject? m_local_file_data { get => s_local_file_data; set => s_local_file_data = value; }
    public static JSONObject? m_update_file_data { get => s_update_file_data; set => s_update_file_data = value; }
    public static JSONObject? m_raw_file_data { get => s_raw_file_data; set => s_raw_file_data = value; }
    public static JSONObject? m_local_server_file_data { get => s_local_server_file_data; set => s_local_server_file_data = value; }

    /// <summary>How many times the meta handling was entered (a diagnostic the data tests read).</summary>
    internal static int m_load_meta_count { get => S.m_load_meta_count; set => S.m_load_meta_count = value; }

    public static int UpdateInterval { get => update_meta_interval; set => update_meta_interval = value; }

    public static bool NeedReloadBase => m_need_reload_base;

    /// <summary>
    /// The order matters: the root comes before the lists, and the clearing comes before
    /// AssetDownloadManager.Init because ClearDownloadData ends by calling that manager's UnInit.
    /// Moved after it, the clearing would undo the start.
    /// </summary>
    public static void Init()
    {
        m_needful_assets_total_size = 0;
        // Other threads look entries up under this lock, so they meet either the old table or the
        // new empty one. The assignment also raises the table version through the setter.
        lock (m_lock_asset_state) m_asset_dict = new Dictionary<string, Dictionary<string, AssetInfo>>();
        SPLIT_CHAR = new[] { SPLIT };
        // Drops the cached shipped folder, so ASSETS_RELEASE_PATH is computed again from the
        // current streaming assets path on its next use.
        m_release_path = null;
        // The names of the local list files are built from this root, so it has to be set before
        // anything opens a list. The text must stay equal to the fallback in GetAssetPath.
        SetAssetPath(Application.PersistentDataPath + "/AssetBundles/" + "Android/");
        ReadAndCheckLists();
        ClearDownloadData();
        m_disk_full = false;
        m_stop_download = false;
        var host = Manager.GetManagerObj();
        // The component check keeps a repeated Init from attaching a second helper. Without a
        // manager object no helper is attached, and the remaining steps still run.
        if (host != null && host.GetComponent<AssetUpdateHelper>() == null) host.AddComponent<AssetUpdateHelper>();
        AssetDownloadManager.Init();
        AssetUpdateClient.Init();
        // Registered after both Init calls, so the download manager is already set up when it
        // receives the callback.
        AssetDownloadManager.SetDownLoadedCallback(DownloadedCallback);
    }

    /// <summary>
    /// The asset table, the loaded lists, the asset root and the disk-full flag survive this call;
    /// Init is what resets them.
    /// </summary>
    public static void UnInit() => ClearDownloadData();

    /// <summary>
    /// Each lock is released before the next is taken, which keeps the rule that no two are held
    /// together. The lists are emptied in place rather than replaced, so references to them held
    /// elsewhere stay valid and see them empty. m_disk_full and m_stop_download are not touched.
    /// </summary>
    public static void ClearDownloadData()
    {
        m_needful_assets_total_size = 0;
        m_needful_assets_loaded_size = 0;
        s_progress_mark = 0;
        m_wait_download_list.Clear();
        lock (m_lock_wait_redownload_list)
        {
            // Both lists are emptied within one hold of the lock, so no other holder can see one
            // cleared and the other still filled.
            m_wait_redownload_list.Clear();
            S.m_refused_list.Clear();
        }
        lock (m_lock_downloaded_list) m_handle_download_list.Clear();
        lock (m_lock_downloaded_info_list) m_downloaded_info_list.Clear();
        AssetDownloadManager.UnInit();
    }

    /// <summary>
    /// Stays set through ClearDownloadData; within this class body Init is the place that lowers
    /// it.
    /// </summary>
    public static void SetDiskFull() => m_disk_full = true;

    /// <summary>Sets the asset root (a text ending with a separator) and creates the folder when missing.</summary>
    public static void SetAssetPath(string path)
    {
        m_asset_save_path = path;
        // GetAssetUpdateFileName caches a path built from the root. Without this reset it would
        // keep returning the file under the previous root.
        m_update_file_name = null;
        if (!Directory.Exists(path))
        {
            EngineLog.Log("create asset path=" + path);
            CFileUtil.CreateDirectory(path);
        }
    }

    /// <summary>The asset root: the persistent folder + "/AssetBundles/" + "Android/" (ends with a separator).</summary>
    public static string GetAssetPath() => m_asset_save_path ?? Application.PersistentDataPath + "/AssetBundles/" + "Android/";

    /// <summary>Asset root + "/" + package + "/" + name; each call builds its own text.</summary>
    public static string GetAssetFullName(string pkg_name, string name) => GetAssetPath() + "/" + pkg_name + "/" + name;

    public static string GetAssetFullName(AssetInfo info) => GetAssetFullName(info.m_pkg_name, info.m_asset_name);

    /// <summary>The shipped asset folder: streaming assets + "/AssetSvr/Android/", computed once.</summary>
    public static string ASSETS_RELEASE_PATH => m_release_path ??= Application.StreamingAssetsPath + "/AssetSvr/Android/";

    /// <summary>
    /// The list names are appended without a separator, so they rely on the root ending with one. A
    /// root of /a/b would give /a/basset_info_pkg.json.
    /// </summary>
    public static string GetAssetPkgName() => GetAssetPath() + ASSET_PKG_NAME;
    public static string GetAssetFileName() => GetAssetPath() + ASSET_FILE_NAME;
    /// <summary>
    /// Unlike its neighbours this name is cached, so code that changes the root must go through
    /// SetAssetPath, which drops the cached text. Assigning m_asset_save_path directly leaves the
    /// old name in place.
    /// </summary>
    public static string GetAssetUpdateFileName() => m_update_file_name ??= GetAssetPath() + UPDATE_FILE_NAME;
    public static string GetSvrFileListName() => GetAssetPath() + SVR_FILE_LIST_NAME;

    /// <summary>
    /// Looked up on every access and not kept in a static field, so the properties follow whichever
    /// engine is running.
    /// </summary>
    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State : IDisposable
    {
        public string m_base_pkg_name = "base";
        public bool m_need_reload_base;
        public List<AssetInfo> m_wait_download_list = new();
        public List<AssetInfo> m_wait_redownload_list = new();
        public int m_needful_assets_total_size;
        public int m_needful_assets_loaded_size;
        public string[] SPLIT_CHAR = { SPLIT };
        public List<DownloadAssetInfo> m_handle_download_list = new();
        public List<DownloadAssetInfo> m_tmp_handle_download_list = new();
        /// <summary>
        /// Volatile because threads other than the main one may read it: a write becomes visible to
        /// them without a lock. The same holds for the root, the addresses and the list references
        /// below.
        /// </summary>
        public volatile bool s_disk_full;
        public bool m_stop_download;
        public List<DownloadedAssetInfo> m_downloaded_info_list = new();
        public List<DownloadedAssetInfo> m_tmp_downloaded_info_list = new();
        public volatile string? s_asset_save_path;
        /// <summary>
        /// Not volatile, because m_lock_asset_state covers it: hold that lock when replacing or
        /// extending the table, and when reading it off the main thread.
        /// </summary>
        public Dictionary<string, Dictionary<string, AssetInfo>> m_asset_dict = new();
        public int m_asset_table_version;
        public byte[]? m_uncompress_buff;
        public volatile string s_load_url = "";
        public volatile string s_load_bak_url = "";
        public volatile string s_load_pkg_url = "";
        public volatile string s_load_pkg_bak_url = "";
        public string m_pkg_version = "";
        public string m_base_version = "";
        public bool pkg_update;
        public int file_update;
        public int update_meta_interval = 200;
        public volatile string? s_release_path;
        /// <summary>
        /// Volatile covers the reference only. A thread that reads it gets the latest object
        /// assigned, but changes made inside that object are not protected by it.
        /// </summary>
        public volatile JSONObject? s_local_pkg_data;
        public volatile JSONObject? s_local_file_data;
        public volatile JSONObject? s_update_file_data;
        public volatile JSONObject? s_raw_file_data;
        public volatile JSONObject? s_local_server_file_data;
        public JSONObject? m_temp_server_file_data;
        public string? m_update_file_name;
        public byte[] m_fi_cache_bytes = new byte[1024];
        public int m_load_meta_count;
        /// <summary>
        /// Kept as a delegate, so the way a file's MD5 is obtained can be swapped for one engine
        /// without touching the callers; Util.GetFileMd5 is the default.
        /// </summary>
        public Func<string, string> s_file_md5 = Util.GetFileMd5;
        public int s_progress_mark;
        /// <summary>
        /// Pairs an asset with the reason it was refused. It shares m_lock_wait_redownload_list
        /// with the redownload list.
        /// </summary>
        public List<(AssetInfo Info, string Reason)> m_refused_list = new();
        /// <summary>
        /// ClearDownloadData empties m_refused_list but leaves these counts, so they carry over
        /// from one clearing to the next.
        /// </summary>
        public Dictionary<string, int> m_refusals = new();
        /// <summary>
        /// Read-only because Dispose must reach the same saver that took the saves; swapping it
        /// would leave the earlier one undisposed.
        /// </summary>
        public readonly ListSaver m_list_saver = new();

        // A clean stop keeps the list saves still waiting.
        public void Dispose() => m_list_saver.Dispose();
    }
}
