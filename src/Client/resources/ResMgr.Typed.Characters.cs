/*
 * Turns the name of a dragon, lord or little monster into a cache path and hands it, with the
 * character pool, to the shared load, preload or get routine. The path helpers choose the folder
 * and map the name, while the name itself goes along as the asset wanted. These models share one
 * pool with the card characters, so clearing that pool or changing its removal setting touches
 * them together. The unload and white-list calls build their paths with the same helpers, so name
 * and level must match those of the load.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

public static partial class ResMgr
{
    /// <summary>
    /// UpToLast(name, '_') supplies the model part of the path while the full name is the asset, so
    /// names with the same model part share one path. The caller's low_level picks the folder,
    /// whatever the device's own level is.
    /// </summary>
    public static void LoadDragon(string name, Callback<object?, Transform?>? call_back, object? param, Transform? parent, bool low_level) =>
        LoadObj(Pool(POOL_TYPE.Charactor), DragonPath(name, Lvl(low_level)), call_back, param, parent, true, name);

    /// <summary>
    /// Takes no level: the folder is resource_path, which InitResourceLevel sets to "high" on low,
    /// medium and high devices alike.
    /// </summary>
    public static void LoadDragonAsyn(string name, Callback<object?, Transform?>? call_back, object? param, Transform? parent) =>
        LoadObj(Pool(POOL_TYPE.Charactor), DragonPath(name, resource_path), call_back, param, parent, false, name);

    /// <summary>
    /// The level defaults to low, while LoadDragonAsyn reads resource_path. Preparing for that call
    /// while resource_path is "high" needs low_level: false, or the two name different paths.
    /// </summary>
    public static void PreLoadDragonAsyn(string name, Callback<object?>? call_back, object? param = null, bool low_level = true) =>
        PreLoadObj(Pool(POOL_TYPE.Charactor), DragonPath(name, Lvl(low_level)), call_back, param, StringToLower(name));

    public static GameObject? GetDragon(string name, Callback<object?, Transform?>? call_back = null, object? param = null, bool low_level = true) =>
        GetObj(Pool(POOL_TYPE.Charactor), DragonPath(name, Lvl(low_level)), StringToLower(name), call_back, param, null);

    /// <summary>
    /// The name enters the path unmapped: "Wolf" at the low level in package "3dui" gives
    /// "3dui/low/character/wolf".
    /// </summary>
    public static void LoadLordNpc(string name, Callback<object?, Transform?>? call_back, object? param, Transform? parent, bool low_level) =>
        LoadObj(Pool(POOL_TYPE.Charactor), LordPath(name, Lvl(low_level)), call_back, param, parent, true, name);

    public static void LoadLordNpcAsyn(string name, Callback<object?, Transform?>? call_back, object? param, Transform? parent, bool low_level) =>
        LoadObj(Pool(POOL_TYPE.Charactor), LordPath(name, Lvl(low_level)), call_back, param, parent, false, name);

    public static void PreLoadLordNpcAsyn(string name, Callback<object?>? call_back, object? param = null, bool low_level = true) =>
        PreLoadObj(Pool(POOL_TYPE.Charactor), LordPath(name, Lvl(low_level)), call_back, param, StringToLower(name));

    /// <summary>
    /// MonsterPath takes its folder from resource_path, so load, preload and get agree on the path
    /// without a level from the caller.
    /// </summary>
    public static void LoadLittleMonster(string name, Callback<object?, Transform?>? call_back, object? param, Transform? parent) =>
        LoadObj(Pool(POOL_TYPE.Charactor), MonsterPath(name), call_back, param, parent, true, name);

    public static void LoadLittleMonsterAsyn(string name, Callback<object?, Transform?>? call_back, object? param, Transform? parent) =>
        LoadObj(Pool(POOL_TYPE.Charactor), MonsterPath(name), call_back, param, parent, false, name);

    public static void PreLoadLittleMonsterAsyn(string name, Callback<object?>? call_back, object? param = null) =>
        PreLoadObj(Pool(POOL_TYPE.Charactor), MonsterPath(name), call_back, param, StringToLower(name));

    public static GameObject? GetLittleMonster(string name, Callback<object?, Transform?>? call_back = null, object? param = null) =>
        GetObj(Pool(POOL_TYPE.Charactor), MonsterPath(name), StringToLower(name), call_back, param, null);

    public static void UnLoadEffect(string effect_name) => UnLoad(POOL_TYPE.Effect, EffectPath(effect_name));
    /// <summary>
    /// Pass the level used for the load: "low" and "high" give two paths, and only the one named
    /// here is released.
    /// </summary>
    public static void UnLoadCharator(string name, bool low_level) => UnLoad(POOL_TYPE.Charactor, CardPath(name, Lvl(low_level)));
    public static void UnLoadDragon(string name, bool low_level) => UnLoad(POOL_TYPE.Charactor, DragonPath(name, Lvl(low_level)));
    public static void UnLoadLordNpc(string name, bool low_level) => UnLoad(POOL_TYPE.Charactor, LordPath(name, Lvl(low_level)));
    public static void UnLoadBattleScene(string name, bool low_level = true) => UnLoad(POOL_TYPE.BattleScene, ScenePath(name, low_level));
    public static void UnLoadRPGBattleScene(string name, bool low_level = true) => UnLoad(POOL_TYPE.BattleScene, RPGScenePath(name, low_level));
    public static void UnloadSLGCharator(string name) => UnLoad(POOL_TYPE.SLGCharactor, SLGPath(name));
    /// <summary>
    /// SetWhiteList uses the path as given; EffectPath has already lower-cased it through
    /// ModelPath.
    /// </summary>
    public static void SetEffectWhiteList(string effect_name, bool add) => SetWhiteList(POOL_TYPE.Effect, EffectPath(effect_name), add);

    /// <summary>The "high" folder on every device and level.</summary>
    public static void SetCharacterWhiteList(string model_name, bool add) =>
        SetWhiteList(POOL_TYPE.Charactor, ModelPath(POOL_TYPE.Charactor, "high", DIR_PATH_CHARACTOR, model_name), add);
}
