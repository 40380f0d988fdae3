using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Framework;

/// <summary>
/// What the scripts see of the framework: the message bus and its keys and returns, the plug-ins,
/// the views and their camera manager, the touch handlers and the reward form.
/// A name listed here that the class does not have fails the registration.
/// </summary>
internal static class FrameworkScriptBinding
{
    internal static void Register(LuaState lua)
    {
        foreach (var (type, members) in s_exports) ScriptRegistration.Export(lua, type, members);
    }

    private static readonly (Type type, string members)[] s_exports =
    {
        (typeof(MsgHelper), "Action New ToString"),
        (typeof(MsgManager),
            "AddListener AddListenerWithReturn BaseHandle Broadcast BroadcastToLua BroadcastWithReturn " +
            "CallHandleFunc CheckParam ForceGetController Init LUA_NULL LuaBroadcast LuaRemoveListener " +
            "MAX_NESTING New RemoveListener RemoveListener2 SetMsgToLuaCbk ToParamTable ToString UnInit"),
        (typeof(LuaReturn), "Empty Equals GetHashCode m_is_cut m_is_handled m_ret New ToString"),
        (typeof(PluginManager), "RegistPlugin"),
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
    };
}
