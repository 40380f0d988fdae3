/*
 * Stretches or shrinks a pooled window's layout when the screen area given to it changes.
 * ReAdjustPluginTrans picks the base size, has AdjustWindowSize shift the parts, then records the
 * new size as the next base. Headers and footers move apart by half the height change each, while
 * AdjustContent and Grow enlarge what lies between by the whole change. The moves are added to
 * current positions, so the recorded base must match the layout as it stands.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

public abstract partial class WindowManager
{
    /// <summary>Re-fits a pooled window to a new screen height and width, starting from the size of its last re-fit.</summary>
    public static Transform? ReAdjustPluginTrans(string plugin_name, int height, int width)
    {
        string o = plugin_name + WINDOW_END;
        if (!s_window_pool.ContainsKey(o) || !s_window_pool.GetObject(o, out var window) || window == null) return null;
        int bh = Screen.Height, bw = Screen.Width;
        // The first re-fit starts from the screen size, later ones from the size recorded last.
        // Repeating a re-fit with the same size therefore yields a height change of 0 and moves no
        // header or footer.
        if (window_size.Remove(plugin_name, out var stored))
        {
            bh = stored.height;
            bw = stored.width;
        }
        AdjustWindowSize(window!, height, width, bh, bw);
        window_size[plugin_name] = new WindowSize { height = height, width = width };
        var p = window!.LocalPosition;
        // Integer halves: a screen 1920 high and a height of 1600 give 960 - 800 = 160. X and Z
        // are kept.
        int y = Screen.Height / 2 - height / 2;
        window.LocalPosition = new Vector3(p.X, y, p.Z);
        EngineLog.Log(Screen.Height + " --- " + y);
        s_window_pool.AddObject(o, window, "");
        return window;
    }

    private static void AdjustWindowSize(Transform x, int h, int w, int bh, int bw)
    {
        // These two windows keep their inner layout, yet the caller still records their size and
        // sets their Y.
        if (x.Name is "Main_uiwindow" or "Hero_uiwindow") return;
        // The new height is expressed at the base width, in whole units, so w must not be zero.
        // With h 2000, w 1000 and a base of 1920 by 1080, nh is 2160, g is 240 and half is 120. A
        // shorter target makes g negative and reverses each shift.
        int nh = h * bw / w;
        float g = nh - bh, half = g * 0.5f;
        foreach (var c in x.Children)
        {
            if (c.Name.Contains("_page"))
                foreach (var e in c.Children)
                {
                    if (e.Name.Contains("header") || e.Name.Contains("Header")) e.LocalPosition += new Vector3(0, half, 0);
                    else if (e.Name.Contains("footer") || e.Name.Contains("Footer")) e.LocalPosition += new Vector3(0, -half, 0);
                    else if (e.Name.Contains("content") || e.Name.Contains("Content")) AdjustContent(e, g, half);
                }
            if (c.Name.Contains("pop_window_down_root"))
            {
                c.LocalPosition += new Vector3(0, -half, 0);
                var mask = Util.GetTrans(c, "ui_mask_layer");
                if (mask == null) continue;
                // In art builds WindowBaseView replaces atlas sprites with textures when the
                // window is enabled, so the mask is looked up as a texture there.
                UIWidget? widget = Const.IS_ART ? mask!.GameObject.GetComponent<UITexture>() : mask!.GameObject.GetComponent<UISprite>();
                if (widget != null)
                {
                    widget.Pivot = WidgetPivot.Bottom;
                    widget.Height = nh;
                }
                var box = mask.GameObject.GetComponent<BoxCollider>();
                if (box != null) box.Center += new Vector3(0, bh * 0.5f, 0);
            }
        }
    }

    private static void AdjustContent(Transform e, float g, float half)
    {
        var grow = new Vector3(0, g, 0);
        foreach (var n in Util.GetAllTransContains(e, "_list_panel")!) Grow(n, grow);
        // Several scroll cameras may share a corner node; the set lets each corner move only once.
        var moved = new HashSet<Transform>();
        foreach (var n in Util.GetAllTransContains(e, "_scroll_camera")!)
        {
            var vp = n.GameObject.GetComponent<UIViewport>();
            // Top-left goes up and bottom-right down by half each, so the viewport gains g in
            // height around the same middle.
            if (vp?.TopLeft != null && moved.Add(vp.TopLeft)) vp.TopLeft.LocalPosition += new Vector3(0, half, 0);
            if (vp?.BottomRight != null && moved.Add(vp.BottomRight)) vp.BottomRight.LocalPosition += new Vector3(0, -half, 0);
            Grow(n, grow);
        }
        foreach (var n in Util.GetAllTransContains(e, "_scroll_view")!) Grow(n, grow);
        foreach (var n in Util.GetAllTransContains(e, "_moving_panel")!) n.LocalPosition += new Vector3(0, half, 0);
        foreach (var n in Util.GetAllTransContains(e, "_content_bg")!)
        {
            var widget = n.GameObject.GetComponent<UIWidget>();
            if (widget == null) continue;
            // The node's position is saved and put back around SetRect, so only the rectangle's
            // size change is meant to last: a background 800 high with g 240 becomes 1040 high.
            var saved = n.LocalPosition;
            float w = widget.Width, h = widget.Height;
            var centre = widget.LocalCenter;
            widget.SetRect(centre.X - w / 2, centre.Y - h / 2, w, h + g);
            n.LocalPosition = saved;
        }
    }

    /// <summary>
    /// Changes the collider's size alone, not its centre; a node without a collider is left as it
    /// is.
    /// </summary>
    private static void Grow(Transform n, Vector3 by)
    {
        var box = n.GameObject.GetComponent<BoxCollider>();
        if (box != null) box.Size += by;
    }
}
