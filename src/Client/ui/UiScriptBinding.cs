/*
 * Decides which C# members Lua scripts can reach, using a fixed table that pairs a type with one
 * string of member names separated by spaces. Register walks the table and passes each pair, with
 * the given Lua state, to ScriptRegistration.Export. Nothing is remembered between calls, so a
 * second Lua state needs its own call to Register. To open a member to scripts, add its name to
 * the row of its type; a new type needs a row of its own.
 */
using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Ui;

/// <summary>
/// What the scripts see of the UI library: <see cref="MRUI"/> (every operation but the fault report
/// and the collider and curve steps it uses itself), a widget kept over a world object, the shared
/// pop-up animation windows open and close through, a running tween, so that scripts chain its
/// settings or stop it, and the window manager's questions about open windows, its bulk closing and
/// removal, its re-fit and its pool hooks (its start, stop and the operations the router, the loading
/// screen and the sound model call stay with the code).
/// A name listed here that the class does not have fails the registration.
/// </summary>
internal static class UiScriptBinding
{
    /// <summary>
    /// Call this with a live Lua state before running scripts that use these types. No exception is
    /// caught here, so a failed export reaches the caller, which has to treat the whole
    /// registration as failed.
    /// </summary>
    internal static void Register(LuaState lua)
    {
        // Rows are exported in table order with no rollback. If a name in the WindowManager row
        // makes the export throw, MRUI has already been exported, while UIFollowTarget,
        // PopWindowAnimator and Tweener are not reached.
        foreach (var (type, members) in s_exports) ScriptRegistration.Export(lua, type, members);
    }

    /// <summary>
    /// The names are plain text that the compiler does not check, so renaming a member means
    /// changing it here and in the scripts that call it. Odd spellings such as GetAtive and
    /// SetPanelAlhpa have to match the members exactly. Where a row spans several literals, each
    /// but the last ends in a space; without it, DOShakePosition and DestroyAllChilds would join
    /// into one unknown name. Being public is not enough to be listed: UIFollowTarget.OnUpdate is
    /// left out, while inherited members such as Enabled are named explicitly.
    /// </summary>
    private static readonly (Type type, string members)[] s_exports =
    {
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
        (typeof(WindowManager),
            "CheckIsAllClose CloseAllWindow GetAllWindow GetAtive IsCanActionTweenPlay IsForgeTypeWindowOpen " +
            "IsNoFullWindowBeyondMain IsOnlyMainSceneOpen IsOnlyOpenWithWindow IsWhiteListWindow " +
            "ReAdjustPluginTrans RemoveAllWindow WindowCanRemove WindowPreAddCallback WindowRemove"),
        (typeof(UIFollowTarget),
            "disableIfInvisible Enabled Equals gameCamera GameObject GetComponent GetHashCode mIsVisible " +
            "mTrans Name SetVisible target ToString Transform uiCamera uiPlaneDistanceFromCamera"),
        (typeof(PopWindowAnimator),
            "AnimationEvent Enabled GameObject Name PlayCloseAnim PlayOpenAnim RegisterCloseCallback RegisterOpenCallback " +
            "ToString Transform"),
        (typeof(Rampart.Tween.Tweener),
            "Complete Delay Duration Elapsed IsActive IsComplete Kill OnComplete OnUpdate SetDelay SetEase " +
            "SetUpdate ToString Unscaled"),
    };
}
