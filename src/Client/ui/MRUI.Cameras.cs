using System.Numerics;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

// Camera depth and viewports, the UI root's design size, ray casts from screen points, the pan of
// a scene camera, widgets kept over 3D objects and curve moves.
public static partial class MRUI
{
    private const float Deg2Rad = 0.017453292f;

    public static void SetCameraDepth(int depth, Transform? trans, string? path = null)
    {
        var cam = GetTrans(trans, path)?.GameObject.GetComponent<Camera>();
        if (cam != null) cam.Depth = depth;
    }

    public static void SetMRViewPortRect(Transform? src_camera_root_trans, string? src_camera_path, Transform? top_left,
        Transform? bottom_right, Transform? trans, string? path = null)
    {
        var viewport = GetTrans(trans, path)?.GameObject.GetComponent<MRViewport>();
        if (viewport == null) return;
        var source = src_camera_root_trans == null ? null : GetTrans(src_camera_root_trans, src_camera_path);
        var cam = source?.GameObject.GetComponent<Camera>();
        if (cam != null) viewport.sourceCamera = cam;
        viewport.topLeft = top_left;
        viewport.bottomRight = bottom_right;
    }

    public static void SetUIRootSize(int width, int height)
    {
        var root = GameObject.Find("UI_root")?.GetComponent<UIRoot>();
        if (root == null) return;
        root.ManualHeight = height;
        root.ManualWidth = width;
    }

    /// <summary>The portrait design size.</summary>
    public static void ResetUIRootSize() => SetUIRootSize(750, 1334);

    /// <summary>Switches the view's "UICamera" and "view_camera" objects; a match's own subtree is not searched.</summary>
    public static void HideOrShowView(Transform? trans, bool show)
    {
        if (trans == null) return;
        foreach (var t in GetAllTrans(trans, "UICamera")) t.GameObject.SetActive(show);
        foreach (var t in GetAllTrans(trans, "view_camera")) t.GameObject.SetActive(show);
    }

    public static UIDraggableCamera? GetDraggableCamera(Transform? trans) =>
        trans?.GameObject.GetComponentsInChildren<UIDraggableCamera>(false).FirstOrDefault();

    /// <summary>The point the camera's ray through the screen point hits; (0, 0, 0) when nothing is hit.</summary>
    public static Vector3 GetRayCastPoint(Camera? cam, Vector2 screen_point)
    {
        if (cam == null) return Vector3.Zero;
        return Physics.Raycast(cam.ScreenPointToRay(screen_point), out var hit) ? hit.Point : Vector3.Zero;
    }

    /// <summary>Every hit along the camera's ray through the screen point, unsorted; empty without a camera.</summary>
    public static RaycastHit[] GetRaycastHitList(Camera? cam, Vector2 screen_point) =>
        cam == null ? Array.Empty<RaycastHit>() : Physics.RaycastAll(cam.ScreenPointToRay(screen_point));

    /// <summary>
    /// The local position that pans the scene camera by its last drag step, at constant height. The
    /// height difference of the two hit points is carried along the view onto the ground; a level
    /// camera (pitch near 0) looks along the ground and stays where it is.
    /// </summary>
    public static Vector3 UpdateSceneCameraPosition(Transform? camera_trans)
    {
        if (camera_trans == null) return Vector3.Zero;
        var go = camera_trans!.GameObject;
        var cam = go.GetComponent<Camera>();
        var scene = go.GetComponent<IScenePointer>();
        if (cam == null || scene == null) return camera_trans.LocalPosition;
        var a = GetRayCastPoint(cam, scene.LastTouchPosition);
        var b = GetRayCastPoint(cam, scene.CurTouchPosition);
        return camera_trans.LocalPosition + PanStep(a, b, camera_trans.LocalEulerAngles);
    }

    /// <summary>The ground move between two hit points for a camera turned by these angles (degrees).</summary>
    internal static Vector3 PanStep(Vector3 a, Vector3 b, Vector3 angles)
    {
        var d = a - b;
        float pitch = angles.X * Deg2Rad, yaw = angles.Y * Deg2Rad;
        float tan = MathF.Tan(pitch);
        // Carrying the height would divide by a tangent of about zero: a level camera does not pan.
        if (MathF.Abs(tan) < 1e-4f || !float.IsFinite(tan)) return Vector3.Zero;
        float k = d.Y / tan;
        return new Vector3(d.X + k * MathF.Sin(yaw), 0, d.Z + k * MathF.Cos(yaw));
    }

    /// <summary>Places the UI object once over the target, at world depth z.</summary>
    public static void UIFollowTarget(Transform? ui_trans, Transform? target_trans, float z, Camera? ui_camera, Camera? scene_camera)
    {
        if (ui_trans == null || target_trans == null || ui_camera == null || scene_camera == null) return;
        var s = scene_camera.WorldToScreenPoint(target_trans.Position);
        var w = ui_camera.ScreenToWorldPoint(s);
        ui_trans.Position = new Vector3(w.X, w.Y, z);
    }

    public static void UIFollowTarget(Transform? ui_trans, Transform? target_trans, Transform? z_trans, Camera? ui_camera, Camera? scene_camera)
    {
        if (z_trans == null) return;
        UIFollowTarget(ui_trans, target_trans, z_trans.Position.Z, ui_camera, scene_camera);
    }

    public static void AddUIFollowTarget(Camera? scene_camera, Camera? ui_camera, GameObject? target, Transform? trans, string? path = null)
    {
        var t = Target(trans, path, "AddUIFollowTarget trans null");
        if (t == null) return;
        var go = t.GameObject;
        var follow = go.GetComponent<UIFollowTarget>() ?? go.AddComponent<UIFollowTarget>();
        follow.gameCamera = scene_camera;
        follow.uiCamera = ui_camera;
        follow.target = target?.Transform;
    }

    public static void StartCurveMove(Transform? trans, Vector3[]? poss, float duration, Action? callback = null)
    {
        if (trans == null) return;
        var go = trans.GameObject;
        var move = go.GetComponent<MRCurveMove>() ?? go.AddComponent<MRCurveMove>();
        move.Begin(poss, duration, callback);
    }

    public static void SetLocalScale(float x, float y, float z, Transform? trans, string? path = null)
    {
        var t = GetTrans(trans, path);
        if (t != null) t.LocalScale = new Vector3(x, y, z);
    }
}
