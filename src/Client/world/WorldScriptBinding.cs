using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.World;

/// <summary>
/// What the scripts see of the world: the world map's per-tile work (the reduced-definition sizing
/// is reached only through the list form), the bird and cloud spawners, which the scripts configure
/// once and ask for items now and then, and the scene camera with the pointer records it hands out.
/// A name listed here that the class does not have fails the registration.
/// </summary>
internal static class WorldScriptBinding
{
    internal static void Register(LuaState lua)
    {
        foreach (var (type, members) in s_exports) ScriptRegistration.Export(lua, type, members);
    }

    private static readonly (Type type, string members)[] s_exports =
    {
        (typeof(MRMapUtil),
            "ACTION_PATH AddChild AddWildChild ANIM_PATH bytes CreateSphere GetPrefab GetSampleBytes HIVE_LINE " +
            "InitMapMarchMaterial InitMapUnder InitPrefabRoot InitSamples InitServerUnder mutli ReleaseSampleBytes " +
            "s_map_march_material s_sample_bytes_list s_sample_name_list s_server_under_sp_list s_under_sp_list " +
            "SAMPLE_PKG SetActionMove SetActionPrefab SetAnimPrefab SetHiveSp SetLayerGrass SetListHiveSp " +
            "SetListMapSprite SetMapMarchMaterial SetMapSprite SetMapSpriteWithOutPosition SetMonsterStatus " +
            "SetMoveFootprint SetServerSprite SetWildPrefab ShakeCamera SILENT_PREFIX ToString UnInit WILD_PATH"),
        (typeof(CloudBirdAniControl), "Clear Close DestoryItem GenerateItem InitCtl ToString"),
        (typeof(CloudBirdAniControlNew), "Clear Close DestoryItem GenerateItem InitCtl ToString"),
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
        (typeof(SceneCamera.MouseOrTouch),
            "clickNotification clickTime current delta deltaTime dragged dragStarted last lastPos pos pressed " +
            "pressedCam pressStarted pressTime totalDelta touchBegan"),
    };
}
