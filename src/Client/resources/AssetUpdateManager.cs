using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The asset update manager. Its start and stop, the asset root's file names and the entry of the meta handling exist so far.</summary>
public static class AssetUpdateManager
{
    /// <summary>How many times the meta handling was entered (a diagnostic until the package update lands).</summary>
    internal static int m_load_meta_count;

    public static void Init() { }

    public static void UnInit() { }

    /// <summary>Takes up the current meta record; the package registration and update come with the asset updater.</summary>
    public static void LoadMeta()
    {
        m_load_meta_count++;
        var meta = SvrMetaManager.GetMetaData();
        if (meta["pkg"] is not { IsTable: true }) return;
        Debuger.Log("[AssetUpdateManager] LoadMeta, version " + (meta["version"]?.ToString() ?? ""));
    }

    /// <summary>The asset root: the persistent folder + "/AssetBundles/" + "Android/" (ends with a separator).</summary>
    public static string GetAssetPath() => Application.PersistentDataPath + "/AssetBundles/" + "Android/";

    /// <summary>Asset root + "/" + package + "/" + name.</summary>
    public static string GetAssetFullName(string pkg_name, string name) => GetAssetPath() + "/" + pkg_name + "/" + name;
}
