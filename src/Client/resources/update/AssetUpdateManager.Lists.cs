using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

public static partial class AssetUpdateManager
{
    /// <summary>Reads, checks and merges the local lists at start and reads the shipped list.</summary>
    internal static void ReadAndCheckLists()
    {
        // A save asked for before a restart lands before the lists are read.
        WaitListSaves();
        JSONObject? pkg = null, file = null, update = null, server = m_local_server_file_data;
        ReadLocalAssetsInfo(ref pkg, GetAssetPkgName());
        ReadLocalAssetsInfo(ref file, GetAssetFileName());
        ReadLocalAssetsInfo(ref update, GetAssetUpdateFileName());
        ReadLocalAssetsInfo(ref server, GetSvrFileListName());

        // Without a readable record of the installed files nothing installed can be trusted: start as a fresh install.
        if (Unreadable(file, GetAssetFileName()) || Unreadable(update, GetAssetUpdateFileName())) pkg = null;
        if (JSONObject.IsObject(file)) ValidityCheckAndSetRight(ref file);
        else file = new JSONObject(JSONObject.Type.OBJECT);
        if (JSONObject.IsObject(update)) ValidityCheckAndSetRight(ref update);
        else update = new JSONObject(JSONObject.Type.OBJECT);
        Merge2MetaJson(file!, update!);
        CFileUtil.SaveDecryptString(file!.print(), GetAssetFileName());
        update = new JSONObject(JSONObject.Type.OBJECT);
        CFileUtil.SaveDecryptString(update.print(), GetAssetUpdateFileName());

        if (!CheckPkgAndSetRight(ref pkg) || !CheckLocalFileAndSetRight(ref server))
        {
            JSONObject? shipped_pkg = null, shipped_server = null;
            ReadRawAssetsInfo(ref shipped_pkg, ASSETS_RELEASE_PATH + ASSET_PKG_NAME);
            ReadRawAssetsInfo(ref shipped_server, ASSETS_RELEASE_PATH + SVR_FILE_LIST_NAME);
            if (CheckPkgAndSetRight(ref shipped_pkg) && CheckLocalFileAndSetRight(ref shipped_server))
            {
                pkg = shipped_pkg;
                server = shipped_server;
                CFileUtil.SaveDecryptString(pkg!.print(), GetAssetPkgName());
                CFileUtil.SaveDecryptString(server!.print(), GetSvrFileListName());
            }
            else
            {
                pkg = new JSONObject(JSONObject.Type.OBJECT);
                server = new JSONObject(JSONObject.Type.OBJECT);
            }
        }
        JSONObject? raw = null;
        ReadRawAssetsInfo(ref raw, ASSETS_RELEASE_PATH + ASSET_FILE_NAME);
        lock (m_lock_asset_state)
        {
            m_local_pkg_data = pkg;
            m_local_file_data = file;
            m_update_file_data = update;
            m_local_server_file_data = server;
            m_raw_file_data = raw;
        }
        lock (m_lock_temp_server_data) m_temp_server_file_data = null;
        RegisterKeptFiles(server);
    }

    private static bool Unreadable(JSONObject? list, string path) => list is not null && !JSONObject.IsObject(list) && File.Exists(path);

    // The files of packages kept from an earlier start are known at once, so what is on disk loads
    // before the meta has been read (the start music) and without a download of an unchanged package.
    private static void RegisterKeptFiles(JSONObject? server)
    {
        if (server?["pkg"] is not { IsTable: true } pkgs) return;
        // Their downloads (a file missing since) use the kept list's bases until the base-file check sets this start's.
        if (server["url"]?.str is { Length: > 0 } url) m_load_url = url;
        if (server["url_bak"]?.str is { Length: > 0 } bak) m_load_bak_url = bak;
        foreach (var kv in pkgs.Node!.Members.All.ToArray())
        {
            if (!CFileUtil.IsPlainName(kv.Key)) continue;
            var list = new JSONObject(kv.Value);
            if (!list.IsTable) continue;
            foreach (var e in list.Node!.Members.All.ToArray())
            {
                var info = ParseAssetInfo(new JSONObject(e.Value), kv.Key, e.Key);
                if (!CFileUtil.IsPlainName(info.m_asset_name)) continue;
                info.m_is_local = InitAssetInfoStatus(info);
                AddAssetDict(info);
            }
        }
    }

    /// <summary>Replaces the list by the file's JSON when the file exists; a missing file leaves it.</summary>
    public static void ReadLocalAssetsInfo(ref JSONObject? list, string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            list = new JSONObject(File.ReadAllBytes(path), false);
            // A damaged list is taken as absent: what it named counts as not installed and is fetched again.
            if (!JSONObject.IsObject(list)) EngineLog.Warning("[hot update] the list " + path + " cannot be read; it is taken as absent");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(e.Message);
            if (Const.THROW_CATCHED_EXCEPTION) CFileUtil.s_report(e);
            list = new JSONObject();
        }
    }

    /// <summary>The shipped list's text (packaged paths too); an empty text is an empty object.</summary>
    public static void ReadRawAssetsInfo(ref JSONObject? list, string path)
    {
        var text = CFileUtil.LoadDecryptString(path);
        list = string.IsNullOrEmpty(text) ? new JSONObject(JSONObject.Type.OBJECT) : new JSONObject(text);
    }

    /// <summary>Present, an object, and every value carries "md5" and "size".</summary>
    public static bool CheckDataValid(JSONObject? pkg_map)
    {
        if (!JSONObject.IsObject(pkg_map)) return false;
        foreach (var kv in pkg_map!.Node!.Members.All)
        {
            var v = new JSONObject(kv.Value);
            if (!v.HasField("md5") || !v.HasField("size")) return false;
        }
        return true;
    }

    public static bool ValidityCheckAndSetRight(ref JSONObject? list)
    {
        bool ok = JSONObject.IsObject(list);
        if (ok)
            foreach (var kv in list!.Node!.Members.All)
                if (!CheckDataValid(new JSONObject(kv.Value))) { ok = false; break; }
        if (ok) return true;
        list = new JSONObject(JSONObject.Type.OBJECT);
        CleanLocalAsset();
        return false;
    }

    public static bool CheckPkgAndSetRight(ref JSONObject? pkg_list)
    {
        if (JSONObject.IsObject(pkg_list) && CheckDataValid(pkg_list!["pkg"])) return true;
        pkg_list = new JSONObject(JSONObject.Type.OBJECT);
        CleanLocalAsset();
        return false;
    }

    public static bool CheckLocalFileAndSetRight(ref JSONObject? server_list)
    {
        var pkg = JSONObject.IsObject(server_list) ? server_list!["pkg"] : null;
        if (pkg is not null && ValidityCheckAndSetRight(ref pkg)) return true;
        if (pkg is null) CleanLocalAsset();
        server_list = new JSONObject(JSONObject.Type.OBJECT);
        return false;
    }

    /// <summary>Release builds only: deletes every file below the asset root; folders stay.</summary>
    public static void CleanLocalAsset()
    {
        if (!Const.IS_RELEASE) return;
        var root = GetAssetPath();
        if (!Directory.Exists(root)) return;
        foreach (var f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).ToArray())
            CFileUtil.DeleteFile(f);
    }

    /// <summary>Sets every entry of every source package into the target's object for it.</summary>
    public static void Merge2MetaJson(JSONObject target, JSONObject? source)
    {
        if (!JSONObject.IsObject(target) || !JSONObject.IsObject(source)) return;
        foreach (var kv in source!.Node!.Members.All.ToArray())
        {
            var into = target[kv.Key] is { IsTable: true } t ? t : new JSONObject(JSONObject.Type.OBJECT);
            into.MergeTotalField(new JSONObject(kv.Value));
            target.SetField(kv.Key, into);
        }
    }

    /// <summary>Saves the pending list when files were recorded since its last save.</summary>
    public static bool SaveLocalAssetsInfo()
    {
        if (file_update <= 0) return true;
        // A save still waiting off the main thread would land after this one with less in it.
        WaitListSaves();
        file_update = 0;
        return m_update_file_data is { } u && CFileUtil.SaveDecryptString(u.print(), GetAssetUpdateFileName());
    }

    /// <summary>
    /// The per-frame save: as <see cref="SaveLocalAssetsInfo"/>, but the text is written off the main
    /// thread (still through a temporary file renamed over the old one). The disk's sync took
    /// milliseconds of a frame; the in-memory list stays what counts until the next start.
    /// </summary>
    internal static void SaveLocalAssetsInfoLater()
    {
        if (file_update <= 0) return;
        // While the last text is still on its way to the disk the list is printed at a later save
        // instead (the changes stay counted): one timed save at a time shares the disk with the downloads.
        if (S.m_list_saver.Busy) return;
        file_update = 0;
        if (m_update_file_data is { } u) S.m_list_saver.Save(GetAssetUpdateFileName(), u.print());
    }

    /// <summary>Returns once every list save asked for so far has landed; the other list writes come after it.</summary>
    internal static void WaitListSaves() => S.m_list_saver.Wait();

    /// <summary>The engine's list writer (a diagnostic the tests read).</summary>
    internal static ListSaver ListSaves => S.m_list_saver;

    /// <summary>Records an installed file in the pending list, or an installed package in the package list.</summary>
    public static void UpdateAssetInfo(AssetInfo info)
    {
        if (info.m_asset_type == ASSET_TYPE.FILE)
        {
            UpdateAssetInfoStatus(info, 1);
            var entry = new JSONObject(JSONObject.Type.OBJECT);
            entry.SetField("md5", JSONObject.StringJson(info.m_md5));
            entry.SetField("size", new JSONObject(info.m_size));
            var pending = m_update_file_data ??= new JSONObject(JSONObject.Type.OBJECT);
            var pkg = pending[info.m_pkg_name] is { IsTable: true } p ? p : new JSONObject(JSONObject.Type.OBJECT);
            pkg.SetField(GetAssetKey(info.m_pkg_name, info.m_asset_name), entry);
            pending.SetField(info.m_pkg_name, pkg);
            return;
        }
        var record = PackageMeta.Record["pkg"]?[info.m_pkg_name];
        if (!JSONObject.IsObject(record)) return;
        var list = m_local_pkg_data is { IsTable: true } l ? l : (m_local_pkg_data = new JSONObject(JSONObject.Type.OBJECT));
        var pkgs = list["pkg"] is { IsTable: true } x ? x : new JSONObject(JSONObject.Type.OBJECT);
        pkgs.SetField(info.m_pkg_name, record);
        list.SetField("pkg", pkgs);
    }

    public static void UpdateAssetInfoStatus(AssetInfo info, int status)
    {
        var entry = GetAssetInfoExact(info.m_pkg_name, info.m_asset_name);
        if (entry is not null) entry.m_is_local = status;
    }

    /// <summary>Save thread: an installed package's op list sets the single-file bases and waits for the main thread.</summary>
    public static void SaveServerFileList(JSONObject op, string pkg_name)
    {
        var file_list = op["file_list"];
        m_load_url = op["url"]?.str ?? "";
        m_load_bak_url = op["url_bak"]?.str ?? "";
        lock (m_lock_temp_server_data)
        {
            if (!JSONObject.IsObject(m_temp_server_file_data)) m_temp_server_file_data = new JSONObject(JSONObject.Type.OBJECT);
            var tmp = m_temp_server_file_data!;
            tmp.SetField("url", JSONObject.StringJson(m_load_url));
            tmp.SetField("url_bak", JSONObject.StringJson(m_load_bak_url));
            var pkg = tmp["pkg"] is { IsTable: true } p ? p : new JSONObject(JSONObject.Type.OBJECT);
            if (file_list is not null) pkg.SetField(pkg_name, file_list);
            tmp.SetField("pkg", pkg);
        }
    }

    /// <summary>Main thread: merges the taken op lists into the server list and the asset table.</summary>
    public static void UpdateSeverFileData()
    {
        JSONObject? taken = null;
        string url = "", bak = "";
        lock (m_lock_temp_server_data)
        {
            if (m_temp_server_file_data?["pkg"] is { IsTable: true } p)
            {
                url = m_temp_server_file_data["url"]?.str ?? "";
                bak = m_temp_server_file_data["url_bak"]?.str ?? "";
                taken = p;
                m_temp_server_file_data = new JSONObject(JSONObject.Type.OBJECT);
            }
        }
        if (taken is null) return;
        // Once the base-file check has released the server list, a fresh one collects later packages.
        var server = m_local_server_file_data ?? new JSONObject(JSONObject.Type.OBJECT);
        server.SetField("url", JSONObject.StringJson(url));
        server.SetField("url_bak", JSONObject.StringJson(bak));
        var pkgs = server["pkg"] is { IsTable: true } s ? s : new JSONObject(JSONObject.Type.OBJECT);
        foreach (var kv in taken.Node!.Members.All.ToArray())
        {
            var list = new JSONObject(kv.Value);
            pkgs.SetField(kv.Key, list);
            if (!list.IsTable) continue;
            foreach (var e in list.Node!.Members.All.ToArray())
                RefreshAssetDict(ParseAssetInfo(new JSONObject(e.Value), kv.Key, e.Key));
        }
        server.SetField("pkg", pkgs);
        m_local_server_file_data = server;
    }
}
