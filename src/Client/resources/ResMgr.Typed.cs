/*
 * Builds the cache paths for characters, effects, scenes, troops and sketches, and offers typed
 * calls that feed them to the shared load, preload and get routines. A call looks up its pool,
 * derives the path from the name, and passes both on with the callback, its parameter and, where
 * used, an asset name. The path helpers also serve the dragon, lord, monster, unload and
 * white-list calls, so changing one moves loading and releasing together. StaticInit must have
 * made the pools first, because the package at the head of a path is read from the pool.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

public static partial class ResMgr
{
    /// <summary>
    /// There are just two folders, so a medium device has none of its own.
    /// </summary>
    private static string Lvl(bool low_level) => low_level ? "low" : "high";

    /// <summary>Package + "/" + level + "/" + folder + model, lower-cased as a whole.</summary>
    private static string ModelPath(string key, string level, string folder, string model) =>
        StringToLower((Pool(key)?.m_pkg_name ?? "") + "/" + level + "/" + folder + model);

    /// <summary>
    /// Two names come from one effect name: this one selects the model's path, and EffectAsset
    /// selects the object within it. Load, preload and get must use the pair together.
    /// </summary>
    private static string EffectPath(string effect_name) => ModelPath(POOL_TYPE.Effect, resource_path, DIR_PATH_EFFECTS, GetEffectModelNameByEffectName(effect_name));
    private static string EffectAsset(string effect_name) => StringToLower(GetEffectFileName(effect_name));
    /// <summary>
    /// The character name is first mapped to a card model name, so several characters can lead to
    /// one path; LordPath skips that mapping.
    /// </summary>
    private static string CardPath(string name, string level) => ModelPath(POOL_TYPE.Charactor, level, DIR_PATH_CHARACTOR, GetCardModelNameByCharacterName(name));
    private static string DragonPath(string name, string level) => ModelPath(POOL_TYPE.Charactor, level, DIR_PATH_DRAGON, UpToLast(name, '_'));
    private static string LordPath(string name, string level) => ModelPath(POOL_TYPE.Charactor, level, DIR_PATH_CHARACTOR, name);
    private static string MonsterPath(string name) => ModelPath(POOL_TYPE.Charactor, resource_path, DIR_PATH_CHARACTOR, GetLittleMonsterNameByMonsterName(name));
    /// <summary>
    /// "Castle" with low_level true and package "3dui" gives "3dui/low/scene/castle".
    /// </summary>
    private static string ScenePath(string name, bool low_level) => ModelPath(POOL_TYPE.BattleScene, Lvl(low_level), DIR_PATH_BATTLE_SCENE, name);
    /// <summary>
    /// Only the part from UpToLast enters the path; the load calls pass the full name as the asset,
    /// so scenes with the same leading part share a path.
    /// </summary>
    private static string RPGScenePath(string name, bool low_level) => ModelPath(POOL_TYPE.BattleScene, Lvl(low_level), DIR_PATH_BATTLE_SCENE, UpToLast(name, '_'));
    private static string SLGPath(string name) => ModelPath(POOL_TYPE.SLGCharactor, resource_path, DIR_PATH_SLG_CHARACTOR, name);
    /// <summary>
    /// Has no level segment, unlike ModelPath: with package "ui" the path starts
    /// "ui/scene/rtsbattle/troop/", lower-cased along with the model name.
    /// </summary>
    private static string TroopPath(string name) =>
        StringToLower((Pool(POOL_TYPE.RTSTroop)?.m_pkg_name ?? "") + "/" + DIR_PATH_RTS_TROOP + GetRTSTroopModelNameByAssetName(name));
    /// <summary>
    /// Tests the device's level, not the caller's low_level: a low device gets the callback wrapped
    /// by LowLevelStep even for a "high" scene, and other devices get it back unchanged, null
    /// included.
    /// </summary>
    private static Callback<object?, Transform?>? LowScene(Callback<object?, Transform?>? cb) => IsLowProfileDevice() ? LowLevelStep(cb, false) : cb;

    public static GameObject? GetRTSTroop(string name, Vector3 position, Callback<object?, Transform?>? call_back = null, object? param = null) =>
        GetRTSTroopObj(Pool(POOL_TYPE.RTSTroop), TroopPath(name), position, StringToLower(name), call_back, param, null);

    internal static void PreLoadRTSTroopAsync(string name, Callback<object?>? call_back, object? param = null) =>
        PreLoadObj(Pool(POOL_TYPE.RTSTroop), TroopPath(name), call_back, param, StringToLower(name));

    /// <summary>
    /// Keeps the folder given and swaps only the file name for its model name. Neither a package
    /// nor a level is added, so the caller's path must already hold whatever precedes the folder.
    /// </summary>
    public static void LoadRtsBuilding(string path, Callback<object?, Transform?>? call_back, object? param, Transform? parent)
    {
        // For "a/b/Tower" the last slash is at 3, which gives folder "a/b/" and file "Tower".
        // Without a slash the index is -1, so the file starts at 0 and is the whole path.
        int slash = path.LastIndexOf('/');
        string folder = slash < 0 ? "" : path[..(slash + 1)];
        string file = path[(slash + 1)..];
        // The unmapped file name still goes along as the asset, since several buildings may sit
        // under one model path.
        LoadObj(Pool(POOL_TYPE.RTSBuilding), folder + GetRTSBuildingModelNameByAssetName(file), call_back, param, parent, true, file);
    }

    /// <summary>
    /// Shares the BattleScene pool with the RPG scenes, so both kinds count against the same
    /// capacity.
    /// </summary>
    public static GameObject? GetBattleScene(string name, Callback<object?, Transform?>? call_back = null, object? param = null, bool low_level = true) =>
        GetObj(Pool(POOL_TYPE.BattleScene), ScenePath(name, low_level), "", LowScene(call_back), param, null);

    public static void PreLoadBattleSceneAsync(string name, Callback<object?>? call_back = null, object? param = null, bool low_level = true) =>
        PreLoadObj(Pool(POOL_TYPE.BattleScene), ScenePath(name, low_level), call_back, param, "");

    public static GameObject? GetRPGBattleScene(string name, Callback<object?, Transform?>? call_back = null, object? param = null, bool low_level = true) =>
        GetObj(Pool(POOL_TYPE.BattleScene), RPGScenePath(name, low_level), name, LowScene(call_back), param, null);

    public static void PreLoadRPGBattleSceneAsync(string name, Callback<object?>? call_back = null, object? param = null, bool low_level = true) =>
        PreLoadObj(Pool(POOL_TYPE.BattleScene), RPGScenePath(name, low_level), call_back, param, name);

    public static void PreLoadEffectAsync(string effect_name, Callback<object?>? call_back, object? param = null) =>
        PreLoadObj(Pool(POOL_TYPE.Effect), EffectPath(effect_name), call_back, param, EffectAsset(effect_name));

    /// <summary>
    /// The callback goes through LoadAdaptEffect first, as in LoadEffectAsyn; GetEffect and
    /// PreLoadEffectAsync pass the caller's callback on untouched.
    /// </summary>
    public static void LoadEffect(string effect_name, Callback<object?, Transform?>? call_back, object? param, Transform? parent) =>
        LoadObj(Pool(POOL_TYPE.Effect), EffectPath(effect_name), LoadAdaptEffect(call_back), param, parent, true, EffectAsset(effect_name));

    public static void LoadEffectAsyn(string effect_name, Callback<object?, Transform?>? call_back, object? param, Transform? parent) =>
        LoadObj(Pool(POOL_TYPE.Effect), EffectPath(effect_name), LoadAdaptEffect(call_back), param, parent, false, EffectAsset(effect_name));

    /// <summary>
    /// Passes the caller's parent on, where the other get calls in this class's typed loaders give
    /// null.
    /// </summary>
    public static GameObject? GetEffect(string effect_name, Callback<object?, Transform?>? call_back = null, object? param = null, Transform? parent = null) =>
        GetObj(Pool(POOL_TYPE.Effect), EffectPath(effect_name), EffectAsset(effect_name), call_back, param, parent);

    /// <summary>
    /// Defaults to the low folder, while LoadModelAsyn follows resource_path; the preload helps a
    /// later load only if both name the same folder.
    /// </summary>
    public static void PreLoadModelAsyn(string name, Callback<object?>? call_back, object? param = null, bool low_level = true) =>
        PreLoadObj(Pool(POOL_TYPE.Charactor), CardPath(name, Lvl(low_level)), call_back, param, StringToLower(name));

    public static void LoadModel(string name, Callback<object?, Transform?>? call_back, object? param, Transform? parent, bool low_level) =>
        LoadObj(Pool(POOL_TYPE.Charactor), CardPath(name, Lvl(low_level)), call_back, param, parent, true, name);

    public static void LoadModelAsyn(string name, Callback<object?, Transform?>? call_back, object? param, Transform? parent) =>
        LoadObj(Pool(POOL_TYPE.Charactor), CardPath(name, resource_path), call_back, param, parent, false, name);

    public static GameObject? GetCharactor(string name, Callback<object?, Transform?>? call_back = null, object? param = null, bool low_level = true) =>
        GetObj(Pool(POOL_TYPE.Charactor), CardPath(name, Lvl(low_level)), StringToLower(name), call_back, param, null);

    /// <summary>
    /// Differs from LoadModelAsyn only in the folder, which the caller's low_level picks here.
    /// </summary>
    public static void LoadCharactorAsyn(string name, Callback<object?, Transform?>? call_back, object? param, Transform? parent, bool low_level) =>
        LoadObj(Pool(POOL_TYPE.Charactor), CardPath(name, Lvl(low_level)), call_back, param, parent, false, name);

    public static void LoadCharacterSketch(string name, Callback<object?, Transform?>? call_back, object? param, Transform? parent) =>
        LoadObj(Pool(POOL_TYPE.Character_Sketch), ModelPath(POOL_TYPE.Character_Sketch, resource_path, DIR_PATH_SKETCH, GetSketchNameByCharacterName(name)), call_back, param, parent);

    public static void PreLoadSLGBattleModelAsyn(string name, Callback<object?>? call_back, object? param = null) =>
        PreLoadObj(Pool(POOL_TYPE.SLGCharactor), SLGPath(name), call_back, param, "");

    /// <summary>
    /// Uses SLGPath as the preload does, so "Tank" in package "3dui" with resource_path "high"
    /// becomes "3dui/high/slg_character/tank" for both.
    /// </summary>
    public static void LoadSLGBattleModel(string name, Callback<object?, Transform?>? call_back, object? param, Transform? parent) =>
        LoadObj(Pool(POOL_TYPE.SLGCharactor), SLGPath(name), call_back, param, parent);
}
