/*
 * Gives a Lua state the C# types that its scripts work with, driven by one table of types and
 * member names. Register walks s_exports in order and hands each pair to
 * ScriptRegistration.Export, which does the binding. Nothing here keeps the state or changes the
 * table, so the same entries serve each state passed in. The members are plain text that the
 * compiler does not check against the classes: whoever renames or removes an exported member has
 * to change its entry too, along with the scripts that use the name.
 */
using System.Text;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Core;

/// <summary>
/// What the scripts see of the core: the log, the script waits and behaviour
/// callbacks, the build constants and the user record, and of the engine the scene objects, the
/// animator, ray hits, the camera's zoom, the text builder and plain vectors.
/// A name listed here that the class does not have fails the registration.
/// </summary>
internal static class CoreScriptBinding
{
    /// <summary>
    /// Works on the one state it is given and remembers nothing about it. A newly created
    /// interpreter therefore gets none of these types from here until it has been passed in itself,
    /// and scripts that name them have to run after that call.
    /// </summary>
    internal static void Register(LuaState lua)
    {
        // Entries go one at a time, in table order, and an exception from Export is not caught
        // here. If it throws at Const, then Coord, Debuger, LuaWaitSeconds and
        // BehaviourEventCallback have already been handed over, while UtilUserData and the scene
        // types after it have not. The state is then only partly filled.
        foreach (var (type, members) in s_exports) ScriptRegistration.Export(lua, type, members);
    }

    /// <summary>
    /// Names are separated by spaces, and a list split over several literals needs the space at the
    /// end of each piece but the last. Without it "SaveLog " and "ToString" would join into
    /// "SaveLogToString", a name Debuger does not have. A new public member is not exported by
    /// being public; it has to be added here. LUA_CALL_TIME_LIMIT and LUA_MEMORY_LIMIT_MB, for
    /// instance, are public in Const but not in its list. Const also lists pairs such as
    /// CLIENT_AD_VERSION and S_CLIENT_AD_VERSION: reading the first fills the value, the second is
    /// just the kept value.
    /// </summary>
    private static readonly (Type type, string members)[] s_exports =
    {
        (typeof(Coord), "Equals GetHashCode m_x m_y New ToString"),
        (typeof(Debuger),
            "Log LogError LogWarning s_log_close s_log_console s_logerror_close s_logwarning_close SaveLog " +
            "ToString"),
        (typeof(LuaWaitSeconds),
            "AddWaitSeconds CheckWait Init INVALID_INTERVAL m_call_func_name m_call_param m_lua_func " +
            "m_wait_list RemoveWait ToString waitforsecondHelper"),
        (typeof(BehaviourEventCallback),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking Name New " +
            "OnAwake OnDestroyCb OnLateUpdate OnStart OnUpdate SendMessage StartRoutine StopAllRoutines " +
            "StopRoutine ToString Transform"),
        (typeof(Const),
            "ACCOUNT_LOGIN_PLATFROM ACCOUNT_TYPE ALLIANCE_REQUEST_RATE ALLIANCE_STAR_MAX ALLIANCE_STAR_MIN " +
            "APP_ID ASY_REQ_PREFIX ASY_REQ_WAIT_TIME BACKGROUND_INTERVAL BACKGROUND_NET_RECONNECT_INTERVAL " +
            "BUILD_VERSION_TIME CHAT_MAX_INTERVAL CHAT_MIN_INTERVAL CHAT_NUM_MAX CLIENT_AD_VERSION " +
            "CLIENT_VERSION CLOSE_WINDOW_WAIT_TIME COORD_BASE CRASH_REPORT_APP_ID DRAGON_SCENE_PLUGIN_NAME " +
            "EQUIP_MAX_INLAY_CRYSTAL EQUIP_MAX_LEVEL EQUIP_MIN_LEVEL EQUIP_NORMAL_COMPOSE_NUM " +
            "EVENT_NUM_PER_PAGE FORCE_FRESH_ACTION_DELAY_TIME FREE_MAP_HEIGHT FREE_MAP_WIDTH GAME_INIT_FINISH " +
            "GAME_START GET_PARAM_LENGTH INIT_REQUEST_OVER IS_ART IS_ASSETS_RELEASE IS_EDITOR_ASSETS " +
            "IS_EDITOR_LUA IS_ELITE IS_IN_GAME IS_IPAD IS_LOCAL_DOC IS_LOCAL_ICON IS_RELEASE IS_VERSION_NEW " +
            "LAYER_BASIC LEVEL_UP_QUEST_ID LOG_CLOSE m_rank_url MAIL_APPLICATION_VALID_TIME MAIL_NUM_PER_PAGE " +
            "MAIN_SCENE_PLUGIN_NAME MAP_ABANDON_INT MAP_BLOCK_X_RANGE MAP_BLOCK_Y_RANGE MAP_IDOL_POS_LIST " +
            "MAP_MAX_X MAP_MAX_Y MAP_MIN_X MAP_MIN_Y MAP_PROVINCE_POS_LIST MATTER_COMBINE_NUM " +
            "MAX_CACHE_CAPACITY MAX_DEPTH MAX_MAIL_NUM MAX_SUB_BASE_NUM META_VERSION NEED_REPLACE_URL " +
            "NEW_HAND_PROTECTED_LEVEL ONLINE_TIME_INTERVAL PACKAGE_ONCE_UNLOCK_NUM PROVINCE_SIZE " +
            "RELOAD_INTERVAL REQ_WAIT_TIME REQUEST_ASSET_INTERVAL REQUEST_BASE_INTERVAL " +
            "REQUEST_EVENT_UPDATE_INTERVAL REQUEST_RETRY_INTERVAL REQUEST_TIME_OUT REQUEST_UPDATE_INTERVAL " +
            "s_account_url s_blog_url S_BUILD_VERSION_TIME s_chat_url S_CLIENT_AD_VERSION " +
            "S_CRASH_REPORT_APP_ID s_help_url s_init_host s_init_port s_route_flag s_server_url s_socket_url " +
            "s_socket_url_list s_static_url s_translator_url SERVER_MAP_MAX_X SERVER_MAP_MAX_Y " +
            "SERVER_MAP_PLUGIN_NAME SetBoolValue SetContent SHOW_LUA_LOG SUB_PREFIX THRONE_POS THRONE_SIZE " +
            "THROW_CATCHED_EXCEPTION TIP_MAX_CONTINUE_NUM TIP_STAY_TIME TIP_STAY_TIME_MIN ToString " +
            "USE_SOUND_ENGINE USER_PATH WITH_ATTRIBUTION WITH_ENCRYPT WITH_GAME_CENTER WITH_CONVERSION " +
            "WITH_INSTALL_ATTRIBUTION WORLD_MAP_PLUGIN_NAME WRITE_PROTOCOL"),
        (typeof(UtilUserData),
            "GetAllianceId GetCityId GetCurMapPos GetCurScene GetKindomId GetLanguageId GetMSid " +
            "GetNewhandGuideFloor GetServerId GetUserId HasAd ip IsNewhandGuiding m_aid m_cid m_cur_map_pos " +
            "m_cur_scene m_current_kindom m_current_server m_has_ad m_is_newhand_guiding m_msid " +
            "m_newhand_floor_id m_uid m_user_url SetAd SetAllianceId SetCityId SetCurMapPos SetCurScene " +
            "SetMSid SetNewhandGuideFloor SetNewhandGuiding SetUserId SwitchKindom SwitchServer ToString"),
        // The engine's scene objects and their animator, as the scripts walk and drive them.
        (typeof(GameObject),
            "ActiveInHierarchy ActiveSelf AddComponent Components CreateDetached Destroy DestroyImmediate " +
            "Equals Find GetComponent GetHashCode InScene InstanceId Instantiate IsAlive IsDestroyed Layer " +
            "Name New RemoveComponent SceneRoots SendMessage SetActive ToString Transform"),
        (typeof(Transform),
            "ChildCount Children Destroy DestroyImmediate Equals EulerAngles Find Forward GameObject GetChild " +
            "GetComponent GetHashCode GetSiblingIndex InstanceId InverseTransformDirection " +
            "InverseTransformPoint InverseTransformVector IsAlive IsChildOf IsDestroyed LocalEulerAngles " +
            "LocalPosition LocalRotation LocalScale LocalToWorldMatrix LookAt LossyScale Name New Parent " +
            "Position ResetLocal Right Root Rotate RotateAround Rotation SendMessage SetAsFirstSibling " +
            "SetAsLastSibling SetParent SetSiblingIndex ToString Transform TransformDirection TransformPoint " +
            "TransformVector Translate Up WorldToLocalMatrix"),
        (typeof(Animator),
            "AnimationClips BaseLayerName CancelInvoke Controller CurrentClip CurrentStateName Destroy " +
            "DestroyImmediate Enabled Equals GameObject GetBool GetComponent GetCurrentAnimatorStateInfo " +
            "GetFloat GetHashCode GetInteger GetTrigger HasParameter InstanceId Invoke InvokeRepeating " +
            "IsActiveAndEnabled IsAlive IsDestroyed IsInvoking Name New NormalizedTime Parameters Play " +
            "ResetTrigger SendMessage SetBool SetFloat SetInteger SetTrigger Speed StartRoutine " +
            "StopAllRoutines StopRoutine StringToHash ToString Transform UpdateMode"),
        // A ray hit; the battle view's zoom, which the scripts set between the scene's sizes, and a
        // camera's shape, by which the city keeps its ground in view.
        (typeof(RaycastHit), "Distance GameObject Point Transform"),
        (typeof(Camera), "Aspect OrthographicSize"),
        // Text building; plain vectors for the scene camera's drag deltas, positions and scales.
        (typeof(StringBuilder),
            "Append AppendFormat AppendJoin AppendLine Capacity Clear CopyTo EnsureCapacity Equals GetChunks " +
            "Insert Length MaxCapacity New Remove Replace ToString"),
        (typeof(System.Numerics.Vector2), "New X Y"),
        (typeof(System.Numerics.Vector3), "New X Y Z"),
    };
}
