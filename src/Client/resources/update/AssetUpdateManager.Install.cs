using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

public static partial class AssetUpdateManager
{
    public const int PackageAttempts = 5;

    /// <summary>The MD5 of a temporary file (a seam for faults of the save thread).</summary>
    internal static Func<string, string> s_file_md5 { get => S.s_file_md5; set => S.s_file_md5 = value; }

    /// <summary>Save thread: verifies the temporary file's MD5, then moves, unpacks or installs it. Nothing unverified is installed.</summary>
    public static bool MovePreAssetToDisk(AssetInfo info) => MovePreAssetToDisk(info, out _);

    /// <summary>As <see cref="MovePreAssetToDisk(AssetInfo)"/>, with why the file was refused.</summary>
    internal static bool MovePreAssetToDisk(AssetInfo info, out string refusal)
    {
        refusal = "";
        if (!CFileUtil.IsPlainName(info.m_pkg_name) || !CFileUtil.IsPlainName(info.m_asset_name))
        {
            refusal = "its name cannot be saved";
            return false;
        }
        var final = GetAssetFullName(info);
        var temp = final + PERSIST_EXP;
        if (!File.Exists(temp))
        {
            EngineLog.Error("[Download]asset error: " + final);
            refusal = "its file was not saved";
            return false;
        }
        var md5 = s_file_md5(temp);
        if (md5 != info.m_md5)
        {
            CFileUtil.DeleteFile(temp);
            EngineLog.Error("[Download]asset length error:" + final + ", need:, md5 need:" + info.m_md5 + ", md5 download:" + md5);
            refusal = "its MD5 does not match the list";
            return false;
        }
        if (info.m_asset_type == ASSET_TYPE.FILE)
        {
            if (HasFeature(info, FEATURE_ZIP))
            {
                bool unpacked = CFileUtil.UnCompressFile(temp, final);
                CFileUtil.DeleteFile(temp);
                if (!unpacked) refusal = "its zip was refused";
                return unpacked;
            }
            CFileUtil.DeleteFile(final);
            if (CFileUtil.FileAction(() => File.Move(temp, final, overwrite: true)) == 0) return true;
            refusal = "it could not be moved into place";
            return false;
        }
        for (int i = 0; i < PackageAttempts; i++)
        {
            if (!UnZipForce(info)) continue;
            CFileUtil.DeleteFile(temp);
            return true;
        }
        CFileUtil.DeleteFile(temp);
        refusal = "the package was refused";
        return false;
    }

    /// <summary>Save thread: unpacks a package and installs every entry its op list names and the asset root lacks.</summary>
    public static bool UnZipForce(AssetInfo pkg)
    {
        var pkg_name = pkg.m_pkg_name;
        var temp = GetAssetFullName(pkg) + PERSIST_EXP;
        // The list gives the package's size, so what it may unpack to follows from it (else from the file).
        long cap = pkg.m_size > 0 ? CFileUtil.UnpackCap(pkg.m_size) : -1;
        if (!CFileUtil.UnCompressForceZip(temp, GetAssetPath(), pkg_name, out var names, cap)) return false;
        var op_name = "op_" + pkg_name + ".json";
        var op_temp = GetAssetFullName(pkg_name, op_name + PERSIST_EXP);
        var op = new JSONObject(CFileUtil.LoadFileBytes(op_temp), false);
        CFileUtil.DeleteFile(op_temp);
        if (!op.IsTable) return false;
        SaveServerFileList(op, pkg_name);
        var file_list = op["file_list"];
        var installed = new List<DownloadedAssetInfo>();
        foreach (var name in names)
        {
            if (name == op_name) continue;
            var info = ParseAssetInfo(file_list?[name], pkg_name, name);
            if (!CFileUtil.IsPlainName(info.m_asset_name))
            {
                CleanStaged(pkg_name, name);
                return false;
            }
            info.m_is_local = InitAssetInfoStatus(info);
            if (info.m_is_local is 1 or 2)
            {
                CleanStaged(pkg_name, name);
                continue;
            }
            if (!MovePreAssetToDisk(info)) return false;
            installed.Add(new DownloadedAssetInfo(info, true, 0));
        }
        if (installed.Count > 0) AddDownloadedInfoList(installed);
        return true;
    }

    // The staged copy of an entry that needs no install is removed rather than left behind.
    private static void CleanStaged(string pkg_name, string entry)
    {
        var piece = entry.Split(SPLIT_CHAR, StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (CFileUtil.IsPlainName(piece)) CFileUtil.DeleteFile(GetAssetFullName(pkg_name, piece + PERSIST_EXP));
    }
}
