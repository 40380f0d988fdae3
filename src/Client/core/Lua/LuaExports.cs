/*
 * Fills a Lua state with the client classes that scripts may use. Bind walks a static table of
 * types and member names and passes each pair to Register, which cuts the name list at the spaces
 * and hands the type, its simple name and the resulting array to the state. Two small Lua chunks
 * then hang extra fields on tables made by that walk, so they have to run after it. The data and
 * sound bindings finish the job on the same state. Nothing about a state is remembered here, so
 * each new state needs its own Bind call before scripts that use these names run in it.
 */
using System.Text;
using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Client.Resources;
using Rampart.Client.Services;
using Rampart.Client.Sound;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Client.World;
using Rampart.Engine;
using Rampart.Lua;
using Rampart.Client.Composition;

namespace Rampart.Client.Core;

/// <summary>
/// The classes the scripts see, by their own names, and exactly the members each exports ("New"
/// for the constructors). A public member that is not listed stays out of the scripts' reach, and
/// a script that writes it gets the binding's error. The checked-in surface snapshot in the tests
/// shows every change of this table.
/// </summary>
public static class LuaExports
{
    /// <summary>
    /// Each entry pairs a type with one string of names parted by spaces. The long strings are
    /// joined from pieces, so every piece but the last must end in a space: without it "SaveLog " +
    /// "ToString" would become the single name SaveLogToString. Inherited members are written out
    /// too: ViewBaseLua repeats names listed for ViewBase, and BehaviourEventCallback lists Invoke
    /// and Destroy beside its own five callback fields. Names that differ only in case, such as
    /// Scale and scale of UIDraggableCamera, are separate names. Short lists are deliberate limits
    /// as well: Camera gives OrthographicSize and nothing else, Vector2 its constructor, X and Y.
    /// </summary>
    private static readonly (Type type, string members)[] s_exports =
    {
        (typeof(Debuger),
            "Log LogError LogWarning s_log_close s_log_console s_logerror_close s_logwarning_close SaveLog " +
            "ToString"),
        (typeof(MsgHelper), "Action New ToString"),
        (typeof(MsgManager),
            "AddListener AddListenerWithReturn BaseHandle Broadcast BroadcastToLua BroadcastWithReturn " +
            "CallHandleFunc CheckParam ForceGetController Init LUA_NULL LuaBroadcast LuaRemoveListener " +
            "MAX_NESTING New RemoveListener RemoveListener2 SetMsgToLuaCbk ToParamTable ToString UnInit"),
        (typeof(LuaReturn), "Empty Equals GetHashCode m_is_cut m_is_handled m_ret New ToString"),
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
        (typeof(MRFileUtil),
            "AppendString bytes CompressBytes CreateDirectory DeleteFile ExistDirectory ExistFile LoadBytes " +
            "LoadEncryptString LoadStreamingAssetsBytes LoadStreamingAssetsString LoadString SaveBytes " +
            "SaveEncryptString SaveString ToString UnCompressBytes"),
        (typeof(PluginManager), "RegistPlugin"),
        (typeof(LuaWaitSeconds),
            "AddWaitSeconds CheckWait Init INVALID_INTERVAL m_call_func_name m_call_param m_lua_func " +
            "m_wait_list RemoveWait ToString waitforsecondHelper"),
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
        (typeof(BehaviourEventCallback),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking Name New " +
            "OnAwake OnDestroyCb OnLateUpdate OnStart OnUpdate SendMessage StartRoutine StopAllRoutines " +
            "StopRoutine ToString Transform"),
        (typeof(ViewBase),
            "BloomLayerDict CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetCameraDepth " +
            "GetComponent GetFootExtra GetHashCode GetScrollCamera GetViewCamera Init InstanceId Invoke " +
            "InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsFullView IsInvoking IsOpaqueFullView " +
            "LateUpdateCallback m_camera m_camera_obj m_inner_cam_depth m_is_full_view m_is_init " +
            "m_is_opaque_full_view m_is_vertical_view m_new_add_cam_trans_list m_render_texture m_render_tree " +
            "m_touch_other_callback m_ui_camera m_views m_window_depth Name OnMessage ProcessCameraCallback " +
            "SendMessage SetBloom SetCameraActive SetCameraCallback SetCameraDepth SetCameraEnable " +
            "SetFootExtra SetNewCamera SetTouchOtherCallback SetVerticalView StartRoutine StopAllRoutines " +
            "StopRoutine ToString Transform UpdateCallback UpdateView"),
        (typeof(ViewBaseLua),
            "BloomLayerDict CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetCameraDepth " +
            "GetComponent GetFootExtra GetHashCode GetScrollCamera GetViewCamera Init InitFinshCallback " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsFullView IsInvoking " +
            "IsOpaqueFullView LateUpdateCallback m_camera m_camera_obj m_inner_cam_depth m_is_full_view " +
            "m_is_init m_is_opaque_full_view m_is_vertical_view m_new_add_cam_trans_list m_render_texture " +
            "m_render_tree m_touch_other_callback m_ui_camera m_views m_window_depth Name New OnMessage " +
            "ProcessCameraCallback SendMessage SetBloom SetCameraActive SetCameraCallback SetCameraDepth " +
            "SetCameraEnable SetFootExtra SetNewCamera SetTouchOtherCallback SetVerticalView StartRoutine " +
            "StopAllRoutines StopRoutine ToString Transform UpdateCallback UpdateView"),
        (typeof(OnClickHandle),
            "CancelInvoke ClickCallback ClickPreAction delay Destroy DestroyImmediate Enabled Equals " +
            "GameObject GetComponent GetHashCode InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive " +
            "IsDestroyed IsInvoking m_trans_path_name Name New OnClick OnPress SendMessage SetClickCallback " +
            "SetClickPreAction StartRoutine StopAllRoutines StopRoutine ToString Transform trigger"),
        (typeof(OnPressHandle),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking " +
            "m_trans_path_name Name New OnPress PressAction SendMessage SetPressCallback StartRoutine " +
            "StopAllRoutines StopRoutine ToString Transform"),
        (typeof(OnDragHandle),
            "CancelInvoke Destroy DestroyImmediate DragAction Enabled Equals GameObject GetComponent " +
            "GetHashCode InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking " +
            "Name New OnDrag SendMessage SetDragCallback StartRoutine StopAllRoutines StopRoutine ToString " +
            "Transform"),
        (typeof(OnClickPolyHandle),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "HandleClick InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking " +
            "m_touch_other_callback Name New pc2ds SendMessage SetTouchOtherCallback StartRoutine " +
            "StopAllRoutines StopRoutine ToString Transform"),
        (typeof(CamMgr), "LoadView ToString"),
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
        // Of the support chat the scripts reach the set-up and the two views.
        (typeof(SupportChatUtil), "InitSupportChat OpenSupportChat OpenSupportFAQ"),
        // The UI library: every operation but the fault report and the collider and curve steps it uses itself.
        (typeof(MRUI),
            "AdaptParticles AddChild AddComponent CalculateAbsoluteWidgetBounds CalculateRelativeWidgetBounds " +
            "DOColor DOFade DOParticleFade DOShakePosition " +
            "DestroyAllChilds DestroyChildrenWhenFrameEnd DestroySelf EndColor FindAllTrans FindTrans " +
            "FindTransByEndName ForceSetRenderContainer ForceSetRenderContainerMargin GetActive GetAllTrans " +
            "GetBlockSpacingInfo GetClickCharacterIndex GetComponent GetComponentList GetIconName " +
            "GetInputText GetMonthDayTimeTelve GetRenderContainerMargin GetRenderContainerSize " +
            "GetSpringPanelTarget GetText GetTextFont GetTextLength GetTimeString GetTrans GetTransCamera " +
            "GetUILabelProcessedText GetUIRootSize GetWidgetDepth GetWidgetSize InputActive " +
            "InsertColorForString IsPad LoadMainSceneFinish RebuildPanelDrawcalls Reload " +
            "ResetTypeWriterEffect ScaleParticles SelectColor SendMessage SendMessageWithParam SetActive " +
            "SetActiveSelf SetAnimatorTrigger SetChild SetColor SetComponentEnable SetDirty SetDisplayStyle " +
            "SetEqualScreenPosition SetEqualScreenView SetErrorLevel SetIcon SetImg SetImgLimitSize " +
            "SetImgPixelPerfect SetImgSize SetImgUIRootSize SetInputAllTextOnFocus SetInputCancelCallback " +
            "SetInputChangeCallback SetInputCharacterLimit SetInputDefaultText SetInputHide " +
            "SetInputSelectCallback SetInputSelected SetInputSubmitCallback SetInputText " +
            "SetInputTouchCallback SetLayer SetListRenderLayerOrder SetMeshRenderLayerOrder SetPanelAlhpa " +
            "SetPanelClipOffset SetPanelDepth SetRenderLayerOrder SetRenderQueue SetSpringPanelTarget " +
            "SetSprite SetStyle SetTab SetText SetTextBold SetTextSpace SetTransAngles SetTransPos SetTransWorldPos " +
            "SetTypeWriterEffectCharsPerSecond SetUIButtonHoverPressedColor SetUIButtonTweenTarget SetUid " +
            "SetWidgetDepth SetWidgetSize SetWidgetsAlpha StringContains StringReplace UpdateChatInputSize " +
            "SetAimLayoutPopListAnimate SetPopListAnimate SetUITweenerAnimationCurve ShowTextureFillAmountAnimation " +
            "TweenAllMaterialFloat TweenLabelColor TweenLabelEffectColor TweenMaterialFloat TweenPanelAlpha " +
            "TweenSpriteRendererAlpha TweenTransAlpha TweenTransAlphaCallback " +
            "AddUIFollowTarget GetDraggableCamera GetRayCastPoint GetRaycastHitList HideOrShowView " +
            "ResetUIRootSize SetCameraDepth SetLocalScale SetMRViewPortRect SetUIRootSize StartCurveMove " +
            "UIFollowTarget UpdateSceneCameraPosition " +
            "CreateOrDestroytween LoadWeakLoad PlayScreenFade RemoveTweenPosition SetFade TweenAllWidgetAlpha " +
            "TweenBeginChatNewMessage TweenColorGeneric TweenColorRecursion TweenEndChatNewMessage TweenLabel " +
            "TweenNumber TweenProgressBar " +
            "AdjustModel AdjustModel2 AdjustSketch GetAnimatorStateInfo GetAnimatorStateSpeed GetRendererTex " +
            "PlayLightSweep ReplaceShader SetAnimationProgress SetAnimator SetAnimatorUpdateMode SetBtnGray " +
            "SetCanRotate SetDungeonLockStatus SetDungeonSelected SetLightCullingMask SetMaterial SetMaterialColor " +
            "SetMeshRenderMaterial SetParticleProgress SetParticleSystemTexture SetShader SetShaderValues " +
            "SetSortLayer SetSortOrder SetTextureFillAmount SetTextureFillDirRadial360 SetTextureFillDirVertical " +
            "SetTextureInvertFill SetTextureMaterial SetTextureTypeFilled SetUIPanelSortingLayerId StopAllParticles " +
            "BeginPlayTween GetCheckBox GetProgressBar GetTabActiveName SetBoxColliderSize SetBoxColliderSizeCenter " +
            "SetBtn SetCheckBox SetCheckBoxGroup SetClickable SetClickableNew SetDragCallback SetListClickableNew " +
            "SetProgressBar SetProgressBarCallback SetReward SetStrReward SetTabSelf SetTransPressed " +
            "UpdateView sErrorLevel s_queue_tran s_space_info"),
        // The world map's per-tile work; the reduced-definition sizing is reached only through the list form.
        (typeof(MRMapUtil),
            "ACTION_PATH AddChild AddWildChild ANIM_PATH bytes CreateSphere GetPrefab GetSampleBytes HIVE_LINE " +
            "InitMapMarchMaterial InitMapUnder InitPrefabRoot InitSamples InitServerUnder mutli ReleaseSampleBytes " +
            "s_map_march_material s_sample_bytes_list s_sample_name_list s_server_under_sp_list s_under_sp_list " +
            "SAMPLE_PKG SetActionMove SetActionPrefab SetAnimPrefab SetHiveSp SetLayerGrass SetListHiveSp " +
            "SetListMapSprite SetMapMarchMaterial SetMapSprite SetMapSpriteWithOutPosition SetMonsterStatus " +
            "SetMoveFootprint SetServerSprite SetWildPrefab ShakeCamera SILENT_PREFIX ToString UnInit WILD_PATH"),
        // Birds and clouds: the scripts configure a spawner once and ask for items now and then.
        (typeof(CloudBirdAniControl), "Clear Close DestoryItem GenerateItem InitCtl ToString"),
        (typeof(CloudBirdAniControlNew), "Clear Close DestoryItem GenerateItem InitCtl ToString"),
        // A running tween, so that scripts chain its settings or stop it.
        (typeof(Rampart.Tween.Tweener),
            "Complete Delay Duration Elapsed IsActive IsComplete Kill OnComplete OnUpdate SetDelay SetEase " +
            "SetUpdate ToString Unscaled"),
        (typeof(Coord), "Equals GetHashCode m_x m_y New ToString"),
        // The request record and both request roads: scripts build requests, queue them and poll them.
        (typeof(NetReq),
            "AddParam GetLastNetCost GetParam isDone m_abandon_by_commond m_abandon_other m_aid m_begin_time " +
            "m_can_abandon m_can_process_pkg m_cid m_clv m_command m_cur_page m_err_code m_host m_is_login " +
            "m_is_socket m_is_time_out m_ksid m_last_req_time_cost m_login_time m_msid m_need_response " +
            "m_pguide m_pos m_refresh_type m_request_type m_scene m_seq_num m_service_type m_sid " +
            "m_socket_response_list m_static_seq_num m_status m_sync m_table_data_list m_time_cost m_time_out " +
            "m_uid m_url m_wait_time NET_ERR New SetCustomParam SetLastNetCost ToString ToUrl"),
        (typeof(NetSocket),
            "AddPackage ClearPackage Connect DisConnect Init IsConnected m_async_client m_bak_host_list " +
            "m_bak_port_list m_connect_event m_host m_need_reconnect m_need_sync_data m_net_callback " +
            "m_net_state m_netHelper m_port m_receive_call_back needReconnect ReceivePackage RemovePackage " +
            "s_cur_bak_idx SendPackage SetBakPointList SetNetConnectEventCallback SetNetStatusEventCallback " +
            "SetPackageReceiveCallback ToString"),
        (typeof(NetSocketProtocol),
            "AddRequest CancelInvoke ClearRequest Destroy DestroyImmediate Enabled Equals GameObject " +
            "GetComponent GetHashCode HandleCanProcessReq HandleRequestStatus HasRequestFinish " +
            "HeartbeatInterval Init InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed " +
            "IsInvoking m_heartbeat m_netHelper m_request_receive_callback m_session_hash " +
            "m_type_to_queue_hash Name NET_ERR New ProcessReqTimeOut RemoveRequest SendMessage SendPkg " +
            "SetCanRequest SetRequestReceiveCallback StartRoutine StopAllRoutines StopRoutine ToString " +
            "Transform"),
        (typeof(NetSocketHeartbeat),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "HeartbeatRequestType Init InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive " +
            "IsDestroyed IsInvoking m_interval m_last_send_time m_need_sync_data Name New SendMessage " +
            "StartRoutine StopAllRoutines StopRoutine ToString Transform"),
        (typeof(NetHttpProtocol),
            "AddRequest CancelInvoke ClearRequest Destroy DestroyImmediate Enabled Equals GameObject " +
            "GetComponent GetHashCode HandleCanProcessReq HandleRequestStatus HasRequestFinish Init " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking m_netHelper " +
            "m_session_hash m_type_to_queue_hash Name NET_ERR New ProcessReqTimeOut RemoveRequest SendMessage " +
            "SendPkg SetCanRequest StartRoutine StopAllRoutines StopRoutine ToString Transform"),
        // Layout nodes, the draggable scroll camera and the scroll view.
        (typeof(RenderContainer),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking m_align " +
            "m_auto_height m_auto_width m_border m_id m_is_child_ignore m_is_dirty m_is_size_ingore_margin " +
            "m_layout_type m_margin m_name m_padding m_pivot m_size Name New SendMessage StartRoutine " +
            "StopAllRoutines StopRoutine ToString Transform"),
        (typeof(Rampart.Widgets.UIDraggableCamera),
            "CachedBounds CachedCamera CalculateBounds CalculateConstrainOffset CancelInvoke " +
            "ConstrainToBounds CurrentMomentum currentMomentum Destroy DestroyImmediate Drag DragEffect " +
            "dragEffect Enabled Equals GameObject GetCameraOffset GetComponent GetHashCode InstanceId Invoke " +
            "InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsDraging IsInvoking IsPressing " +
            "MomentumAmount momentumAmount Name New onDrag onPress Press RootForBounds rootForBounds Scale " +
            "scale Scroll ScrollWheelFactor scrollWheelFactor SendMessage SetToInt SmoothDragStart " +
            "smoothDragStart StartRoutine StopAllRoutines StopRoutine ToString Transform"),
        (typeof(MRScrollView),
            "CaculateScrollStopTime CancelInvoke CanPreviewTrans ConstrainToBounds Destroy DestroyImmediate " +
            "Enabled Equals GameObject GetComponent GetDraggableCamera GetFloatTrans GetHashCode " +
            "GetObjectsPanelBounds GetPreviewTransShiftedPos ImmediateConstrain Init InstanceId Invoke " +
            "InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking m_bounds m_box_collider " +
            "m_camera_trans m_can_preview_trans m_cb_in_offset m_cb_out_offset m_cb_refresh m_dirction " +
            "m_drag_forward m_draggable_camera m_float_window_list m_last_camera_pos m_move_objects_panel " +
            "m_need_update_bounds m_objects_panel_init_pos m_objects_panel_trans m_offset_distance " +
            "m_offset_index m_scroll_bar m_show_scroll_bar m_start_time m_stop_scroll_time m_viewport Name " +
            "New OnUpdate PreviewTrans SendMessage SetCameraPosition SetDirect SetDragBottomCallback " +
            "SetDragCallback SetDragTopCallback SetScrollBarState SetSpringPosition SetViewAndCameraPosition " +
            "StartRoutine StopAllRoutines StopRoutine ToString Transform UpdateFloatWindowPosition " +
            "UpdateScrollBar UpdateView UpdateViewPort"),
        (typeof(SceneCamera),
            "allowMultiTouch cachedCamera CancelInvoke curTouchPosition currentCamera currentKey currentRay " +
            "currentScheme currentTouch currentTouchID Destroy DestroyImmediate Enabled Equals " +
            "eventReceiverMask fallThrough GameObject GetActiveHeight GetCameraSize GetComponent GetHashCode " +
            "GetMouse GetTouch hoveredObject InstanceId Invoke InvokeRepeating isDragging IsActiveAndEnabled " +
            "IsAlive IsDestroyed IsInvoking IsPressed isZooming lastHit lastTouchPosition lastWorldPosition " +
            "mouseClickThreshold mouseDragThreshold Name New onClick onDoubleClick onDrag onDragEnd onDragOut " +
            "onDragOver onDragStart onDrop onHover onKey onMouseMove onPress onScale onScaleEnd onScaleStart " +
            "onScreenResize onScroll ProcessMouse ProcessTouch ProcessTouches Raycast RemoveTouch " +
            "scrollAxisName SendMessage SetCameraSize StartRoutine StopAllRoutines StopRoutine ToString " +
            "touchClickThreshold touchDragThreshold Transform useMouse useTouch"),
        // Item pools and the virtual list view.
        (typeof(MRItemPool),
            "AddItem ClearAllItem GetItem GetParent HasItem Init JudgeItemNeedForceDrawCall New SetOtherDeactive " +
            "SetOtherPosition"),
        (typeof(MRListView),
            "AddExtraItems AddItems CaculateScrollStopTime CancelInvoke CanPreviewTrans ClearAllItems " +
            "ConstrainToBounds Destroy DestroyImmediate Enabled Equals GameObject GetComponent " +
            "GetDraggableCamera GetFloatTrans GetHashCode GetObjectsPanelBounds ImmediateConstrain Init " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking IsPreviewIndex " +
            "m_dirction m_drag_forward Name New OnUpdate PreviewIndex PreviewTrans ReplaceItems SendMessage " +
            "SetCameraLeaveStableRectCallback SetCameraPosition SetDirect SetDragBottomCallback SetDragCallback " +
            "SetDragInViewCallback SetDragTopCallback SetPressCallback SetReUseItemIdx SetScrollBarState " +
            "SetSpringPosition StartRoutine StopAllRoutines StopRoutine ToString Transform UpdateItem " +
            "UpdateView UpdateViewPort"),
        (typeof(MRButtonGroup),
            "CancelInvoke Click Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking Name New " +
            "SendMessage sound_type StartRoutine StopAllRoutines StopRoutine ToString Transform"),
        // A widget kept over a world object; a curve move started by the scripts.
        (typeof(UIFollowTarget),
            "disableIfInvisible Enabled Equals gameCamera GameObject GetComponent GetHashCode mIsVisible " +
            "mTrans Name SetVisible target ToString Transform uiCamera uiPlaneDistanceFromCamera"),
        (typeof(MRCurveMove), "Begin Enabled GameObject m_duration m_init Name Stop ToString Transform"),
        // The counting label: scripts build its steps and finish callbacks.
        (typeof(MRTweenLabel),
            "Begin EndShowTween Enabled FinishShowTween GameObject m_scale mLabel Name onFinished SetOnFinished " +
            "ToString Transform TweenNum tweenParams"),
        (typeof(MRTweenLabel.TweenParam), "New scale showTime text ToString"),
        // Swipes and the reward record scripts fill.
        (typeof(MRDrag), "CanCallBackDistance DragLeftCallback DragRightCallback GameObject m_detla_pos OnPress SetCallback ToString Transform"),
        (typeof(Reward),
            "m_big_icon m_big_icon_name m_chest_icon_name m_chest_quality_name m_desc m_dispaly_order m_icon_name m_id " +
            "m_is_advance m_is_chest m_level m_name m_num m_price m_purple_price m_quality_icon m_rate m_show_dialog " +
            "m_special_gem m_type New ToString"),
        // Windows open and close through the shared pop-up animation.
        (typeof(PopWindowAnimator),
            "AnimationEvent Enabled GameObject Name PlayCloseAnim PlayOpenAnim RegisterCloseCallback RegisterOpenCallback " +
            "ToString Transform"),
        // Pooled list, select, grid and marquee widgets; rewards.
        (typeof(MRList),
            "AddItems CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent " +
            "GetHashCode InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking " +
            "m_auto_width Name New SendMessage StartRoutine StopAllRoutines StopRoutine ToString Transform " +
            "UpdateView"),
        (typeof(MRSelect),
            "AddItems CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent " +
            "GetHashCode InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking " +
            "Name New offset_list_1 offset_list_2 offset_list_3 offset_list_4 offset_list_5 SendMessage " +
            "SetOffsetListData StartRoutine StopAllRoutines StopRoutine ToString Transform UpdateView"),
        (typeof(MRGrid),
            "AddItems CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent " +
            "GetHashCode InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking " +
            "m_cell_tb_padding m_col_num m_col_style m_grid_pool_root m_grid_root_trans m_interlace " +
            "m_objects_panel_trans m_row_min_height m_row_width Name New SendMessage StartRoutine " +
            "StopAllRoutines StopRoutine ToString Transform UpdateView"),
        (typeof(MRMarquee),
            "AddItems CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent " +
            "GetHashCode InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking " +
            "m_objects_panel_trans Name New SendMessage SetActiveIndex StartRoutine StopAllRoutines " +
            "StopRoutine ToString Transform UpdateView"),
        (typeof(RewardForm),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking m_reward " +
            "Name New SendMessage StartRoutine StopAllRoutines StopRoutine ToString Transform"),
        (typeof(MRReward),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "GetRewardSizeByType Init InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive " +
            "IsDestroyed IsInvoking m_clk_callback m_trans_callback Name New OnHandleClick scale SendMessage " +
            "StartRoutine StopAllRoutines StopRoutine ToString Transform UpdateView"),
        // Progress bars, the percent row and the view document.
        (typeof(MRProgressStepBar),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking Name New " +
            "SendMessage StartRoutine StopAllRoutines StopRoutine ToString Transform UpdateView"),
        (typeof(MRProgress),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking Name New " +
            "SendMessage StartRoutine StopAllRoutines StopRoutine ToString Transform UpdateView"),
        (typeof(MRPercent),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking " +
            "m_chance_list m_count m_select_index Name New SendMessage SetData StartRoutine StopAllRoutines " +
            "StopRoutine ToString Transform UpdateView"),
        (typeof(MRViewDoc),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "GetIdList Init InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed " +
            "IsInvoking m_doc Name New SendMessage SetTexts StartRoutine StopAllRoutines StopRoutine ToString " +
            "Transform"),
        // Animation events, curve moves, swipes, map slots and the stepping label.
        (typeof(MRAnimatorEvent),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking Name New " +
            "SendMessage SetAnimCallback StartRoutine StopAllRoutines StopRoutine ToString Transform " +
            "TriggerEvent"),
        (typeof(MRSvrMapUtil),
            "InitPrefabRoot SetPrefab"),
        (typeof(StringBuilder),
            "Append AppendFormat AppendJoin AppendLine Capacity Clear CopyTo EnsureCapacity Equals GetChunks " +
            "Insert Length MaxCapacity New Remove Replace ToString"),
        // Plain vectors: the scene camera's drag deltas, positions and scales.
        (typeof(System.Numerics.Vector2), "New X Y"),
        (typeof(System.Numerics.Vector3), "New X Y Z"),
        (typeof(RaycastHit), "Distance GameObject Point Transform"),
        // The battle view's zoom, which the scripts set between the scene's sizes.
        (typeof(Camera), "OrthographicSize"),
    };

    /// <summary>
    /// The order of the steps matters: first the table, then the two chunks that look up its
    /// classes by name, then the bindings kept in other classes. Work goes to the state passed in,
    /// while s_exports is shared and only read, so the method can serve one state after another,
    /// for instance a fresh one after a reload. No step catches an exception: a failure ends the
    /// method at once, and the steps after it do not run for that state.
    /// </summary>
    public static void Bind(LuaState lua)
    {
        // Entries are registered in the order they are written, under Type.Name, which drops both
        // the namespace and an enclosing class: System.Numerics.Vector2 becomes Vector2 and
        // MRTweenLabel.TweenParam becomes TweenParam. Two types with the same simple name would
        // therefore claim one script name, so check for that before adding an entry. As an example
        // of the split, the RaycastHit entry "Distance GameObject Point Transform" yields an array
        // of four names. Empty pieces are removed, so a doubled space or one at the end of a list
        // adds no empty name.
        foreach (var (type, members) in s_exports)
            Register(lua, type, members);
        // Gives scripts named numbers for the scroll direction, so that
        // MRScrollView.ScrollDirction.Vertical reads as 1. The member list of MRScrollView has no
        // such name; the field comes from this chunk. A rawset stores the field in the class table
        // itself without running a __newindex handler, and later reads find it there before any
        // __index handler is asked. It needs a real table as its first argument, so the
        // MRScrollView entry must already be registered, or the chunk raises an error. The three
        // numbers are literals here: a change of the numbering on the C# side has to be repeated
        // in this line.
        lua.DoString("rawset(MRScrollView, 'ScrollDirction', { Horizontal = 0, Vertical = 1, None = 2 })", "exports");
        // The nested class was registered by its simple name, as the global TweenParam, because
        // Type.Name leaves out the outer class. This line stores the same table under MRTweenLabel
        // as well, so scripts can also write MRTweenLabel.TweenParam, the way C# names it; both
        // paths lead to one table, not to a copy. It depends on both entries of s_exports. Without
        // MRTweenLabel the rawset fails, whereas a global TweenParam that is nil would merely
        // store nil, and the missing field would show up only when a script uses it.
        lua.DoString("rawset(MRTweenLabel, 'TweenParam', TweenParam)", "exports");
        // This binding and the sound binding below register through their own classes, not through
        // s_exports. When looking for where a script name comes from, or whether a new one is
        // already taken, search those two classes as well as the table. Both receive the state
        // after the table's classes and the two extra fields are in place.
        DataScriptBinding.Register(lua);
        // The last step: the script surface is complete only when this call returns, so scripts
        // should not be started earlier. Nothing is rolled back if it throws; the classes
        // registered before it stay in the state, which is then only partly bound.
        SoundScriptBinding.Register(lua);
    }

    /// <summary>Exports <paramref name="type"/> under its own name with the members the space-separated list names.</summary>
    public static void Register(LuaState lua, Type type, string members) =>
        lua.Register(type, type.Name, members.Split(' ', StringSplitOptions.RemoveEmptyEntries));
}
