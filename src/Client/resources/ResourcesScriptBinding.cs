/*
 * Registers two classes with the Lua state, each with the list of member names that scripts may
 * use. Register walks the table in order and passes each type with its whole name string to
 * ScriptRegistration.Export. The second entry is ResMgr, not the ResourceManager class, so a
 * member added to ResourceManager does not reach scripts through this table.
 */
using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Resources;

/// <summary>
/// What the scripts see of the resources: the file helpers and the resource manager.
/// A name listed here that the class does not have fails the registration.
/// </summary>
internal static class ResourcesScriptBinding
{
    internal static void Register(LuaState lua)
    {
        // The names are plain strings, so renaming a member in C# without changing it here still
        // compiles and shows only when this loop runs.
        foreach (var (type, members) in s_exports) ScriptRegistration.Export(lua, type, members);
    }

    /// <summary>
    /// One space-separated string per type, joined from several literals. Each literal but the last
    /// must end with a space: without it "LoadBytes " and "LoadEncryptString" would join into one
    /// name, "LoadBytesLoadEncryptString". Spelling and case must match the class exactly, as in
    /// "LoadCharactorAsyn" or "UnLoadCharator". Fields and constants stand beside methods, for
    /// example pool_dic and TEXTURE_PATH.
    /// </summary>
    private static readonly (Type type, string members)[] s_exports =
    {
        (typeof(MRFileUtil),
            "AppendString bytes CompressBytes CreateDirectory DeleteFile ExistDirectory ExistFile LoadBytes " +
            "LoadEncryptString LoadStreamingAssetsBytes LoadStreamingAssetsString LoadString SaveBytes " +
            "SaveEncryptString SaveString ToString UnCompressBytes"),
        (typeof(ResMgr),
            "AddChild AsynUnloadIcon BeginDownLoadAsset BeginDownLoadAssetList BeginDownLoadCharacterList " +
            "BeginDownLoadMultiPkgAssetList CheckIconCanRemove ClearBattleSceneObjList ClearCharactorObjList " +
            "ClearEffectObjList ClearRtsBuildingObjList ClearRTSTroopObjList GetBattleScene " +
            "GetCardModelNameByCharacterName GetCharactor GetDownLoadSize GetDragon GetEffect " +
            "GetLittleMonster GetLittleMonsterNameByMonsterName GetMaterial GetMusic " +
            "GetPreDownloadDynIconList GetPreDownLoadProgress GetPrefab GetResourceLevel GetResourceLevelPath " +
            "GetRPGBattleScene GetRPGBattleSceneModelNameBySceneName GetRTSTroop HasAssetKey Init " +
            "InitResourceLevel IsHighProfileDevice IsLowProfileDevice IsMediumProfileDevice Load " +
            "LoadCharacterSketch LoadCharactorAsyn LoadDragon LoadDragonAsyn LoadDungeonBasePrefab LoadEffect " +
            "LoadEffectAsyn LoadIcon LoadLittleMonster LoadLittleMonsterAsyn LoadLordNpc LoadLordNpcAsyn " +
            "LoadModel LoadModelAsyn LoadObject LoadPrefab LoadPrefabAsyn LoadRtsBuilding LoadScene " +
            "LoadSLGBattleModel LoadText LoadView LoadWalkPeople m_has_init m_max_load_num pool_dic pool_keys " +
            "PreDownLoadAsset PreDownLoadAssetList PreDownLoadCharacterList PreLoadBattleSceneAsync " +
            "PreLoadDragonAsyn PreLoadEffectAsync PreLoadLittleMonsterAsyn PreLoadLordNpcAsyn " +
            "PreLoadModelAsyn PreLoadRPGBattleSceneAsync PreLoadSLGBattleModelAsyn PreLoadViewAsyn " +
            "ProcessAssetAltas ProcessLabelFont RemoveIcon ReplaceString SetBattleSceneCanRemove " +
            "SetCharacterWhiteList SetCharactorCanRemove SetEffectCanRemove SetEffectWhiteList SetLowProfile " +
            "SetPrefabWhiteList SetRTSTroopCanRemove SetSLGBattleCharactorCanRemove SetWalkPeopleWhiteList " +
            "SetWhiteList StaticInit StringToLower SwitchQualitySetting TEXTURE_PATH ToString UnInit UnLoad " +
            "UnLoadBattleScene UnLoadCharator UnLoadDragon UnLoadEffect UnLoadIcon UnLoadLordNpc " +
            "UnLoadMaterial UnLoadMusic UnLoadObject UnLoadRPGBattleScene UnLoadRtsBuilding UnloadSLGCharator " +
            "UnLoadView UpdateObjPool"),
    };
}
