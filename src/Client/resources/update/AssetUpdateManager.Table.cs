/*
 * Keeps the table of known assets, m_asset_dict, which maps package to name to AssetInfo and is
 * guarded by m_lock_asset_state. The parsers turn JSON entries into records, AddAssetDict and
 * RefreshAssetDict put them into the table, and InitAssetInfoStatus decides from the lists and the
 * disk whether a usable copy exists. Adding a record or changing its list fields raises
 * m_asset_table_version. Entries are updated in place, because the download queue holds the same
 * objects.
 */
using Rampart.Client.Core;

namespace Rampart.Client.Resources;

public static partial class AssetUpdateManager
{
    /// <summary>Adds the record under its package and name unless present; names that could leave their folder are not listed.</summary>
    public static void AddAssetDict(AssetInfo? info)
    {
        if (info is null || !CFileUtil.IsPlainName(info.m_pkg_name) || !CFileUtil.IsPlainName(info.m_asset_name)) return;
        lock (m_lock_asset_state)
        {
            if (!m_asset_dict.TryGetValue(info.m_pkg_name, out var pkg)) m_asset_dict[info.m_pkg_name] = pkg = new Dictionary<string, AssetInfo>();
            // The first record under a name stays and a later one is dropped without a version
            // change; use RefreshAssetDict to bring new fields in.
            if (pkg.TryAdd(info.m_asset_name, info)) m_asset_table_version++;
        }
    }

    /// <summary>
    /// Adds the record, or brings the present entry up to the record's list fields: what was kept
    /// from an earlier start gives way to the meta, the base-file check and this start's packages.
    /// The entry object stays, so queued downloads and waiting loads see the new fields.
    /// </summary>
    internal static AssetInfo? RefreshAssetDict(AssetInfo? info)
    {
        // Null tells the caller that nothing was stored; CheckOneBaseFile then goes on with the
        // record it had.
        if (info is null || !CFileUtil.IsPlainName(info.m_pkg_name) || !CFileUtil.IsPlainName(info.m_asset_name)) return null;
        AssetInfo entry;
        lock (m_lock_asset_state)
        {
            if (!m_asset_dict.TryGetValue(info.m_pkg_name, out var pkg)) m_asset_dict[info.m_pkg_name] = pkg = new Dictionary<string, AssetInfo>();
            // A newly added record keeps the status it came with, so the caller has to work it
            // out.
            if (pkg.TryAdd(info.m_asset_name, info)) { m_asset_table_version++; return info; }
            entry = pkg[info.m_asset_name];
            // Equal list fields leave the version and the status alone. Priority and type are not
            // compared, so a difference in those alone changes nothing.
            if (entry == info || (entry.m_md5 == info.m_md5 && entry.m_asset_key == info.m_asset_key
                && entry.m_size == info.m_size && entry.m_timestamp == info.m_timestamp)) return entry;
            entry.m_md5 = info.m_md5;
            entry.m_size = info.m_size;
            entry.m_timestamp = info.m_timestamp;
            entry.m_param = info.m_param;
            entry.m_asset_key = info.m_asset_key;
            entry.m_asset_type = info.m_asset_type;
            // Priority only rises: an entry at 10 stays at 10 when the list says 0.
            if (entry.m_priority < info.m_priority) entry.m_priority = info.m_priority;
            m_asset_table_version++;
        }
        // Runs after the new MD5 is in place, since the status is judged against it, and outside
        // the lock, so that other threads do not wait for the disk check.
        entry.m_is_local = InitAssetInfoStatus(entry);
        return entry;
    }

    /// <summary>
    /// Adds an empty package without raising the version, as no record changes.
    /// </summary>
    internal static void EnsurePackage(string pkg_name)
    {
        lock (m_lock_asset_state)
            if (!m_asset_dict.ContainsKey(pkg_name)) m_asset_dict[pkg_name] = new Dictionary<string, AssetInfo>();
    }

    /// <summary>The table entry; the name is lower-cased.</summary>
    public static AssetInfo? GetAssetInfo(string? pkg_name, string? name) =>
        pkg_name is null || name is null ? null : GetAssetInfoExact(pkg_name, name.ToLowerInvariant());

    /// <summary>
    /// Looks the name up as written. Names are stored with the case of their list key, so one with
    /// capitals is found here but not through GetAssetInfo, which lower-cases its argument.
    /// </summary>
    internal static AssetInfo? GetAssetInfoExact(string pkg_name, string name)
    {
        lock (m_lock_asset_state)
            return m_asset_dict.TryGetValue(pkg_name, out var pkg) && pkg.TryGetValue(name, out var info) ? info : null;
    }

    public static string GetAssetKey(string pkg_name, string name) => GetAssetInfoExact(pkg_name, name)?.m_asset_key ?? "";

    /// <summary>
    /// Tells only that the asset is listed, not that it is on disk.
    /// </summary>
    public static bool HasAssetKey(string pkg_name, string name) => GetAssetInfoExact(pkg_name, name) is not null;

    /// <summary>
    /// Hands out the live table, not a copy, and the lock is not held once it returns.
    /// </summary>
    public static Dictionary<string, Dictionary<string, AssetInfo>> GetSvrFileList() => m_asset_dict;

    /// <summary>
    /// Steps from list to package to entry and gives null as soon as one is missing, so callers can
    /// chain the field they want. It takes no lock; callers hold m_lock_asset_state when they pass
    /// a shared list.
    /// </summary>
    public static JSONObject? GetAssetJson(JSONObject? list, string pkg_name, string key)
    {
        if (!JSONObject.IsValid(list)) return null;
        var pkg = list![pkg_name];
        if (!JSONObject.IsValid(pkg)) return null;
        var v = pkg![key];
        return JSONObject.IsValid(v) ? v : null;
    }

    /// <summary>A FILE record from a list entry; a key without "---" leaves name and parameter empty.</summary>
    public static AssetInfo ParseAssetInfo(JSONObject? json, string pkg_name, string key)
    {
        var info = GetAssetInfoByFullName(json, pkg_name, key);
        if (!JSONObject.IsValid(json)) return info;
        // The priority is read from m_param, so the key must have been split before this.
        info.m_priority = GetAssetInfoPriority(info);
        info.m_is_local = 0;
        info.m_asset_key = key;
        return info;
    }

    /// <summary>
    /// Fills name, parameter and list fields but not the key or the priority, which ParseAssetInfo
    /// adds. Without valid JSON the record stays blank, even its package name.
    /// </summary>
    public static AssetInfo GetAssetInfoByFullName(JSONObject? json, string pkg_name, string key)
    {
        var info = new AssetInfo();
        if (!JSONObject.IsValid(json)) return info;
        info.m_pkg_name = pkg_name;
        if (key.Contains(SPLIT, StringComparison.Ordinal))
        {
            // "a.txt---x" gives "a.txt" and "x"; "a.txt---" gives one part, and the parameter
            // stays empty.
            var parts = key.Split(SPLIT_CHAR, StringSplitOptions.RemoveEmptyEntries);
            info.m_asset_name = parts.Length > 0 ? parts[0] : "";
            info.m_param = parts.Length > 1 ? parts[1] : "";
        }
        info.m_md5 = json!["md5"]?.str ?? "";
        info.m_size = (int)(json["size"]?.AsLong ?? 0);
        info.m_timestamp = json["ts"]?.AsLong ?? 0;
        info.m_asset_type = ASSET_TYPE.FILE;
        return info;
    }

    /// <summary>A PKG record from the meta's package record.</summary>
    public static AssetInfo ParseAssetPkgInfo(JSONObject? json, string pkg_name, string pkg_file_name)
    {
        var info = new AssetInfo();
        if (!JSONObject.IsValid(json)) return info;
        info.m_pkg_name = pkg_name;
        info.m_asset_name = pkg_file_name;
        info.m_md5 = json!["md5"]?.str ?? "";
        info.m_size = (int)(json["size"]?.AsLong ?? 0);
        var ts = json["ts"];
        // The timestamp may be a number or a string: 17 and "17" both give 17, and text that is no
        // number gives 0.
        info.m_timestamp = ts is null ? 0 : ts.IsString ? (long.TryParse(ts.str, out var t) ? t : 0) : ts.AsLong;
        // Ranks packages above ordinary files at 0 and below forced files at 10.
        info.m_priority = 1;
        info.m_param = FEATURE_ZIP;
        info.m_asset_type = ASSET_TYPE.PKG;
        info.m_is_local = 0;
        return info;
    }

    /// <summary>0 missing, 1 current in the asset root, 2 shipped plain, 3 shipped zipped (first match wins).</summary>
    public static int InitAssetInfoStatus(AssetInfo info)
    {
        // Packages are not judged by the file lists; LoadMeta decides about them by op_md5.
        if (info.m_asset_type == ASSET_TYPE.PKG) return 0;
        string? raw_md5, file_md5, zip_md5;
        // All three MD5s are read under one lock, so they belong to the same state of the lists;
        // the disk is touched only after it.
        lock (m_lock_asset_state)
        {
            raw_md5 = GetAssetJson(m_raw_file_data, info.m_pkg_name, info.m_asset_key)?["md5"]?.str;
            file_md5 = GetAssetJson(m_local_file_data, info.m_pkg_name, info.m_asset_key)?["md5"]?.str;
            zip_md5 = GetAssetJson(m_raw_file_data, info.m_pkg_name, ZipKey(info))?["md5"]?.str;
        }
        if (raw_md5 is not null && raw_md5 == info.m_md5) return 2;
        if (file_md5 is not null && file_md5 == info.m_md5 && CFileUtil.IsPlainName(info.m_pkg_name) && CFileUtil.IsPlainName(info.m_asset_name))
        {
            var f = new FileInfo(GetAssetFullName(info));
            // An empty file counts as missing. The content is not hashed here; IsDamaged does that
            // for the packages that need it.
            if (f.Exists && f.Length != 0) return 1;
        }
        if (zip_md5 is not null && zip_md5 == info.m_md5) return 3;
        return 0;
    }

    /// <summary>The shipped zipped key: name + ".zip" + "---" + param (built per call).</summary>
    internal static string ZipKey(AssetInfo info) => info.m_asset_name + FORCE_ZIP_NAME + SPLIT + info.m_param;

    /// <summary>
    /// The larger number wins in TryDownLoadAsset, so a forced file replaces a waiting request of
    /// lower priority.
    /// </summary>
    public static int GetAssetInfoPriority(AssetInfo info) => HasFeature(info, FEATURE_FORCE) ? 10 : 0;

    /// <summary>
    /// Searches the parameter only, as a case-sensitive substring; the overload below searches
    /// whatever string it is given.
    /// </summary>
    public static bool HasFeature(AssetInfo info, string feature) => info.m_param.Contains(feature, StringComparison.Ordinal);

    public static bool HasFeature(string name, string feature) => name.Contains(feature, StringComparison.Ordinal);

    /// <summary>
    /// Writes the md5, size and ts fields that GetAssetInfoByFullName reads back. The key is
    /// rebuilt from name and parameter, so it has the separator even when the parameter is empty.
    /// </summary>
    public static JSONObject AssetInfoToJson(AssetInfo info)
    {
        var j = new JSONObject(JSONObject.Type.OBJECT);
        j.SetField("key", JSONObject.StringJson(info.m_asset_name + SPLIT + info.m_param));
        j.SetField("md5", JSONObject.StringJson(info.m_md5));
        j.SetField("size", new JSONObject(info.m_size));
        j.SetField("ts", new JSONObject(info.m_timestamp));
        return j;
    }

    /// <summary>Whether the file holds exactly these bytes, compared block by block.</summary>
    public static bool IsFileByteMatch(string path, byte[] bytes)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (f.Length != bytes.Length) return false;
            var buffer = new byte[m_fi_cache_bytes.Length];
            int at = 0, n;
            // Read may return fewer bytes than asked for, so each block is compared at the running
            // offset. An empty file against an empty array skips the loop and matches.
            while ((n = f.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (!buffer.AsSpan(0, n).SequenceEqual(bytes.AsSpan(at, n))) return false;
                at += n;
            }
            return at == bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that is missing or cannot be read counts as different.
            return false;
        }
    }
}
