using System.Collections;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>Re-runs the UI resource manager's loads that waited for a download, once their file is present.</summary>
public class DynamicLoadPrefabHelp : Behaviour
{
    public static string m_pkg_name { get => S.m_pkg_name; set => S.m_pkg_name = value; }
    public static Dictionary<string, Callback?> down_load_prefab_dic { get => S.down_load_prefab_dic; set => S.down_load_prefab_dic = value; }
    // The package each waiting path loads from, so presence is asked where the load will read.
    private static Dictionary<string, string> s_path_pkg { get => S.s_path_pkg; set => S.s_path_pkg = value; }
    public static Hashtable m_param { get => S.m_param; set => S.m_param = value; }

    /// <summary>Records the callback for the path (replacing an earlier one); <paramref name="pkg_name"/> is the package its load reads.</summary>
    public static void DownLoadPrefabPath(string path, Callback? callback, string? pkg_name = null)
    {
        down_load_prefab_dic[path] = callback;
        s_path_pkg[path] = pkg_name ?? m_pkg_name;
    }

    protected override void Update()
    {
        if (Time.FrameCount % 5 != 0 || !LoginState.LoginOver) return;
        foreach (var path in down_load_prefab_dic.Keys.ToArray())
        {
            string pkg = s_path_pkg.TryGetValue(path, out var p) ? p : m_pkg_name;
            string file = AssetUpdateManager.BundleFileName(path);
            if (!AssetUpdateManager.IsAssetDownloaded(pkg, file, start_download: false, priority: 10)) continue;
            down_load_prefab_dic.Remove(path, out var cb);
            ObjectPoolPro.InvokeGuarded(cb);
        }
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public string m_pkg_name = "asset_bundle";
        public Dictionary<string, Callback?> down_load_prefab_dic = new();
        public Dictionary<string, string> s_path_pkg = new();
        public Hashtable m_param = new();
    }
}
