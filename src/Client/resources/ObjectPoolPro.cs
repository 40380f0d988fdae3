using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>
/// One resource category's cache: loaded objects in order of last use, the bundles it opened, the
/// links between bundle paths and object paths, the instances made from its objects, the waiting
/// and running requests of three kinds with their callbacks, retry counts and a white list. It
/// trims itself by whole bundles whose instances are all gone or hidden. Main thread only.
/// </summary>
public partial class ObjectPoolPro
{
    public delegate void HandFunc(string key, List<GameObject?> trans_list);
    public delegate bool CheckFunc(string key, List<GameObject?> trans_list);

    public string m_pool_key;
    public string m_pkg_name;
    public int m_max_size;
    public bool m_can_remove;
    public int m_update_rate;
    public int cur_update_seq;
    public Dictionary<string, int> m_retry_hash = new();
    public Dictionary<string, List<GameObject?>> m_trans_hash = new();
    public Dictionary<string, AssetBundle> m_assetbundle_dic = new();
    public Dictionary<string, AssetBundleCreateRequest> assetbundle_create_request_dic = new();
    public List<string> assetbundle_create_request_keys = new();
    public Dictionary<string, AssetBundleRequest> assetbundle_request_dic = new();
    public List<string> assetbundle_request_keys = new();
    public Dictionary<string, ResourceRequest> resource_request_dic = new();
    public List<string> resource_request_keys = new();
    public Dictionary<string, ABCreate> ab_create_wait_dic = new();
    public List<string> ab_create_wait_keys = new();
    public Dictionary<string, AssetBundle> ab_wait_dic = new();
    public List<string> ab_wait_keys = new();
    public List<string> rc_wait_list = new();
    public List<string> ab_white_list = new();
    public Dictionary<string, List<string>> assetbundle_obj_hash = new();
    public Dictionary<string, string> obj_assetbundle_hash = new();
    public Dictionary<string, List<Callback?>> obj_callback_dic = new();
    public Dictionary<string, List<Callback?>> ab_callback_dic = new();
    public ObjectPoolNew<string, object> m_obj_pool;
    public HandFunc remove_func;
    public CheckFunc check_can_remove;

    public ObjectPoolPro(string pool_key, string pkg_name, int max_size, bool can_remove, int rate)
    {
        m_pool_key = pool_key;
        m_pkg_name = pkg_name;
        m_max_size = max_size;
        m_can_remove = can_remove;
        m_update_rate = rate;
        m_obj_pool = new ObjectPoolNew<string, object>(max_size);
        remove_func = DefaultRemoveTrans;
        check_can_remove = DefaultCheckRemove;
    }

    public void SetCanRemove(bool can_remove) => m_can_remove = can_remove;

    public void AddWhiteList(string ab_path)
    {
        if (!ab_white_list.Contains(ab_path)) ab_white_list.Add(ab_path);
    }

    public void RemoveWhiteList(string ab_path) => ab_white_list.Remove(ab_path);

    public void UnInit()
    {
        ab_white_list.Clear();
        ClearObj();
    }

    public static bool DefaultCheckRemove(string key, List<GameObject?> tran_list)
    {
        foreach (var go in tran_list)
            if (go != null && go!.ActiveInHierarchy) return false;
        return true;
    }

    public static void DefaultRemoveTrans(string key, List<GameObject?> tran_list)
    {
        for (int i = 0; i < tran_list.Count; i++)
        {
            if (tran_list[i] != null) EngineObject.Destroy(tran_list[i]!);
            tran_list[i] = null;
        }
    }
}
