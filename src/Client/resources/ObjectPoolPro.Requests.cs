/*
 * Starts and tracks three kinds of load: opening a bundle, taking an asset from an open bundle,
 * and loading a plain resource. A synchronous call finishes on the spot, stores the result and
 * runs its callback. Otherwise the path joins a wait collection and the callback is parked under
 * that path; the Add...Req methods later start the request and record it as running. A path
 * already waiting or running is not queued twice, but its extra callbacks are still kept.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

public partial class ObjectPoolPro
{
    public static string BundleFileName(string path) => ResMgr.BundleFileOf(path);

    /// <summary>
    /// The part after the last slash: "ui/main/Icon" gives "Icon", and a path without a slash is
    /// returned whole.
    /// </summary>
    private static string AssetNameOf(string obj_path)
    {
        int slash = obj_path.LastIndexOf('/');
        return slash < 0 ? obj_path : obj_path[(slash + 1)..];
    }

    /// <summary>Opens the bundle now (through <see cref="Load"/>) or queues the open for the pump.</summary>
    public void UpdateAssetBundle(string pkg_name, string path, bool is_syn, Callback? call_back)
    {
        if (is_syn)
        {
            var ab = new Load(pkg_name, BundleFileName(path), true).assetBundle;
            if (ab == null) return;
            // Stored before the callback runs, so the callback can already fetch the bundle. A
            // failed open returns above without calling back.
            AddAssetBundle(path, ab!);
            InvokeGuarded(call_back);
            return;
        }
        // Both states are checked because a path may be queued or already started. The key list
        // keeps arrival order and must change together with the dictionary.
        if (!ab_create_wait_dic.ContainsKey(path) && !assetbundle_create_request_dic.ContainsKey(path))
        {
            ab_create_wait_dic[path] = new ABCreate(pkg_name, path);
            ab_create_wait_keys.Add(path);
        }
        // Runs even when the path was already pending, so several callers can share one open.
        AddAbCallBack(path, call_back);
    }

    public void UpdateObjPoolFromAssetbundle(AssetBundle ab, string obj_path, bool is_syn, Callback? call_back)
    {
        if (is_syn)
        {
            AddLoaded(obj_path, ab.LoadAsset(AssetNameOf(obj_path)), call_back);
            return;
        }
        if (!ab_wait_dic.ContainsKey(obj_path) && !assetbundle_request_dic.ContainsKey(obj_path))
        {
            // The open bundle is kept with the waiting path, because AddAssetBundleReq needs it to
            // start the load.
            ab_wait_dic[obj_path] = ab;
            ab_wait_keys.Add(obj_path);
        }
        AddObjCallBack(obj_path, call_back);
    }

    public void UpdateObjPoolFromResource(string obj_path, bool is_syn, Callback? call_back)
    {
        if (is_syn)
        {
            AddLoaded(obj_path, Rampart.Engine.Resources.Load(obj_path), call_back);
            return;
        }
        // A plain list is enough here, as the path is all that is needed to start the load.
        if (!rc_wait_list.Contains(obj_path) && !resource_request_dic.ContainsKey(obj_path)) rc_wait_list.Add(obj_path);
        AddObjCallBack(obj_path, call_back);
    }

    // A load made at once: pooled and answered, or reported as missing.
    private void AddLoaded(string obj_path, EngineObject? asset, Callback? call_back)
    {
        // A missing asset is only logged: nothing is pooled and the callback does not run.
        if (asset == null)
        {
            Debuger.LogError(obj_path + " load failed,please check assets !");
            return;
        }
        // Pooling comes first so that the callback can find the object. In a removable pool this
        // step may also unload other bundles.
        AddObject(obj_path, asset!);
        InvokeGuarded(call_back);
    }

    public void AddCreateAssetBundleReq(ABCreate create)
    {
        if (assetbundle_create_request_dic.ContainsKey(create.path)) return;
        var req = new Load(create.pkg_name, BundleFileName(create.path), false).assetbundleRequest;
        // Without a request nothing is recorded as running, and parked callbacks stay where they
        // are.
        if (req is null) return;
        assetbundle_create_request_dic[create.path] = req;
        assetbundle_create_request_keys.Add(create.path);
    }

    public void AddAssetBundleReq(string obj_path, AssetBundle ab)
    {
        if (assetbundle_request_dic.ContainsKey(obj_path)) return;
        assetbundle_request_dic[obj_path] = ab.LoadAssetAsync(AssetNameOf(obj_path));
        assetbundle_request_keys.Add(obj_path);
    }

    public void AddResourceReq(string obj_path)
    {
        if (resource_request_dic.ContainsKey(obj_path)) return;
        resource_request_dic[obj_path] = Rampart.Engine.Resources.LoadAsync(obj_path);
        resource_request_keys.Add(obj_path);
    }

    public void AddAbCallBack(string path, Callback? call_back) => Append(ab_callback_dic, path, call_back);

    public void AddObjCallBack(string path, Callback? call_back) => Append(obj_callback_dic, path, call_back);

    /// <summary>
    /// Returns the stored list itself, or a new empty one that is not stored, so adding to the
    /// latter registers nothing. Use AddAbCallBack to register.
    /// </summary>
    public List<Callback?> GetAbCallBack(string path) => ab_callback_dic.TryGetValue(path, out var l) ? l : new List<Callback?>();

    public List<Callback?> GetObjCallBack(string path) => obj_callback_dic.TryGetValue(path, out var l) ? l : new List<Callback?>();

    public void ClearAbCallBack(string path) => ab_callback_dic.Remove(path);

    public void ClearObjCallBack(string path) => obj_callback_dic.Remove(path);

    public int AddRetryCount(string obj_path)
    {
        // An absent path leaves n at 0, so the first call stores and returns 1.
        m_retry_hash.TryGetValue(obj_path, out int n);
        m_retry_hash[obj_path] = ++n;
        return n;
    }

    private static void Append(Dictionary<string, List<Callback?>> dic, string path, Callback? call_back)
    {
        if (!dic.TryGetValue(path, out var list)) dic[path] = list = new List<Callback?>();
        // Null is stored too; InvokeGuarded skips it later.
        list.Add(call_back);
    }

    /// <summary>
    /// Runs a callback handed to the pool. A fault in it is the caller's: it is logged and neither
    /// touches the bundle file nor runs the load again.
    /// </summary>
    internal static void InvokeGuarded(Callback? call_back)
    {
        if (call_back is null) return;
        // Running out of memory is the one exception let through; others end here, so the caller
        // carries on.
        try { call_back(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Error("load callback failed: " + e.Message);
        }
    }
}
