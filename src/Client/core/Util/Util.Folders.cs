using Rampart.Engine;

namespace Rampart.Client.Core;

public static partial class Util
{
    private static bool s_asset_path_logged { get => S.s_asset_path_logged; set => S.s_asset_path_logged = value; }

    /// <summary>The persistent folder + "Protocol/", created when missing.</summary>
    public static string GetProtocolPath()
    {
        var path = GetPersistentDataPath() + "Protocol/";
        if (!Directory.Exists(path)) CFileUtil.CreateDirectory(path);
        return path;
    }

    /// <summary>The packaged streaming assets inside the application archive; logged once.</summary>
    public static string GetAssetPath()
    {
        var path = "jar:file://" + Application.DataPath + "!/assets/";
        if (!s_asset_path_logged)
        {
            s_asset_path_logged = true;
            Debuger.LogError("GetAssetPath " + path);
        }
        return path;
    }

    public static bool fileAccess => true;
}
