using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

public static partial class AssetUpdateManager
{
    private static readonly (string suffix, AssetType type)[] s_bare_suffixes =
    {
        (FEATURE_LUA, AssetType.LUA), (FEATURE_PNG, AssetType.TEXTURE), (FEATURE_TEXT, AssetType.TEXT), (FEATURE_ASSETBUNDLE, AssetType.ASSETBUNDLE),
    };

    /// <summary>A bundle path as a downloadable name without extension: "/" becomes "%".</summary>
    public static string BundleKey(string path) => path.Replace("/", "%", StringComparison.Ordinal);

    /// <summary>The file a bundle path is stored in: "/" becomes "%", then ".assetbundle".</summary>
    public static string BundleFileName(string path) => BundleKey(path) + FEATURE_ASSETBUNDLE;

    /// <summary>Whether the file can be loaded now; a missing one may be taken over or queued.</summary>
    public static bool IsAssetDownloaded(string pkg_name, string name, bool start_download, int priority)
    {
        var info = GetAssetInfo(pkg_name, name);
        if (info is null) return false;
        if (info.m_is_local is 1 or 2) return true;
        bool taken = HasLocalTakeOver(info);
        if (start_download && !taken)
        {
            info.m_priority = priority;
            TryDownLoadAsset(info, priority, true, true);
        }
        return taken;
    }

    public static bool HasLocalTakeOver(AssetInfo info) =>
        info.m_asset_type == ASSET_TYPE.FILE && info.m_is_local == 3 && Raw2Local(info);

    /// <summary>Unpacks the shipped zipped copy into the asset root instead of downloading it.</summary>
    public static bool Raw2Local(AssetInfo info)
    {
        var zip_name = info.m_asset_name + FORCE_ZIP_NAME;
        if (!CFileUtil.IsPlainName(info.m_pkg_name) || !CFileUtil.IsPlainName(info.m_asset_name)) return false;
        var bytes = LoadRawObject(ASSETS_RELEASE_PATH + info.m_pkg_name + "/" + zip_name.Replace('%', '@'));
        var full = GetAssetFullName(info);
        var folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder)) CFileUtil.CreateDirectory(folder);
        if (bytes is null || !CFileUtil.UnCompressBytes(bytes, full))
        {
            EngineLog.Error("[Raw To Local] Fail:" + zip_name);
            return false;
        }
        lock (m_lock_downloaded_info_list) m_downloaded_info_list.Add(new DownloadedAssetInfo(info, true, 0));
        ProcessAssetsFileInfoUpdate();
        Debuger.LogError("[Raw To Local]" + info.m_pkg_name + "," + info.m_asset_name + "," + info.m_md5);
        return true;
    }

    /// <summary>A shipped file's bytes; a bundle's prefix scramble is undone so the copy handed on is plain.</summary>
    public static byte[]? LoadRawObject(string path)
    {
        var bytes = CFileUtil.LoadObject(path);
        if (bytes is not null && path.EndsWith(FEATURE_ASSETBUNDLE, StringComparison.Ordinal)) CFileUtil.EncryptAssetBundle(ref bytes);
        return bytes;
    }

    /// <summary>Classifies a file by the text between its first and second dot, resolves its load path and may queue it.</summary>
    public static AssetType GetAssetType(out string full_path, string pkg_name, ref string name)
    {
        name = (name ?? "").ToLowerInvariant();
        full_path = "";
        if (string.IsNullOrEmpty(pkg_name) || name.Length == 0) return AssetType.NONE;
        int dot = name.IndexOf('.');
        if (dot >= 0)
        {
            full_path = GetAssetLoadFullPath(pkg_name, name);
            if (!IsAssetDownloaded(pkg_name, name, start_download: true, priority: 10))
            {
                full_path = "";
                return AssetType.NONE;
            }
            // The first dot up to the second (or the end), read in place: a load makes no pieces of the name.
            var feature = name.AsSpan(dot);
            int next = feature[1..].IndexOf('.');
            if (next >= 0) feature = feature[..(next + 1)];
            return feature switch
            {
                FEATURE_LUA => AssetType.LUA,
                FEATURE_TEXT => AssetType.TEXT,
                FEATURE_PNG => AssetType.TEXTURE,
                FEATURE_ASSETBUNDLE => AssetType.ASSETBUNDLE,
                FEATURE_BYTES => AssetType.BYTES,
                _ => AssetType.NONE,
            };
        }
        foreach (var (suffix, type) in s_bare_suffixes)
        {
            var candidate = name + suffix;
            full_path = GetAssetLoadFullPath(pkg_name, candidate);
            if (IsAssetDownloaded(pkg_name, candidate, start_download: true, priority: 10))
            {
                name = candidate;
                return type;
            }
        }
        full_path = "";
        return AssetType.NONE;
    }

    /// <summary>Where the file is read from: the asset root, or the shipped folder for status 2; empty when not listed.</summary>
    public static string GetAssetLoadFullPath(string pkg_name, string name)
    {
        var info = GetAssetInfo(pkg_name, name);
        if (info is null) return "";
        if (info.m_asset_type == ASSET_TYPE.PKG || info.m_is_local != 2) return GetAssetFullName(pkg_name, name);
        return ASSETS_RELEASE_PATH + pkg_name + "/" + name.ToLowerInvariant().Replace('%', '@');
    }

    /// <summary>Deletes the local copy and queues the file again; it counts as present until the new copy is in.</summary>
    public static void AssetReDownload(string pkg_name, string asset_path)
    {
        var info = GetAssetInfo(pkg_name, asset_path.ToLowerInvariant().Replace('/', '%'));
        if (info is null) return;
        CFileUtil.DeleteFile(GetAssetFullName(info));
        TryDownLoadAsset(info, info.m_priority, false, true);
    }

    public static bool NeedUpdateAsset(AssetInfo? info) => info is null || info.m_is_local is 0 or 3;

    public static bool NeedUpdateAsset(string pkg_name, string name) => NeedUpdateAsset(GetAssetInfo(pkg_name, name));

    public static bool AssetNeedDownload(AssetInfo info) => info.m_asset_type == ASSET_TYPE.PKG || info.m_is_local != 2;
}
