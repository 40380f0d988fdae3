/*
 * Releases cached bundles, guards chosen paths by white list, and switches removal or clears
 * objects for whole pools. Each call finds its pool by key and does nothing when there is none, as
 * before StaticInit. Settings live in the pool objects, so they must be made again after
 * StaticInit replaces those.
 */
namespace Rampart.Client.Resources;

public static partial class ResMgr
{
    /// <summary>Releases the bundle when its cache allows it (no active instance, not white-listed, nothing loading).</summary>
    public static void UnLoad(string type, string path) => Pool(type)?.DeleteObj(StringToLower(path));

    /// <summary>
    /// Uses MusicPath so that the path equals the one GetMusic loads under. Null is replaced first
    /// because the memo's dictionary throws on a null key.
    /// </summary>
    public static void UnLoadMusic(string name) => Pool(POOL_TYPE.Music)?.DeleteObj(MusicPath(name ?? ""));

    /// <summary>The text is the cache path itself: no material folder is added.</summary>
    public static void UnLoadMaterial(string name) => UnLoad(POOL_TYPE.Materials, name);

    public static void UnLoadView(string path) => UnLoad(POOL_TYPE.View, path);

    public static void UnLoadObject(string path) => UnLoad(POOL_TYPE.Prefab, path);

    /// <summary>
    /// Expects the path with the model name in it, as LoadRtsBuilding builds it, since no name
    /// mapping happens here.
    /// </summary>
    public static void UnLoadRtsBuilding(string path) => UnLoad(POOL_TYPE.RTSBuilding, path);

    /// <summary>
    /// Unlike UnLoad, it does not lower-case the path, so callers must pass it in the lower-case
    /// form the cache uses.
    /// </summary>
    public static void SetWhiteList(string type, string path, bool add)
    {
        var pool = Pool(type);
        if (pool is null) return;
        if (add) pool.AddWhiteList(path);
        else pool.RemoveWhiteList(path);
    }

    public static void SetPrefabWhiteList(string path, bool add) => SetWhiteList(POOL_TYPE.Prefab, StringToLower(path), add);

    public static void SetWalkPeopleWhiteList(string path, bool add) => SetWhiteList(POOL_TYPE.WalkPeople, StringToLower(path), add);

    public static void SetEffectCanRemove(bool can_remove) => Pool(POOL_TYPE.Effect)?.SetCanRemove(can_remove);
    /// <summary>
    /// Covers cards, dragons, lords and monsters at once, as they share this pool.
    /// </summary>
    public static void SetCharactorCanRemove(bool can_remove) => Pool(POOL_TYPE.Charactor)?.SetCanRemove(can_remove);
    public static void SetBattleSceneCanRemove(bool can_remove) => Pool(POOL_TYPE.BattleScene)?.SetCanRemove(can_remove);
    public static void SetSLGBattleCharactorCanRemove(bool can_remove) => Pool(POOL_TYPE.SLGCharactor)?.SetCanRemove(can_remove);
    public static void SetRTSTroopCanRemove(bool can_remove) => Pool(POOL_TYPE.RTSTroop)?.SetCanRemove(can_remove);

    public static void ClearCharactorObjList() => Pool(POOL_TYPE.Charactor)?.ClearObj();
    public static void ClearRTSTroopObjList() => Pool(POOL_TYPE.RTSTroop)?.ClearObj();
    public static void ClearEffectObjList() => Pool(POOL_TYPE.Effect)?.ClearObj();
    /// <summary>
    /// Reaches plain and RPG battle scenes alike.
    /// </summary>
    public static void ClearBattleSceneObjList() => Pool(POOL_TYPE.BattleScene)?.ClearObj();
    public static void ClearRtsBuildingObjList() => Pool(POOL_TYPE.RTSBuilding)?.ClearObj();
}
