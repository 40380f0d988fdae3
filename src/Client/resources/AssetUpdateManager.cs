using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The asset update manager. Its start and stop, and the asset root's file names, exist so far.</summary>
public static class AssetUpdateManager
{
    public static void Init() { }

    public static void UnInit() { }

    /// <summary>The asset root: the persistent folder + "/AssetBundles/" + "Android/" (ends with a separator).</summary>
    public static string GetAssetPath() => Application.PersistentDataPath + "/AssetBundles/" + "Android/";

    /// <summary>Asset root + "/" + package + "/" + name.</summary>
    public static string GetAssetFullName(string pkg_name, string name) => GetAssetPath() + "/" + pkg_name + "/" + name;
}
