using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Resources;

public static partial class AssetUpdateManager
{
    public const string DownloadSuccessFormat = "[Download Success] asset name: {0}, asset size: {1}, cost time: {2}";
    private static readonly System.Text.CompositeFormat s_download_success = System.Text.CompositeFormat.Parse(DownloadSuccessFormat);

    /// <summary>The per-frame work of <see cref="AssetUpdateHelper"/>.</summary>
    internal static void OnFrame()
    {
        HandleDownloadList();
        ProcessAssetsFileInfoUpdate();
        if (update_meta_interval > 0 && Time.FrameCount % update_meta_interval == 0) SaveLocalAssetsInfoLater();
        ProcessAssetsWaitReDownload();
    }

    /// <summary>Finished downloads go to the save thread; every other ending is queued again.</summary>
    public static void HandleDownloadList()
    {
        lock (m_lock_downloaded_list)
        {
            if (m_handle_download_list.Count == 0) return;
            m_tmp_handle_download_list.AddRange(m_handle_download_list);
            m_handle_download_list.Clear();
        }
        var done = new List<DownloadAssetInfo>();
        var failed = new List<AssetInfo>();
        var refused = new List<(AssetInfo, string)>();
        foreach (var d in m_tmp_handle_download_list)
        {
            int i = FindNeeded(d.m_asset_info);
            if (d.m_down_load_status == ASSET_DOWNLOAD_STATUS.DOWNLOAD_SUC)
            {
                if (i >= 0) m_wait_download_list[i].m_priority = (int)PRE_DOWNLOAD_ORDER.HAS_DOWNLOADED;
                done.Add(d);
            }
            else
            {
                if (i >= 0) m_wait_download_list.RemoveAt(i);
                if (d.m_refusal is { } why) refused.Add((d.m_asset_info, why));
                else failed.Add(d.m_asset_info);
            }
        }
        m_tmp_handle_download_list.Clear();
        if (done.Count > 0) AssetUpdateClient.AddDownloadedList(done);
        if (failed.Count > 0) AddReDownLoadedList(failed);
        if (refused.Count > 0) AddRefusedList(refused);
    }

    /// <summary>Records what the save thread and the take-overs installed.</summary>
    public static void ProcessAssetsFileInfoUpdate()
    {
        lock (m_lock_downloaded_info_list)
        {
            if (m_downloaded_info_list.Count == 0) return;
            m_tmp_downloaded_info_list.AddRange(m_downloaded_info_list);
            m_downloaded_info_list.Clear();
        }
        UpdateSeverFileData();
        int sum = 0;
        bool installed_pkg = false;
        foreach (var d in m_tmp_downloaded_info_list)
        {
            var info = d.m_asset_info;
            int i = FindNeeded(info);
            if (i >= 0) m_wait_download_list.RemoveAt(i);
            UpdateAssetInfo(info);
            if (!d.m_is_local)
            {
                LogManager.CBLog(CB_LOG_TYPE.OTHER, string.Format(System.Globalization.CultureInfo.InvariantCulture, s_download_success,
                    info.m_asset_name, info.m_size, d.m_cost_time), null, false, false);
                sum += info.m_size;
            }
            if (info.m_asset_type == ASSET_TYPE.PKG) pkg_update = installed_pkg = true;
            else file_update++;
        }
        m_tmp_downloaded_info_list.Clear();
        m_needful_assets_loaded_size += sum;
        if (installed_pkg) SaveInstalledPackages();
    }

    /// <summary>
    /// An installed package is kept at once, so a kill never fetches it again: first the files it
    /// installed, then the server list with its op list, last the package list that marks it current.
    /// The three texts are printed now and written off the main thread in that order (each write
    /// synced, so on the main thread they held a frame up for a disk's three syncs per package); a
    /// write that fails leaves the later ones unwritten. Once the base-file check has released the
    /// lists they are saved by it and by the next start.
    /// </summary>
    private static void SaveInstalledPackages()
    {
        JSONObject? file, server, pkg;
        lock (m_lock_asset_state)
        {
            file = m_local_file_data;
            server = m_local_server_file_data;
            pkg = m_local_pkg_data;
        }
        if (file is null || server is null || pkg is null || m_update_file_data is not { } pending) return;
        file_update = 0;
        S.m_list_saver.SaveInOrder(new[]
        {
            (GetAssetUpdateFileName(), pending.print()),
            (GetSvrFileListName(), server.print()),
            (GetAssetPkgName(), pkg.print()),
        });
    }

    public static void ProcessAssetsWaitReDownload()
    {
        List<AssetInfo> list;
        List<(AssetInfo Info, string Reason)> refused;
        lock (m_lock_wait_redownload_list)
        {
            if (m_wait_redownload_list.Count == 0 && S.m_refused_list.Count == 0) return;
            list = m_wait_redownload_list;
            m_wait_redownload_list = new List<AssetInfo>();
            refused = S.m_refused_list;
            S.m_refused_list = new List<(AssetInfo, string)>();
        }
        foreach (var info in list) TryDownLoadAsset(info, (int)PRE_DOWNLOAD_ORDER.RE_DOWNLOAD, false, false);
        foreach (var (info, reason) in refused) Refused(info, reason);
    }

    /// <summary>The bus action (key "system:" + this) of a file refused for its content too often; its table holds "name" and "reason".</summary>
    public const string RefusedAction = "action_package_refused";

    /// <summary>
    /// Save thread and main thread: files refused for what they are (a wrong MD5, a refused zip, a
    /// name that cannot be saved or requested). Unlike a failure of the network, the same bytes
    /// would be refused again: each counts as one of <see cref="PackageAttempts"/> attempts.
    /// </summary>
    public static void AddRefusedList(List<(AssetInfo, string)> list)
    {
        lock (m_lock_wait_redownload_list) S.m_refused_list.AddRange(list);
    }

    /// <summary>The refusals so far of a file; the count outlives the road, so a road run again tries once more.</summary>
    public static int RefusalCount(AssetInfo info) => S.m_refusals.TryGetValue(RefusalKey(info), out var n) ? n : 0;

    private static string RefusalKey(AssetInfo info) => info.m_pkg_name + "/" + info.m_asset_name;

    private static void Refused(AssetInfo info, string reason)
    {
        var key = RefusalKey(info);
        int n = RefusalCount(info) + 1;
        S.m_refusals[key] = n;
        EngineLog.Error("[Download]refused " + info.m_pkg_name + "/" + info.m_asset_name + " (" + n + " of " + PackageAttempts + "): " + reason);
        if (n < PackageAttempts)
        {
            TryDownLoadAsset(info, (int)PRE_DOWNLOAD_ORDER.RE_DOWNLOAD, false, false);
            return;
        }
        // Past the limit the file waits for the player: the road stays unfinished until the box's answer runs it again.
        S.m_refusals[key] = PackageAttempts - 1;
        int i = FindNeeded(info);
        if (i >= 0) m_wait_download_list.RemoveAt(i);
        MsgManager.Broadcast(MsgHelper.Action("system", RefusedAction), new System.Collections.Hashtable
        {
            ["name"] = info.m_pkg_name + "/" + info.m_asset_name,
            ["reason"] = reason,
        });
    }
}
