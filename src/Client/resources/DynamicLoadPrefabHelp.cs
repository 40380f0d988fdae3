using System.Collections;
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>Re-runs the UI resource manager's loads that waited for a download, once their file is present.</summary>
public class DynamicLoadPrefabHelp : Behaviour
{
    public static string m_pkg_name = "asset_bundle";
    public static Dictionary<string, Callback?> down_load_prefab_dic = new();
    // The package each waiting path loads from, so presence is asked where the load will read.
    private static Dictionary<string, string> s_path_pkg = new();
    public static Hashtable m_param = new();

    /// <summary>Records the callback for the path (replacing an earlier one); <paramref name="pkg_name"/> is the package its load reads.</summary>
    public static void DownLoadPrefabPath(string path, Callback? callback, string? pkg_name = null)
    {
        down_load_prefab_dic[path] = callback;
        s_path_pkg[path] = pkg_name ?? m_pkg_name;
    }

    protected override void Update()
    {
        if (Time.FrameCount % 5 != 0 || !BinDatabase.LoginOver) return;
        foreach (var path in down_load_prefab_dic.Keys.ToArray())
        {
            string pkg = s_path_pkg.TryGetValue(path, out var p) ? p : m_pkg_name;
            string file = path.Replace("/", "%", StringComparison.Ordinal) + AssetUpdateManager.FEATURE_ASSETBUNDLE;
            if (!AssetUpdateManager.IsAssetDownloaded(pkg, file, false, 10)) continue;
            down_load_prefab_dic.Remove(path, out var cb);
            ObjectPoolPro.InvokeGuarded(cb);
        }
    }
}
