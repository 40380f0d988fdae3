/*
 * Gives scroll views inside a window their own depth slots and moves their roots sideways, out of
 * the window camera's sight. GetScrollCamera needs the window to hold a camera record already,
 * since layer, base depth and the list of free slots come from there. The slots and original x
 * positions stay in m_scroll_camera_dic until ReturnWindowScrollCamera frees them. The
 * special-camera methods build on the same slots to line up one or more roots with a given camera.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

public partial class UICameraManeger
{
    /// <summary>A new, unregistered record with the scroll view's slot: its window's layer and depth + slot.</summary>
    private CameraQueueObj GetScrollCamera(Transform s)
    {
        // A failed request still returns this record, with depth and layer left at 0, so callers
        // get no null.
        var answer = new CameraQueueObj { m_use_tran = s };
        var window = GetWindowsTrans(s);
        if (window == null)
        {
            EngineLog.Error("ERROR: find window not exist!");
            return answer;
        }
        if (!m_used_camera_dic.TryGetValue(window!, out var record))
        {
            EngineLog.Error("ERROR: not window camera queue!");
            return answer;
        }
        // A repeated request returns the slot already held and does not move the root a second
        // time.
        if (m_scroll_camera_dic.TryGetValue(s, out var held))
        {
            answer.m_camera_depth = held.m_depth;
            answer.m_layer = held.m_layer;
            return answer;
        }
        // Slot 0 belongs to the window itself, so the search starts at 1. A window at depth 20
        // gives its first scroll view depth 21.
        int slot = record.m_depth_use_list.IndexOf(false, 1);
        if (slot < 0)
        {
            EngineLog.Error("ERROR: Scroll view camera use over!");
            return answer;
        }
        record.m_depth_use_list[slot] = true;
        // The x must be read before the move below, because ResetPos later restores it from here.
        var info = new ScrollInfo { m_trans = s, m_depth = record.m_camera_depth + slot, m_layer = record.m_layer, m_parent_x_offset = s.LocalPosition.X };
        ReCalScrollCameraPos(info);
        m_scroll_camera_dic[s] = info;
        answer.m_camera_depth = info.m_depth;
        answer.m_layer = info.m_layer;
        return answer;
    }

    /// <summary>Moves the root sideways past every other moved scroll root.</summary>
    private void ReCalScrollCameraPos(ScrollInfo info)
    {
        float max = 0;
        foreach (var root in m_scroll_camera_dic.Keys)
            if (root != null && root != info.m_trans) max = Math.Max(max, root.LocalPosition.X);
        var p = info.m_trans!.LocalPosition;
        // With no extra side width, a first root at x 10 goes to 0 + 10 + 1500 = 1510, and a
        // second at x 0 goes to 1510 + 0 + 1500 = 3010.
        info.m_trans.LocalPosition = new Vector3(max + info.m_parent_x_offset + SideOffset(info.m_trans), p.Y, p.Z);
    }

    /// <summary>
    /// X_OFFSET clears the window camera's sight on a screen of the design's shape; a wider screen
    /// shows more of the side, so the moved content goes that much further out (else the window
    /// camera draws it a second time at the screen's edge).
    /// </summary>
    private float SideOffset(Transform s)
    {
        var root = Rampart.Widgets.UIRoot.Find(s);
        if (root == null) return X_OFFSET;
        // The visible width in UI units: 2000 seen against a manual width of 1600 adds 200 on the
        // side, giving 1700.
        float seen = Screen.Width * root.PixelSizeAdjustment;
        return X_OFFSET + Math.Max(0f, (seen - root.ManualWidth) / 2f);
    }

    private static void ResetPos(ScrollInfo info)
    {
        var p = info.m_trans!.LocalPosition;
        info.m_trans.LocalPosition = new Vector3(info.m_parent_x_offset, p.Y, p.Z);
    }

    /// <summary>Frees the window's scroll slots; with consider-active, active scroll views keep theirs.</summary>
    public void ReturnWindowScrollCamera(Transform window_trans, bool consider_active)
    {
        if (!m_used_camera_dic.TryGetValue(window_trans, out var record))
        {
            EngineLog.Error("ERROR: window has not exist! + " + window_trans.Name);
            return;
        }
        var freed = new List<ScrollInfo>();
        foreach (var (root, info) in m_scroll_camera_dic)
        {
            if (root == null) continue;
            int slot = info.m_depth - record.m_camera_depth;
            // A slot is matched to its window by depth alone: for a window at 20 with a range of
            // 14, depths 21 to 33 count.
            if (slot < 1 || slot > WINDOW_DEPTH - 1) continue;
            if (consider_active && root.GameObject.ActiveSelf) continue;
            freed.Add(info);
        }
        foreach (var info in freed)
        {
            m_scroll_camera_dic.Remove(info.m_trans!);
            ResetPos(info);
            record.m_depth_use_list[info.m_depth - record.m_camera_depth] = false;
        }
    }

    public CameraQueueObj HandleSpeicialCamera(Transform camera_trans, ScrollInfo info) => HandleSpeicialCamera(camera_trans, new List<ScrollInfo> { info });

    public CameraQueueObj HandleSpeicialCamera(Transform camera_trans, List<ScrollInfo> list)
    {
        var record = GetInstance().GetCamera(camera_trans, false, 0);
        SetSpeicalCamera(record, list);
        return record;
    }

    private static void SetSpeicalCamera(CameraQueueObj record, List<ScrollInfo> list)
    {
        if (record.m_use_tran == null)
        {
            EngineLog.Error("No such speical scroll camera");
            return;
        }
        var k = record.m_use_tran!;
        WidgetOps.SetUICameraLayer(k.GameObject, record.m_layer);
        var cam = k.GameObject.GetComponent<Camera>();
        if (cam != null) cam.Depth = record.m_camera_depth;
        foreach (var info in list)
        {
            var p = info.m_trans!.LocalPosition;
            // The root moves to the camera's x plus its own original offset, so it keeps its place
            // relative to the camera.
            info.m_trans.LocalPosition = new Vector3(k.LocalPosition.X + info.m_parent_x_offset, p.Y, p.Z);
            Util.SetLayer(info.m_trans.GameObject, record.m_layer);
        }
    }

    public void ReturnSpecialCamera(CameraQueueObj record, ScrollInfo info) => ReturnSpecialCamera(record, new List<ScrollInfo> { info });

    public void ReturnSpecialCamera(CameraQueueObj record, List<ScrollInfo> list)
    {
        if (record.m_use_tran == null)
        {
            EngineLog.Error("No such speical scroll camera");
            return;
        }
        // Only the x positions are put back; the depth slot stays taken until
        // ReturnWindowScrollCamera.
        foreach (var info in list) ResetPos(info);
    }
}
