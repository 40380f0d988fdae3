/*
 * Holds the pool of prefab templates and the rules by which a template and its instances leave it.
 * The pool is given CanRemovePrefab to decide whether a path may go and RemovePrefab to clean up
 * after it; both look the path up in m_tran_hash, which LoadPrefab fills. FromPresentBundle reads
 * a template out of a downloaded bundle for both loading methods. The static properties store
 * nothing themselves but pass through to the State object obtained from ClientState.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>
/// Object templates of package "asset_bundle" (or built-in) kept in a pool of 60 with the
/// instances made from each; a template leaves only when none of its instances is active.
/// </summary>
public static partial class PrefabCtrl
{
    /// <summary>
    /// A pool takes this size when it is constructed, so a change counts only for a pool made
    /// afterwards.
    /// </summary>
    public static int m_object_pool_size { get => S.m_object_pool_size; set => S.m_object_pool_size = value; }
    public static string m_pkg_name { get => S.m_pkg_name; set => S.m_pkg_name = value; }
    public static ObjectPool<string, EngineObject>? m_gameObject_pool { get => S.m_gameObject_pool; set => S.m_gameObject_pool = value; }
    public static Dictionary<string, List<GameObject?>> m_tran_hash { get => S.m_tran_hash; set => S.m_tran_hash = value; }
    public static Hashtable s_param { get => S.s_param; set => S.s_param = value; }
    public static Dictionary<string, List<Callback<GameObject?>>> s_call_back_dict { get => S.s_call_back_dict; set => S.s_call_back_dict = value; }
    public static List<string> s_not_exist_list { get => S.s_not_exist_list; set => S.s_not_exist_list = value; }

    public static void Init() =>
        m_gameObject_pool = new ObjectPool<string, EngineObject>(m_object_pool_size) { CanRemove = CanRemovePrefab, HandleRemove = RemovePrefab };

    public static void UnInit() { }


    /// <summary>
    /// Destroyed instances compare equal to null and do not hold the template. ActiveSelf is the
    /// object's own flag, so an instance switched on under an inactive parent still blocks removal.
    /// </summary>
    public static bool CanRemovePrefab(string path, EngineObject obj)
    {
        if (!m_tran_hash.TryGetValue(path, out var list)) return true;
        foreach (var go in list)
            if (go != null && go!.ActiveSelf) return false;
        return true;
    }

    /// <summary>
    /// Destroys the recorded instances without looking at whether they are active, so
    /// CanRemovePrefab has to be asked first. The template in obj is not touched here.
    /// </summary>
    public static void RemovePrefab(string path, EngineObject obj)
    {
        if (!m_tran_hash.TryGetValue(path, out var list))
        {
            Debuger.LogError("[RemovePrefab error. Not exist list.]: " + path);
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] != null) EngineObject.Destroy(list[i]!);
            list[i] = null;
        }
        m_tran_hash.Remove(path);
    }

    public static void StopLoadPrefab(Transform? parent_root)
    {
        if (parent_root == null) return;
        DynamicLoadPrefab? d;
        // The loop ends only because DestroyImmediate takes the component off before the next
        // GetComponent; a delayed destroy would keep finding the same one. StopSetPrefab comes
        // first, while the component still exists.
        while ((d = parent_root!.GameObject.GetComponent<DynamicLoadPrefab>()) != null)
        {
            d!.StopSetPrefab();
            EngineObject.DestroyImmediate(d);
        }
    }

    /// <summary>The template of a present bundle: handed over on the bus when a handler cuts the request, otherwise read from the file.</summary>
    private static GameObject? FromPresentBundle(string path, string file)
    {
        // The caller must have cleared s_param, and file must end with the bundle suffix, since
        // that many characters are cut off unchecked.
        s_param["asset_bundle_path"] = file[..^AssetUpdateManager.FEATURE_ASSETBUNDLE.Length];
        var answer = MsgManager.BroadcastWithReturn(MsgHelper.Action("ResourceManager", "LoadAssetBundle"), s_param);
        AssetBundle? ab;
        if (answer.m_is_cut)
        {
            ab = answer.m_ret as AssetBundle;
            if (ab == null)
            {
                Debuger.LogError("[Dynamic Resources Load Empty]: " + path);
                return null;
            }
        }
        else ab = ResourceManager.LoadAssetBundleFormLocal(m_pkg_name, file);
        if (ab == null) return null;
        var name = ab!.Name;
        // The asset's name follows the last '%' or '/', whichever comes later: "ui%shop/item" has
        // them at 2 and 7, so "item" is loaded.
        int cut = Math.Max(name.LastIndexOf('%'), name.LastIndexOf('/'));
        GameObject? template = null;
        try { template = ab.LoadAsset<GameObject>(cut < 0 ? name : name[(cut + 1)..]); }
        catch (TemplateException e) { EngineLog.Error(e.Message); }
        catch (BundleLoadException e)
        {
            // A damaged entry: the file is fetched again unless the bundle came from a handler on the bus.
            EngineLog.Error(e.Message);
            if (!answer.m_is_cut) AssetUpdateManager.AssetReDownload(m_pkg_name, file);
        }
        finally { ab.Unload(false); }
        return template;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public int m_object_pool_size = 60;
        public string m_pkg_name = "asset_bundle";
        public ObjectPool<string, EngineObject>? m_gameObject_pool;
        public Dictionary<string, List<GameObject?>> m_tran_hash = new();
        public Hashtable s_param = new();
        public Dictionary<string, List<Callback<GameObject?>>> s_call_back_dict = new();
        public List<string> s_not_exist_list = new();
        public (int Builtin, int Table) missing_stamp;
    }
}
