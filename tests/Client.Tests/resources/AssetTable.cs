namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Resources;

/// <summary>Lists files that a test put into the asset root as downloaded, without the hot update's lists.</summary>
public static class AssetTable
{
    /// <summary>A fresh table holding every file under the asset root ("package/name") as present.</summary>
    public static void ListPresent(string assetRoot)
    {
        AssetUpdateManager.m_asset_dict = new Dictionary<string, Dictionary<string, AssetInfo>>();
        if (!Directory.Exists(assetRoot)) return;
        foreach (var pkg in Directory.GetDirectories(assetRoot))
            foreach (var file in Directory.GetFiles(pkg))
                Add(Path.GetFileName(pkg), Path.GetFileName(file), 1, (int)new FileInfo(file).Length);
    }

    public static AssetInfo Add(string pkg, string name, int status, int size = 0)
    {
        var info = new AssetInfo { m_pkg_name = pkg, m_asset_name = name, m_is_local = status, m_size = size, m_asset_key = name + "---" };
        AssetUpdateManager.AddAssetDict(info);
        return AssetUpdateManager.GetAssetInfo(pkg, name)!;
    }
}
