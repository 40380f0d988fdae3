using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>Waits on a parent object until a template's bundle is present, then loads it and removes itself.</summary>
public class DynamicLoadPrefab : Behaviour
{
    public static string m_pkg_name { get => S.m_pkg_name; set => S.m_pkg_name = value; }
    public string m_prefab_name = "";
    public Callback<GameObject?>? m_callback;
    public Callback<object?>? m_resource_callback;
    public string m_prefab_path = "";
    // The package the waiting load reads ("asset_bundle" for templates, "ui" for the UI resource manager).
    private string m_check_pkg = m_pkg_name;

    public void SetPrefab(string path, Callback<GameObject?>? callback)
    {
        Store(path, m_pkg_name);
        m_callback = callback;
        CancelInvoke(nameof(CheckLoadPrefab));
        InvokeRepeating(nameof(CheckLoadPrefab), 0.1f, 0.1f);
    }

    public void LoadResource(string path, Callback<object?>? callback)
    {
        Store(path, ResourceManager.m_pkg_name);
        m_resource_callback = callback;
        CancelInvoke(nameof(CheckLoadResource));
        InvokeRepeating(nameof(CheckLoadResource), 0.1f, 0.1f);
    }

    private void Store(string path, string pkg)
    {
        m_prefab_path = path;
        m_prefab_name = AssetUpdateManager.BundleKey(path);
        m_check_pkg = pkg;
    }

    public void StopSetPrefab() => CancelInvoke();

    private bool Present() => AssetUpdateManager.IsAssetDownloaded(m_check_pkg, m_prefab_name + AssetUpdateManager.FEATURE_ASSETBUNDLE, start_download: false, priority: 10);

    public void CheckLoadPrefab()
    {
        if (!Present()) return;
        PrefabCtrl.LoadPrefab(Transform, m_prefab_path, m_callback);
        CancelInvoke();
        DestroyImmediate(this);
    }

    public void CheckLoadResource()
    {
        if (!Present()) return;
        ResourceManager.Load(m_prefab_path, m_resource_callback);
        CancelInvoke();
        DestroyImmediate(this);
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public string m_pkg_name = "asset_bundle";
    }
}
