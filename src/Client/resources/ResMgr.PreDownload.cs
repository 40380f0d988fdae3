/*
 * Queues asset files for download ahead of use and reports how much of a chosen set has arrived.
 * The PreDownLoad methods only queue, while the BeginDownLoad methods also collect the files not
 * yet present in m_pre_download_dic. The list forms start a fresh set, which GetDownLoadSize and
 * GetPreDownLoadProgress then read. IsAssetDownloaded does double duty: with start_download true
 * it also requests the file, with false it only looks.
 */
namespace Rampart.Client.Resources;

public static partial class ResMgr
{

    private static string CharacterPkg => Pool(POOL_TYPE.Charactor)?.m_pkg_name ?? "3dui";

    private static string CharacterPath(string name) => CharacterPkg + "/" + resource_path + "/" + DIR_PATH_CHARACTOR + name;

    /// <summary>Queues a listed file for download; files the lists do not know are skipped.</summary>
    public static void PreDownLoadAsset(string pkg_name, string path) => PreDownLoadAsset(pkg_name, path, 0);

    public static void PreDownLoadAsset(string pkg_name, string path, int priority)
    {
        string file = AssetUpdateManager.BundleFileName(path);
        if (AssetUpdateManager.GetAssetInfo(pkg_name, file) is null) return;
        // Called for its side effect of queueing; whether the file is already present makes no
        // difference here.
        AssetUpdateManager.IsAssetDownloaded(pkg_name, file, start_download: true, priority: priority);
    }

    public static void PreDownLoadAssetList(string pkg_name, string[] paths, int priority)
    {
        foreach (var p in paths) PreDownLoadAsset(pkg_name, p, priority);
    }

    public static void PreDownLoadCharacterList(string[] names)
    {
        foreach (var n in names) PreDownLoadAsset(CharacterPkg, CharacterPath(n));
    }

    /// <summary>Collects a listed file that is not present yet (queueing it at priority 10).</summary>
    public static void BeginDownLoadAsset(string pkg_name, string path)
    {
        string file = AssetUpdateManager.BundleFileName(path);
        var info = AssetUpdateManager.GetAssetInfo(pkg_name, file);
        if (info is null || AssetUpdateManager.IsAssetDownloaded(pkg_name, file, start_download: true, priority: 10)) return;
        // The key is the file name alone, so a name met twice keeps its first entry and its size
        // counts once.
        m_pre_download_dic.TryAdd(file, info);
    }

    public static void BeginDownLoadAssetList(string pkg_name, string[] paths)
    {
        m_pre_download_dic = new Dictionary<string, AssetInfo>();
        foreach (var p in paths) BeginDownLoadAsset(pkg_name, p);
    }

    public static void BeginDownLoadMultiPkgAssetList(string[] pkg_names, string[] paths)
    {
        m_pre_download_dic = new Dictionary<string, AssetInfo>();
        // The arrays are read in pairs: paths must be at least as long as pkg_names or the index
        // throws, and extra paths are ignored.
        for (int i = 0; i < pkg_names.Length; i++) BeginDownLoadAsset(pkg_names[i], paths[i]);
    }

    public static void BeginDownLoadCharacterList(string[] names)
    {
        m_pre_download_dic = new Dictionary<string, AssetInfo>();
        foreach (var n in names) BeginDownLoadAsset(CharacterPkg, CharacterPath(n));
    }

    public static long GetDownLoadSize()
    {
        // Covers the whole collected set; files that have arrived since are not taken off.
        long sum = 0;
        foreach (var info in m_pre_download_dic.Values) sum += info.m_size;
        return sum;
    }

    public static float GetPreDownLoadProgress()
    {
        // Counts whole files by size, not partly received bytes: with sizes 30 and 70 and only the
        // first present, the result is 30 / 100 = 0.3. An empty set, or one of zero total size,
        // reports 1 and so avoids dividing by zero.
        float total = 0, done = 0;
        foreach (var (file, info) in m_pre_download_dic)
        {
            total += info.m_size;
            if (AssetUpdateManager.IsAssetDownloaded(info.m_pkg_name, file, start_download: false, priority: 10)) done += info.m_size;
        }
        return total == 0 ? 1f : done / total;
    }

    /// <summary>The icon names offered for pre-download, built on the first call and kept.</summary>
    public static string[] GetPreDownloadDynIconList()
    {
        // The first call's result is kept even when it is empty, so names listed later do not
        // appear.
        if (m_predownload_dyn_icon_list is null)
        {
            m_predownload_dyn_icon_list = new List<string>();
            if (AssetUpdateManager.GetSvrFileList().TryGetValue("dyn_resource_icon", out var files))
                foreach (var info in files.Values)
                {
                    var n = info.m_asset_name;
                    if (!n.StartsWith("bg_", StringComparison.Ordinal) && !n.StartsWith("icon_", StringComparison.Ordinal)) continue;
                    // Cutting at the bundle suffix leaves the bare icon name, the form that
                    // LoadIcon takes.
                    int cut = n.IndexOf(AssetUpdateManager.FEATURE_ASSETBUNDLE, StringComparison.Ordinal);
                    m_predownload_dyn_icon_list.Add(cut < 0 ? n : n[..cut]);
                }
        }
        return m_predownload_dyn_icon_list.ToArray();
    }
}
