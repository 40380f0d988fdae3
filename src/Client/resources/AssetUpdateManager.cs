using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// The hot update: the asset lists and the asset table, the start-up road (meta, packages, base
/// files), the queueing entry point, the per-frame hand-over between the download queue, the save
/// thread and the main thread, and the on-demand lookups of the loaders. Main thread unless a
/// member says otherwise; the hand-over lists each have their own lock and no lock is taken while
/// another is held.
/// </summary>
public static partial class AssetUpdateManager
{
    public static string m_base_pkg_name = "base";
    public static bool m_need_reload_base;
    public static List<AssetInfo> m_wait_download_list = new();
    public static List<AssetInfo> m_wait_redownload_list = new();
    public static readonly object m_lock_wait_redownload_list = new();
    public static readonly object m_lock_temp_server_data = new();
    public static int m_needful_assets_total_size;
    public static int m_needful_assets_loaded_size;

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
    public static string[] SPLIT_CHAR = { SPLIT };
    public const string PERSIST_EXP = ".cdel";

    public static List<DownloadAssetInfo> m_handle_download_list = new();
    public static List<DownloadAssetInfo> m_tmp_handle_download_list = new();
    public static readonly object m_lock_downloaded_list = new();
    private static volatile bool s_disk_full;
    public static bool m_stop_download;
    public static List<DownloadedAssetInfo> m_downloaded_info_list = new();
    public static List<DownloadedAssetInfo> m_tmp_downloaded_info_list = new();
    public static readonly object m_lock_downloaded_info_list = new();
    private static volatile string? s_asset_save_path;
    public static Dictionary<string, Dictionary<string, AssetInfo>> m_asset_dict = new();
    public static byte[]? m_uncompress_buff;
    private static volatile string s_load_url = "";
    private static volatile string s_load_bak_url = "";
    private static volatile string s_load_pkg_url = "";
    private static volatile string s_load_pkg_bak_url = "";
    public static string m_pkg_version = "";
    public static string m_base_version = "";
    public static bool pkg_update;
    public static int file_update;
    public static int update_meta_interval = 200;
    private static volatile string? s_release_path;
    public const string PACKAGE_GEN_PATH = "./Assets/AssetSvr/Android/";
    public const string PACKAGE_PLATFORM_PUBLISH_PATH = "./Assets/StreamingAssets/AssetSvr/Android/";
    private static volatile JSONObject? s_local_pkg_data;
    private static volatile JSONObject? s_local_file_data;
    private static volatile JSONObject? s_update_file_data;
    private static volatile JSONObject? s_raw_file_data;
    private static volatile JSONObject? s_local_server_file_data;
    public static JSONObject? m_temp_server_file_data;
    public const string ASSET_PKG_NAME = "asset_info_pkg.json";
    public const string ASSET_FILE_NAME = "asset_info_file.json";
    public const string UPDATE_FILE_NAME = "update_info_file.json";
    public const string SVR_FILE_LIST_NAME = "svr_file_list.json";
    public const string FILE_LIST_NAME = "file_list.json";
    public const string FORCE_ZIP_NAME = ".zip";
    public static string? m_update_file_name;
    public static byte[] m_fi_cache_bytes = new byte[1024];

    /// <summary>
    /// Guards the asset table and the list references that the save and download threads read
    /// (statuses, entry keys) while the main thread adds entries. Held only for the lookup itself.
    /// </summary>
    internal static readonly object m_lock_asset_state = new();

    public static bool m_disk_full { get => s_disk_full; set => s_disk_full = value; }
    public static string m_load_url { get => s_load_url; set => s_load_url = value ?? ""; }
    public static string m_load_bak_url { get => s_load_bak_url; set => s_load_bak_url = value ?? ""; }
    public static string m_load_pkg_url { get => s_load_pkg_url; set => s_load_pkg_url = value ?? ""; }
    public static string m_load_pkg_bak_url { get => s_load_pkg_bak_url; set => s_load_pkg_bak_url = value ?? ""; }
    /// <summary>The asset root set by <see cref="SetAssetPath"/> under the running engine; another engine starts from the default.</summary>
    public static string? m_asset_save_path
    {
        get => EngineCore.HasCurrent && ReferenceEquals(s_asset_path_core, EngineCore.Current) ? s_asset_save_path : null;
        set
        {
            s_asset_save_path = value;
            s_asset_path_core = EngineCore.HasCurrent ? EngineCore.Current : null;
        }
    }

    private static volatile EngineCore? s_asset_path_core;
    public static string? m_release_path { get => s_release_path; set => s_release_path = value; }
    public static JSONObject? m_local_pkg_data { get => s_local_pkg_data; set => s_local_pkg_data = value; }
    public static JSONObject? m_local_file_data { get => s_local_file_data; set => s_local_file_data = value; }
    public static JSONObject? m_update_file_data { get => s_update_file_data; set => s_update_file_data = value; }
    public static JSONObject? m_raw_file_data { get => s_raw_file_data; set => s_raw_file_data = value; }
    public static JSONObject? m_local_server_file_data { get => s_local_server_file_data; set => s_local_server_file_data = value; }

    /// <summary>How many times the meta handling was entered (a diagnostic the data tests read).</summary>
    internal static int m_load_meta_count;

    public static int UpdateInterval { get => update_meta_interval; set => update_meta_interval = value; }

    public static bool NeedReloadBase => m_need_reload_base;

    public static void Init()
    {
        m_needful_assets_total_size = 0;
        lock (m_lock_asset_state) m_asset_dict = new Dictionary<string, Dictionary<string, AssetInfo>>();
        SPLIT_CHAR = new[] { SPLIT };
        m_release_path = null;
        SetAssetPath(Application.PersistentDataPath + "/AssetBundles/" + "Android/");
        ReadAndCheckLists();
        ClearDownloadData();
        m_disk_full = false;
        m_stop_download = false;
        var host = Manager.GetManagerObj();
        if (host != null && host.GetComponent<AssetUpdateHelper>() == null) host.AddComponent<AssetUpdateHelper>();
        AssetDownloadManager.Init();
        AssetUpdateClient.Init();
        AssetDownloadManager.SetDownLoadedCallback(DownloadedCallback);
    }

    public static void UnInit() => ClearDownloadData();

    public static void ClearDownloadData()
    {
        m_needful_assets_total_size = 0;
        m_needful_assets_loaded_size = 0;
        s_progress_mark = 0;
        m_wait_download_list.Clear();
        lock (m_lock_wait_redownload_list) m_wait_redownload_list.Clear();
        lock (m_lock_downloaded_list) m_handle_download_list.Clear();
        lock (m_lock_downloaded_info_list) m_downloaded_info_list.Clear();
        AssetDownloadManager.UnInit();
    }

    public static void SetDiskFull() => m_disk_full = true;

    /// <summary>Sets the asset root (a text ending with a separator) and creates the folder when missing.</summary>
    public static void SetAssetPath(string path)
    {
        m_asset_save_path = path;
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

    public static string GetAssetPkgName() => GetAssetPath() + ASSET_PKG_NAME;
    public static string GetAssetFileName() => GetAssetPath() + ASSET_FILE_NAME;
    public static string GetAssetUpdateFileName() => m_update_file_name ??= GetAssetPath() + UPDATE_FILE_NAME;
    public static string GetSvrFileListName() => GetAssetPath() + SVR_FILE_LIST_NAME;
}
