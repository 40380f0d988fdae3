/*
 * Turns the server's package and file lists into queued downloads, and reports how many bytes of
 * them are in. LoadMeta compares packages by op_md5, while CheckBaseFile compares single files by
 * MD5 and by what is on disk. Both put records into m_wait_download_list, hand them to
 * AssetDownloadManager and add their sizes to m_needful_assets_total_size. LoadMeta resets those
 * counters, so anything counted before it is forgotten. Each of the two also stores the base URLs
 * that GetRealUrl later reads on the download thread. CheckBaseFile releases the lists at its end,
 * so status checks that depend on them belong before that point.
 */
using Rampart.Client.Core;
using Rampart.Client.Framework;

namespace Rampart.Client.Resources;

public static partial class AssetUpdateManager
{
    /// <summary>
    /// Highest progress reported since InitDownLoadSize; GetUpdateProgress only raises it.
    /// </summary>
    private static int s_progress_mark { get => S.s_progress_mark; set => S.s_progress_mark = value; }

    /// <summary>Takes the server meta: registers every package and queues those whose contents changed.</summary>
    public static void LoadMeta()
    {
        m_load_meta_count++;
        // A road run again after the base-file check released the lists reads them as a start does,
        // so what it installs is known as installed.
        bool released;
        lock (m_lock_asset_state) released = m_local_file_data is null;
        if (released) ReadAndCheckLists();
        // The reset comes before the loop because TryDownLoadAsset adds each queued package's size
        // to the total.
        InitDownLoadSize();
        var meta = PackageMeta.Record;
        var pkgs = meta["pkg"];
        if (pkgs is not { IsTable: true }) return;
        m_load_pkg_url = meta["url"]?.str ?? "";
        m_load_pkg_bak_url = meta["url_bak"]?.str ?? "";
        m_pkg_version = meta["version"]?.str ?? "";
        m_base_version = meta["base_version"]?.str ?? "";
        int reload_flag = meta["reload_flag"]?.AsInt ?? 0;
        var local_pkgs = m_local_pkg_data?["pkg"];
        foreach (var kv in pkgs.Node!.Members.All.ToArray())
        {
            var pkg = kv.Key;
            var remote = new JSONObject(kv.Value);
            string file = pkg + "." + m_base_version + FEATURE_ZIP;
            // A name that could leave its folder would be refused by every download: not listed at all.
            if (!CFileUtil.IsPlainName(pkg) || !CFileUtil.IsPlainName(file)) continue;
            var record = ParseAssetPkgInfo(remote, pkg, file);
            AddAssetDict(record);
            var local_op = local_pkgs is { IsTable: true } ? local_pkgs[pkg]?["op_md5"] : null;
            // A package is fetched when no op_md5 is stored locally or when the two differ. A
            // remote record without op_md5 compares as an empty string, so it differs from any
            // non-empty local value.
            bool fetch = local_op is null || local_op.str != (remote["op_md5"]?.str ?? "");
            if (!fetch) continue;
            // After login, the first changed package ends the walk: the reload message goes out,
            // and neither this package nor the ones behind it are queued by this call.
            if (reload_flag == 1 && LoginState.LoginOver)
            {
                MsgManager.Broadcast(MsgHelper.Action("system", "reload"), null);
                return;
            }
            if (pkg == m_base_pkg_name) m_need_reload_base = true;
            // No local takeover is tried for a package, and its size counts towards the progress
            // total.
            TryDownLoadAsset(record, record.m_priority, false, true);
        }
    }

    /// <summary>
    /// The mark has to fall together with the counters: a mark of 900 left from an earlier run
    /// would be reported as 900 bytes done of the new total.
    /// </summary>
    public static void InitDownLoadSize()
    {
        m_needful_assets_total_size = 0;
        m_needful_assets_loaded_size = 0;
        s_progress_mark = 0;
    }

    /// <summary>
    /// Stores the version that LoadMeta took from the meta, so it has to run after LoadMeta.
    /// </summary>
    public static void UpdatePkgVersion()
    {
        ConfigUtil.ModifyField(ConfigType.MetaVersion, JSONObject.StringJson(m_pkg_version));
        PackageMeta.Version = m_pkg_version;
    }

    /// <summary>
    /// Counts installed bytes only, so a file that is received but not yet installed keeps this
    /// false. With nothing queued, 0 &gt;= 0 makes it true.
    /// </summary>
    public static bool IsFinishedBaseUpdate() => m_needful_assets_loaded_size >= m_needful_assets_total_size;

    /// <summary>
    /// Installed bytes plus bytes received by running downloads. A download's bytes leave the
    /// running count before the save thread has installed them, so the answer never goes below
    /// the highest one given since the counters were reset.
    /// </summary>
    public static void GetUpdateProgress(ref int current, ref int total)
    {
        total = m_needful_assets_total_size;
        int now = m_needful_assets_loaded_size + AssetDownloadManager.GetDownloadingSize();
        // The mark is capped at the total, or at the installed bytes if those are more. With a
        // total of 100, 40 installed and 50 running, it becomes 90. When the 50 leave the running
        // count before they are installed, now drops to 40 and the mark stays at 90.
        if (now > s_progress_mark) s_progress_mark = Math.Min(now, Math.Max(total, m_needful_assets_loaded_size));
        current = Math.Max(s_progress_mark, m_needful_assets_loaded_size);
    }

    /// <summary>Walks the server list: every missing file is taken over, or queued when the start needs it.</summary>
    public static void CheckBaseFile(Dictionary<string, List<string>>? prefixes)
    {
        JSONObject? server;
        lock (m_lock_asset_state)
        {
            if (m_local_file_data is { } file) Merge2MetaJson(file, m_update_file_data);
            server = m_local_server_file_data;
        }
        var pkgs = server?["pkg"];
        if (JSONObject.IsValid(pkgs))
        {
            m_load_url = server!["url"]?.str ?? "";
            m_load_bak_url = server["url_bak"]?.str ?? "";
            foreach (var kv in pkgs!.Node!.Members.All.ToArray())
            {
                var pkg = kv.Key;
                if (!CFileUtil.IsPlainName(pkg)) continue;
                List<string>? list = null;
                prefixes?.TryGetValue(pkg, out list);
                // The package gets its table even if its value is not an object or lists no files.
                EnsurePackage(pkg);
                if (kv.Value.Kind != JsonNodeKind.Object) continue;
                foreach (var e in kv.Value.Members.All.ToArray())
                    CheckOneBaseFile(pkg, e.Key, new JSONObject(e.Value), list);
            }
        }
        // Both lists are written only when pkg_update is set; clearing the flag keeps a later call
        // from writing them again.
        if (pkg_update)
        {
            WaitListSaves();
            if (m_local_pkg_data is { } p) CFileUtil.SaveDecryptString(p.print(), GetAssetPkgName());
            if (server is not null) CFileUtil.SaveDecryptString(server.print(), GetSvrFileListName());
            pkg_update = false;
        }
        // From here on InitAssetInfoStatus finds no MD5 to compare and answers 0 for every record.
        // LoadMeta recognises this state by the null m_local_file_data and reads the lists again.
        lock (m_lock_asset_state)
        {
            m_local_file_data = null;
            m_raw_file_data = null;
            m_local_server_file_data = null;
        }
        lock (m_lock_temp_server_data) m_temp_server_file_data = null;
    }

    /// <summary>
    /// Settles one listed file: finds or builds its table record, works out its status and queues
    /// it if it is missing and wanted. The key "a.txt---x" gives the name "a.txt" and the parameter
    /// "x"; a key without the separator is the name as a whole.
    /// </summary>
    private static void CheckOneBaseFile(string pkg, string key, JSONObject entry, List<string>? prefixes)
    {
        int cut = key.IndexOf(SPLIT, StringComparison.Ordinal);
        string name = cut < 0 ? key : key[..cut];
        if (!CFileUtil.IsPlainName(name)) return;
        var record = GetAssetInfoExact(pkg, name);
        // An entry kept from an earlier start takes the listed fields: a changed file is fetched with its new MD5.
        if (record is not null && !entry.IsNull && record.m_md5 != (entry["md5"]?.str ?? ""))
            record = RefreshAssetDict(ParseAssetInfo(entry, pkg, key)) ?? record;
        if (record is null)
        {
            record = new AssetInfo();
            if (!entry.IsNull)
            {
                record.m_pkg_name = pkg;
                record.m_asset_name = name;
                record.m_param = cut < 0 ? "" : key[(cut + SPLIT.Length)..];
                record.m_md5 = entry["md5"]?.str ?? "";
                record.m_size = (int)(entry["size"]?.AsLong ?? 0);
                record.m_timestamp = entry["ts"]?.AsLong ?? 0;
                record.m_priority = GetAssetInfoPriority(record);
                record.m_asset_key = key;
                record.m_asset_type = ASSET_TYPE.FILE;
            }
            AddAssetDict(record);
        }
        record.m_is_local = InitAssetInfoStatus(record);
        // Has to follow the status line, because IsDamaged reads m_is_local and sets it back to 0
        // for a bad copy, which lets the record pass the next check. Only script files and
        // packages named in prefixes are hashed, as reading every file would be slow.
        bool repair = (prefixes is not null || pkg == LuaResLoader.PACKAGE) && IsDamaged(record);
        if (record.m_is_local is not (0 or 3)) return;
        // A zipped copy shipped with the client replaces the download if it can be taken over.
        if (record.m_is_local == 3 && HasLocalTakeOver(record)) return;
        // A missing file that is neither damaged, forced nor matched by a prefix stays in the
        // table with its status and is not queued here.
        bool wanted = repair || key.Contains(FEATURE_FORCE, StringComparison.Ordinal)
            || (prefixes?.Any(p => key.StartsWith(p, StringComparison.Ordinal)) ?? false);
        if (!wanted) return;
        m_needful_assets_total_size += record.m_size;
        m_wait_download_list.Add(record);
        AssetDownloadManager.AddWaitList(record);
    }

    /// <summary>
    /// The scripts and the packages the start names are read whole on the road: an installed copy
    /// that is gone or no longer matches its MD5 is marked missing, so it is fetched again before use.
    /// </summary>
    private static bool IsDamaged(AssetInfo record)
    {
        string? listed;
        lock (m_lock_asset_state) listed = GetAssetJson(m_local_file_data, record.m_pkg_name, record.m_asset_key)?["md5"]?.str;
        // Only a copy the local list records with the wanted MD5 can be damaged; with another MD5
        // it is merely out of date, and status 2 or 3 means a shipped copy serves. Status 0 goes
        // on, so a listed file that has vanished counts as damaged too.
        if (listed is null || listed != record.m_md5 || record.m_is_local is 2 or 3) return false;
        var full = GetAssetFullName(record);
        string reason = !File.Exists(full) ? "is gone" : s_file_md5(full) != record.m_md5 ? "no longer matches its MD5" : "";
        if (reason.Length == 0) return false;
        Debuger.LogWarning("[hot update] the installed " + record.m_pkg_name + "/" + record.m_asset_name + " " + reason + "; it is fetched again");
        record.m_is_local = 0;
        return true;
    }

    /// <summary>The one entry point of queueing.</summary>
    public static void TryDownLoadAsset(AssetInfo? info, int priority, bool need_check, bool add_load_size)
    {
        if (info is null) return;
        if (need_check && HasLocalTakeOver(info)) return;
        int i = FindNeeded(info);
        if (i >= 0)
        {
            var old = m_wait_download_list[i];
            // A waiting record of equal or higher priority stays, and the new request is dropped.
            if (old.m_priority >= priority) return;
            m_wait_download_list.RemoveAt(i);
            // The old size is taken off before the new one is added, so the asset counts once:
            // replacing 300 bytes by 320 raises the total by 20.
            if (add_load_size) m_needful_assets_total_size -= old.m_size;
        }
        info.m_priority = priority;
        if (add_load_size) m_needful_assets_total_size += info.m_size;
        m_wait_download_list.Add(info);
        AssetDownloadManager.AddWaitList(info);
    }

    /// <summary>
    /// Matches by package and name rather than by object, so a newer record finds the older one it
    /// should replace; -1 when none waits.
    /// </summary>
    internal static int FindNeeded(AssetInfo info) =>
        m_wait_download_list.FindIndex(a => a.m_pkg_name == info.m_pkg_name && a.m_asset_name == info.m_asset_name);

    /// <summary>Download thread: the escaped URL of the record's current attempt.</summary>
    public static string GetRealUrl(AssetInfo info)
    {
        // Retry counts 0 to 4 use the main address, 5 and above the backup.
        bool bak = info.m_retry_times > 4;
        string url_base, path;
        if (info.m_asset_type == ASSET_TYPE.PKG)
        {
            url_base = bak ? m_load_pkg_bak_url : m_load_pkg_url;
            path = info.m_asset_name;
        }
        else
        {
            url_base = bak ? m_load_bak_url : m_load_url;
            // The server stores a file under its full list key, so the path needs the parameter as
            // well as the name. The key comes from the table and is empty for an unlisted file.
            path = GetAssetKey(info.m_pkg_name, info.m_asset_name);
        }
        // The timestamp ends the path: package "ui", key "a.txt---x" and timestamp 17 give
        // "/ui/a.txt---x.17" after the base. The invariant culture keeps the number's format
        // independent of the system's locale.
        var url = DownloadUrl.Escape(url_base + "/" + info.m_pkg_name + "/" + path + "." + info.m_timestamp.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Debuger.Log("download url = " + url);
        return url;
    }

    /// <summary>
    /// Appends under the list's own lock. The references are copied, so the caller may reuse its
    /// list afterwards; the two methods below work the same way with their own locks.
    /// </summary>
    public static void DownloadedCallback(List<DownloadAssetInfo> list)
    {
        lock (m_lock_downloaded_list) m_handle_download_list.AddRange(list);
    }

    public static void AddDownloadedInfoList(List<DownloadedAssetInfo> list)
    {
        lock (m_lock_downloaded_info_list) m_downloaded_info_list.AddRange(list);
    }

    public static void AddReDownLoadedList(List<AssetInfo> list)
    {
        lock (m_lock_wait_redownload_list) m_wait_redownload_list.AddRange(list);
    }
}
