/*
 * Publishes the widget classes to the Lua scripts as a table of types and member names. Register
 * walks that table once, handing each row to ScriptRegistration.Export, and then runs two small
 * Lua chunks that hang extra entries on class tables the rows have put in place. The rows must
 * therefore be exported before the chunks run. The class keeps no state of its own beyond the
 * read-only table, so what a call achieves lives in the Lua state passed in. Exposing another
 * member to scripts means adding its name to the row of its type, and a new type needs a row of
 * its own.
 */
using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Widgets;

/// <summary>
/// What the scripts see of the widgets: layout nodes, the draggable scroll camera and the scroll
/// view, item pools and the list views, button groups, curve moves, the counting label, swipes,
/// rewards, the pooled list, select, grid and marquee widgets, progress bars, the percent row, the
/// view document, animation events and the map slots.
/// A name listed here that the class does not have fails the registration.
/// </summary>
internal static class WidgetsScriptBinding
{
    /// <summary>
    /// Needs a Lua state in which the chunks can find MRScrollView, MRTweenLabel and TweenParam as
    /// globals, which is what the exports are relied on to provide. Nothing is caught here: an
    /// exception from a row or a chunk goes to the caller, with the rows already handled left in
    /// the state and the remaining steps not run. The direction numbers are written out in the
    /// first chunk and not read from a C# type, so a script reading
    /// MRScrollView.ScrollDirction.Vertical gets plain 1, and renumbering directions in C# would
    /// have to be repeated in that text.
    /// </summary>
    internal static void Register(LuaState lua)
    {
        // Rows go in table order, one Export call per type, and all of them come before the chunks
        // below. Lua's rawset raises an error when its first argument is not a table, so running
        // the chunks first, or dropping the MRScrollView or MRTweenLabel row, would stop the
        // registration there with a nil global.
        foreach (var (type, members) in s_exports) ScriptRegistration.Export(lua, type, members);
        // The scroll direction names and the label's step record, where the scripts look for them.
        lua.DoString("rawset(MRScrollView, 'ScrollDirction', { Horizontal = 0, Vertical = 1, None = 2 })", "exports");
        // TweenParam is nested in MRTweenLabel on the C# side, and its own row exports it as a
        // separate type; this stores that same table under the label's table too, so scripts reach
        // one type by either name, as TweenParam or as MRTweenLabel.TweenParam. rawset writes
        // straight into the table and skips any __newindex handler on it. The order matters more
        // quietly here than for the first argument: if the global TweenParam were still nil,
        // rawset would raise no error and simply leave the entry absent, and scripts would fail
        // only later, when they build a step.
        lua.DoString("rawset(MRTweenLabel, 'TweenParam', TweenParam)", "exports");
    }

    /// <summary>
    /// One row per type, its members given as a single string of names parted by spaces. The pieces
    /// are joined with +, so every piece but the last must end in a space: without it
    /// "GetCameraDepth " and "GetComponent " would fuse into the one name
    /// GetCameraDepthGetComponent. Names must match the C# members exactly, odd spellings such as
    /// m_dirction and InitFinshCallback included, and case counts: UIDraggableCamera lists both
    /// Scale and scale. Renaming a listed member therefore means changing its row as well as the
    /// scripts that use it, which the C# compiler will not point out.
    /// </summary>
    private static readonly (Type type, string members)[] s_exports =
    {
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
        (typeof(RewardForm),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking m_reward " +
            "Name New SendMessage StartRoutine StopAllRoutines StopRoutine ToString Transform"),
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
        // A curve move started by the scripts; the counting label, whose steps and finish callbacks they build.
        (typeof(MRCurveMove), "Begin Enabled GameObject m_duration m_init Name Stop ToString Transform"),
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
        // Animation events and map slots.
        (typeof(MRAnimatorEvent),
            "CancelInvoke Destroy DestroyImmediate Enabled Equals GameObject GetComponent GetHashCode " +
            "InstanceId Invoke InvokeRepeating IsActiveAndEnabled IsAlive IsDestroyed IsInvoking Name New " +
            "SendMessage SetAnimCallback StartRoutine StopAllRoutines StopRoutine ToString Transform " +
            "TriggerEvent"),
        (typeof(MRSvrMapUtil),
            "InitPrefabRoot SetPrefab"),
    };
}
