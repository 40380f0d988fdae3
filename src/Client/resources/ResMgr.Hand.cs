/*
 * Loads prefabs, views and scenes through the pool of their type and hands an instance to the
 * caller's callback together with the caller's own param. LoadObj and LoadView do their work
 * inside the callback of Load, while GetObj and GetRTSTroopObj need the object at once and return
 * the instance. Instances are recorded with AddTrans under their template's path, which ties them
 * to the pool entry. The preload methods stop after the load and make nothing. For dungeon prefabs
 * and scenes on low-profile devices, the callback is wrapped so that some components are switched
 * off before the caller sees the instance.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Resources;

public static partial class ResMgr
{
    public static void LoadPrefab(string path, Callback<object?, Transform?>? call_back, object? param, Transform? parent) =>
        LoadObj(Pool(POOL_TYPE.Prefab), path, call_back, param, parent, true);

    public static void LoadPrefabAsyn(string path, Callback<object?, Transform?>? call_back, object? param, Transform? parent) =>
        LoadObj(Pool(POOL_TYPE.Prefab), path, call_back, param, parent, false);

    /// <summary>
    /// The wrapper is told to test for a disposed script function itself, because LoadObj's check
    /// is given the wrapper and not the caller's callback inside it.
    /// </summary>
    public static void LoadDungeonBasePrefab(string path, Callback<object?, Transform?>? call_back, object? param, Transform? parent) =>
        LoadObj(Pool(POOL_TYPE.Prefab), path, IsLowProfileDevice() ? LowLevelStep(call_back, true) : call_back, param, parent, true);

    /// <summary>Loads the template and makes an instance under the parent; no parent, no instance.</summary>
    internal static void LoadObj(ObjectPoolPro? pool, string path, Callback<object?, Transform?>? call_back, object? param, Transform? parent, bool is_syn = true, string asset_name = "")
    {
        // Without a pool the load is requested, but no instance is made here and call_back is not
        // passed on.
        if (pool is null) { Load("", "", path); return; }
        // The lower-case path serves as both load key and AddTrans key; the two must match for the
        // instance to count towards its template.
        string bundle = StringToLower(path);
        Load(pool.m_pool_key, pool.m_pkg_name, bundle, obj =>
        {
            // The parent is tested when the object arrives, since it may have been destroyed while
            // the load ran. The second template test catches a destroyed engine object, which is
            // not a plain null.
            if (obj is not GameObject template || template == null || parent == null) return;
            var inst = ObjInstantian.AddChild(parent!.GameObject, template)!;
            pool.AddTrans(bundle, inst);
            inst.Name = template.Name;
            CallLive(call_back, param, inst.Transform);
        }, is_syn, StringToLower(asset_name));
    }

    /// <summary>A synchronous get: the instance (at the scene root without a parent), or null while the object is not ready.</summary>
    internal static GameObject? GetObj(ObjectPoolPro? pool, string path, string asset_name, Callback<object?, Transform?>? call_back, object? param, Transform? parent)
    {
        // The path is used as given, so a caller that needs lower case converts it first, as
        // LoadScene does.
        var obj = pool is null ? Load("", "", path) : Load(pool.m_pool_key, pool.m_pkg_name, path, null, true, asset_name);
        if (obj is not GameObject template || template == null)
        {
            if (pool is not null) EngineLog.Error("obj null" + path);
            return null;
        }
        var inst = GameObject.Instantiate(template, parent);
        return Instanced(pool!, path, template, inst, call_back, param, true);
    }

    /// <summary>
    /// Works like GetObj, but the instance is created at the given position and Instanced is told
    /// to leave that alone; rotation and scale are still reset.
    /// </summary>
    internal static GameObject? GetRTSTroopObj(ObjectPoolPro? pool, string path, Vector3 position, string asset_name, Callback<object?, Transform?>? call_back, object? param, Transform? parent)
    {
        var obj = pool is null ? Load("", "", path) : Load(pool.m_pool_key, pool.m_pkg_name, path, null, true, asset_name);
        if (obj is not GameObject template || template == null)
        {
            if (pool is not null) EngineLog.Error("obj null" + path);
            return null;
        }
        var inst = GameObject.Instantiate(template, position, Quaternion.Identity, parent);
        return Instanced(pool!, path, template, inst, call_back, param, false);
    }

    /// <summary>
    /// Recording comes before the callback, so the pool already knows the instance if the callback
    /// turns to the cache. The callback runs without the disposed test that CallLive makes.
    /// </summary>
    private static GameObject Instanced(ObjectPoolPro pool, string path, GameObject template, GameObject inst, Callback<object?, Transform?>? call_back, object? param, bool reset_position)
    {
        pool.AddTrans(path, inst);
        inst.Name = template.Name;
        if (reset_position) inst.Transform.LocalPosition = Vector3.Zero;
        inst.Transform.LocalRotation = Quaternion.Identity;
        inst.Transform.LocalScale = Vector3.One;
        call_back?.Invoke(param, inst.Transform);
        return inst;
    }

    /// <summary>Loads without an instance; the callback receives only <paramref name="param"/>.</summary>
    internal static void PreLoadObj(ObjectPoolPro? pool, string path, Callback<object?>? call_back, object? param, string asset_name)
    {
        if (pool is null) { Load("", "", path); return; }
        Load(pool.m_pool_key, pool.m_pkg_name, path, obj =>
        {
            // A missing or destroyed object ends the preload without telling the caller.
            if (PoolValue.IsGone(obj)) return;
            if (IsDisposed(call_back)) return;
            call_back?.Invoke(param);
        }, false, asset_name);
    }

    /// <summary>Reads a template into the prefab cache in the background, making no instance (as <see cref="LoadPrefab"/> finds it).</summary>
    internal static void PreLoadPrefabAsyn(string path, Callback<object?>? call_back, object? param) =>
        PreLoadObj(Pool(POOL_TYPE.Prefab), StringToLower(path), call_back, param, "");

    public static void PreLoadViewAsyn(string path, Callback<object?>? call_back, object? param) =>
        PreLoadObj(Pool(POOL_TYPE.View), StringToLower(path), call_back, param, "");

    /// <summary>A script-driven view: instance, atlas and font fix-up, then the script view component.</summary>
    public static void LoadView(string path, Callback<object?, Transform?>? call_back, object? param, Transform? parent)
    {
        var pool = Pool(POOL_TYPE.View);
        if (pool is null) { Load(POOL_TYPE.View, "", path); return; }
        string view_path = StringToLower(path);
        Load(pool.m_pool_key, pool.m_pkg_name, view_path, obj =>
        {
            if (obj is not GameObject template || template == null) return;
            var inst = ObjInstantian.AddChild(parent == null ? null : parent!.GameObject, template)!;
            pool.AddTrans(view_path, inst);
            // Atlas, fonts and name are settled before the script component is added, and the
            // callback comes last, so both meet a finished view.
            ProcessAssetAltas(inst);
            ProcessLabelFont(inst);
            inst.Name = template.Name;
            // The script view's class sits above the resource layer: added by name, as templates name it.
            inst.AddComponent("ViewBaseLua");
            call_back?.Invoke(param, inst.Transform);
        }, true, "");
    }

    public static void LoadScene(string path, Callback<object?, Transform?>? call_back, object? param)
    {
        var cb = IsLowProfileDevice() ? SceneLowStep(call_back) : call_back;
        // The null parent puts the instance at the scene root. GetObj's return value is dropped,
        // so the caller gets the scene only through the callback.
        GetObj(Pool(POOL_TYPE.Scene), StringToLower(path), "", cb, param, null);
    }

    /// <summary>An instance of a template the caller loaded itself, recorded with the cache.</summary>
    public static GameObject? AddChild(string pool_key, string path, GameObject? parent, GameObject? template)
    {
        var inst = ObjInstantian.AddChild(parent, template);
        // The lower-case path matches the key that LoadObj and LoadView use. If there is no such
        // pool, the instance is returned unrecorded.
        Pool(pool_key)?.AddTrans(StringToLower(path), inst);
        return inst;
    }

    /// <summary>A script function whose state was shut down is skipped with "func has been disposed".</summary>
    private static bool IsDisposed(Delegate? call_back)
    {
        if (!LuaFunction.IsDisposedCallback(call_back)) return false;
        EngineLog.Error("func has been disposed");
        return true;
    }

    private static void CallLive(Callback<object?, Transform?>? call_back, object? param, Transform? trans)
    {
        if (call_back is null || IsDisposed(call_back)) return;
        call_back(param, trans);
    }
}
