/*
 * Moves one resource pool's requests from waiting to running to finished, for bundle opens, loads
 * from bundles and resource loads. Pump fills the free request slots first and then calls the
 * three Finish methods, which store results in the pool and run the callbacks registered for the
 * path. Each kind keeps a key list beside a dictionary, and the two must stay in step because keys
 * from the list are looked up with the throwing indexer.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

public partial class DynamicLoadHelp
{
    /// <summary>One pool's share of a frame: start waiting requests (at most <paramref name="limit"/> per kind), then finish what is done.</summary>
    internal static void Pump(ObjectPoolPro pool, int limit)
    {
        // The limit counts running requests, not starts per frame: with a limit of 5 and 3
        // running, two more starts fill the slots. A limit of 0 starts nothing, yet finished
        // requests are still collected.
        while (pool.ab_create_wait_keys.Count > 0 && pool.assetbundle_create_request_dic.Count < limit)
        {
            var path = pool.ab_create_wait_keys[0];
            // A bundle that arrived while the path was waiting needs no request, so its callbacks
            // run at once and no slot is used.
            if (pool.HasAssetBundle(path)) CallAll(TakeAb(pool, path));
            else pool.AddCreateAssetBundleReq(pool.ab_create_wait_dic[path]);
            pool.ab_create_wait_dic.Remove(path);
            // Removes by position, so path must still be at index 0 after the callbacks above have
            // run.
            pool.ab_create_wait_keys.RemoveAt(0);
        }
        while (pool.ab_wait_keys.Count > 0 && pool.assetbundle_request_dic.Count < limit)
        {
            var obj_path = pool.ab_wait_keys[0];
            pool.AddAssetBundleReq(obj_path, pool.ab_wait_dic[obj_path]);
            pool.ab_wait_dic.Remove(obj_path);
            pool.ab_wait_keys.RemoveAt(0);
        }
        while (pool.rc_wait_list.Count > 0 && pool.resource_request_dic.Count < limit)
        {
            var obj_path = pool.rc_wait_list[0];
            pool.AddResourceReq(obj_path);
            pool.rc_wait_list.RemoveAt(0);
        }
        FinishBundleOpens(pool);
        FinishAssetLoads(pool);
        FinishResourceLoads(pool);
    }

    private static void FinishBundleOpens(ObjectPoolPro pool)
    {
        // The copy allows keys to be removed during the loop; requests added by callbacks are
        // looked at on the next Pump.
        foreach (var path in pool.assetbundle_create_request_keys.ToArray())
        {
            var req = pool.assetbundle_create_request_dic[path];
            if (!req.IsDone) continue;
            pool.assetbundle_create_request_dic.Remove(path);
            pool.assetbundle_create_request_keys.Remove(path);
            if (req.AssetBundle is { } ab) pool.AddAssetBundle(path, ab);
            else EngineLog.Error("get assete bundle error path = " + path);
            // Callbacks run after a failed open as well, so they have to check for the bundle
            // themselves. The request is already gone from the pool by then.
            CallAll(TakeAb(pool, path));
        }
    }

    private static void FinishAssetLoads(ObjectPoolPro pool)
    {
        foreach (var obj_path in pool.assetbundle_request_keys.ToArray())
        {
            var req = pool.assetbundle_request_dic[obj_path];
            if (!req.IsDone) continue;
            pool.assetbundle_request_keys.Remove(obj_path);
            remove_key_list.Add(obj_path);
            if (req.Asset is { } asset && asset != null) pool.AddObject(obj_path, asset);
            else EngineLog.Error("get obj from assetbundle error path = " + obj_path);
            // Deletes the key just put in the shared remove_key_list and empties that list, before
            // callbacks can run.
            RemoveDic(pool.assetbundle_request_dic);
            CallAll(TakeObj(pool, obj_path));
        }
    }

    private static void FinishResourceLoads(ObjectPoolPro pool)
    {
        foreach (var obj_path in pool.resource_request_keys.ToArray())
        {
            var req = pool.resource_request_dic[obj_path];
            if (!req.IsDone) continue;
            pool.resource_request_dic.Remove(obj_path);
            pool.resource_request_keys.Remove(obj_path);
            int count = 0;
            if (req.Asset is { } asset && asset != null) pool.AddObject(obj_path, asset);
            else
            {
                count = pool.AddRetryCount(obj_path);
                Debuger.Log("get obj from resources error path = " + obj_path);
            }
            var list = TakeObj(pool, obj_path);
            // A success leaves count at 0. After a failure, callbacks run while the returned retry
            // count is 1 to 3; from 4 on they are dropped, since TakeObj has already cleared them,
            // which ends a cycle of callbacks asking for the same path again.
            if (count < 4) CallAll(list);
        }
    }

    private static List<Callback?> TakeAb(ObjectPoolPro pool, string path)
    {
        // The list is taken before the registration is cleared, so a callback that registers again
        // goes into the next round. Clearing must leave the returned list itself intact, because
        // it is iterated afterwards.
        var list = pool.GetAbCallBack(path);
        pool.ClearAbCallBack(path);
        return list;
    }

    private static List<Callback?> TakeObj(ObjectPoolPro pool, string path)
    {
        var list = pool.GetObjCallBack(path);
        pool.ClearObjCallBack(path);
        return list;
    }

    private static void CallAll(List<Callback?> list)
    {
        foreach (var cb in list) ObjectPoolPro.InvokeGuarded(cb);
    }
}
