/*
 * Hands the script state the list of MRUtil names that scripts may call. ScriptExports.Bind calls
 * Register after the core binding and before the framework one, and Register passes each type in
 * s_exports, with its space-separated names, to ScriptRegistration.Export. MRUtil is a partial
 * class, so a listed name may come from whichever of its parts declares it. Renaming or removing a
 * listed member therefore means changing this list too.
 */
using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Composition;

/// <summary>
/// What the scripts see of the composition root: the scripts' utility library, which forwards into
/// every subsystem. A name listed here that the class does not have fails the registration.
/// </summary>
internal static class CompositionScriptBinding
{
    internal static void Register(LuaState lua)
    {
        foreach (var (type, members) in s_exports) ScriptRegistration.Export(lua, type, members);
    }

    /// <summary>
    /// The string pieces are joined into one list split by spaces, so each piece but the last must
    /// end in a space; without it, "Assert BroadcastMsgToNative " and the next name would run
    /// together. Names may be constants as well as methods, as NotchHeight is, and PlayAnimatorClip
    /// stands once for two overloads.
    /// </summary>
    private static readonly (Type type, string members)[] s_exports =
    {
        (typeof(MRUtil),
            "AddJsonBool AddJsonFloat AddJsonInt AddJsonLong AddJsonString Assert BroadcastMsgToNative " +
            "BroadcastMsgToNativeWithParam BuglyLog CBLog ChangeFeedDragon Choose CrashReportLog " +
            "DecryptString DoFile EnableCharacterRealtimeShadow EnabledNotification EncryptString " +
            "EndSLGBattle FilterEmoji GetAdvertiseId GetAnimationClipCount GetAnimationClipLength " +
            "GetAnimtorLength GetClientActionId GetDevice GetDeviceId GetDragonModelName " +
            "GetDungeonPreDownloadProgress GetEditorDataTestPath GetFileMd5 GetiOSVersion GetKeyboardHeight " +
            "GetMd5 GetMsgParamsByString GetOS GetPersistentDataPath GetProtocolPath " +
            "GetRTSBattleLevelTroopList GetScreenSafeArea GetStreamassetPath GetStreamMd5 GetSystemLanguageId " +
            "GetTimeScale GetTransAllNodeCount GetVersion GetWebView IPhoneXAdaptHeight IsAssetDownloaded " +
            "IsGuideSimulator IsHighProfileDevice IsHighScreen IsiPhoneX IsLowProfileDevice " +
            "IsMediumProfileDevice IsRTSBattleStartAndNotWin Log LogError LogWarning NotchHeight " +
            "NotifyCardBattleModelClicked OpenURL OpenUrlByString OperateLog PauseSLGBattle PlayAnimatorClip " +
            "Quit RegexIsMatch ReleaseMemory ReplaySLGBattle ResetNotification ReStartAnimtor ResumeSLGBattle " +
            "ServerNotification SetAnimatorStatus SetBroadcastMsgToLuaCbk SetContainsNameObjLocalScale " +
            "SetLowProfile SetNativeEditRect SetQualitySettingAnisotropicFiltering SetUrlBakList " +
            "StartDragonFeed StartSLGBattle StringToUri ToString TrackAppEvent TrackAttributionEvent " +
            "TrackMATAction UpdateAccount WebScheme"),
    };
}
