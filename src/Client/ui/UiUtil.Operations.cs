using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

public static partial class UiUtil
{
    /// <summary>The widget on the transform itself takes its texture's pixel size.</summary>
    public static void MakePixelPerfect(Transform? icon_tran)
    {
        if (icon_tran == null) return;
        var w = icon_tran!.GameObject.GetComponent<UIWidget>();
        var tex = w == null ? null : w.MainTexture;
        if (w == null || tex == null) return;
        w.Width = tex.Width;
        w.Height = tex.Height;
    }

    /// <summary>The first sprite takes its atlas sprite's padded size times size.</summary>
    public static void SetObjAdaptSpriteSize(Transform? go, float size)
    {
        var sprite = Util.GetOneWidget<UISprite>(go);
        var data = sprite?.GetAtlasSprite();
        if (sprite is null || data is null) return;
        sprite.Width = (int)((data.Width + data.PaddingLeft + data.PaddingRight) * size);
        sprite.Height = (int)((data.Height + data.PaddingTop + data.PaddingBottom) * size);
    }

    /// <summary>The first texture widget takes its texture's pixel size times size.</summary>
    public static void SetObjAdaptTexture(Transform? go, float size)
    {
        var tex = Util.GetOneWidget<UITexture>(go);
        var main = tex?.MainTexture;
        if (tex is null || main == null) return;
        tex.Width = (int)(main.Width * size);
        tex.Height = (int)(main.Height * size);
    }

    /// <summary>Fits the background around the front widget, padded by border on the sides direction selects (bit 0 across, bit 1 up and down).</summary>
    public static void AdaptWidgetSize(Transform? front_trans, Transform? bg_trans, int border, int direction)
    {
        var f = front_trans == null ? null : front_trans!.GameObject.GetComponent<UIWidget>();
        var b = bg_trans == null ? null : bg_trans!.GameObject.GetComponent<UIWidget>();
        if (f == null || b == null) return;
        var c = f.LocalCenter;
        var s = f.LocalSize;
        var p = front_trans!.LocalPosition;
        int h = (direction & 1) != 0 ? 1 : 0, v = (direction & 2) != 0 ? 1 : 0;
        b.SetRect(c.X + p.X - s.X / 2 - border * h, c.Y + p.Y - s.Y / 2 - border * v, s.X + 2 * border * h, s.Y + 2 * border * v);
    }

    public static void SetShadowItemDepth(Transform? trans, int index)
    {
        var sprite = trans == null ? null : trans!.GameObject.GetComponent<UISprite>();
        if (sprite != null) sprite.Depth = index - 10000;
    }

    public static void SetAlpha(GameObject? fade_obj, float fade_value)
    {
        if (fade_obj != null) SetAlpha(fade_obj!.Transform, fade_value);
    }

    /// <summary>
    /// The first panel found takes the alpha and ends the walk; without one the first widget takes
    /// it, and every child is walked the same way.
    /// </summary>
    public static void SetAlpha(Transform? fade_obj, float fade_value)
    {
        if (fade_obj == null) return;
        var panel = Util.GetOneWidget<UIPanel>(fade_obj);
        if (panel is not null)
        {
            panel.Alpha = fade_value;
            return;
        }
        var w = Util.GetOneWidget<UIWidget>(fade_obj);
        if (w is not null) w.Alpha = fade_value;
        foreach (var c in fade_obj!.Children.ToArray()) SetAlpha(c, fade_value);
    }

    /// <summary>
    /// Switches every box collider of the subtree and gives the largest of those on active objects
    /// (the later one on a tie).
    /// </summary>
    public static BoxCollider? SetClickable(GameObject? go, bool state)
    {
        if (go == null)
        {
            EngineLog.Error("[SetUnClickable go null]");
            return null;
        }
        var own = go!.GetComponent<BoxCollider>();
        if (own != null) own.Enabled = state;
        BoxCollider? best = own != null && go.ActiveSelf ? own : null;
        foreach (var child in go.Transform.Children.ToArray())
        {
            var found = SetClickable(child.GameObject, state);
            if (found == null) continue;
            if (best == null || found.Size.X * found.Size.Y >= best.Size.X * best.Size.Y) best = found;
        }
        return best;
    }

    public static BoxCollider? SetClickable(Transform? go, bool state) => SetClickable(go == null ? null : go!.GameObject, state);

    public static void SetSelfClickable(Transform? go, bool state)
    {
        var box = go == null ? null : go!.GameObject.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = state;
    }

    /// <summary>White and clickable, or black and not; art builds colour the texture widget.</summary>
    public static void SetBtnClickStatus(Transform? btn_tran, bool can_click)
    {
        if (btn_tran == null) return;
        UIWidget? w = Const.IS_ART ? btn_tran!.GameObject.GetComponent<UITexture>() : btn_tran!.GameObject.GetComponent<UISprite>();
        if (w != null) w.Color = can_click ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 1);
        SetClickable(btn_tran, can_click);
    }

    public static void SetSlider(Transform? root, float val)
    {
        if (root == null) return;
        var slider = Util.GetOneWidget<UISlider>(root);
        if (slider is null) Debuger.LogError("[SetSliderValue]: slider not exist.");
        else slider.Value = val;
    }

    public static float GetSlider(Transform? root)
    {
        if (root == null) return 0;
        var slider = Util.GetOneWidget<UISlider>(root);
        if (slider is null)
        {
            Debuger.LogError("[SetSliderValue]: slider not exist.");
            return 0;
        }
        return slider.Value;
    }

    public static Font? GetFont() => Rampart.Engine.Resources.Load<Font>("fonts/dy_Trebuchet");

    public static void SetParent(GameObject? obj, Transform? parent)
    {
        if (obj != null) SetParent(obj!.Transform, parent);
    }

    /// <summary>Puts obj under parent with a reset local position, scale and rotation.</summary>
    public static void SetParent(Transform? obj, Transform? parent)
    {
        if (obj == null || parent == null) return;
        obj!.SetParent(parent, true);
        obj.LocalPosition = Vector3.Zero;
        obj.LocalScale = Vector3.One;
        obj.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>The nearest panel above rebuilds its drawing (switched off and on).</summary>
    public static void UpdatePanel(Transform? trans)
    {
        if (trans == null) return;
        var panel = UIPanel.Find(trans!);
        if (panel == null) return;
        panel.Enabled = false;
        panel.Enabled = true;
    }

    /// <summary>Each label goes right behind the one before it, in order.</summary>
    public static void MergeLabels(List<Transform?>? lb_list)
    {
        if (lb_list is null) return;
        for (int i = 1; i < lb_list.Count; i++) MergeTwoLabels(lb_list[i - 1], lb_list[i]);
    }

    /// <summary>lb_right starts where lb_left's content ends, on the same line.</summary>
    public static void MergeTwoLabels(Transform? lb_left, Transform? lb_right)
    {
        if (lb_left == null || lb_right == null) return;
        var b = WidgetBounds.CalculateRelativeWidgetBounds(lb_left!);
        var p = lb_left!.LocalPosition;
        lb_right!.LocalPosition = new Vector3(p.X + b.Center.X + b.Extents.X, p.Y, p.Z);
    }

    /// <summary>A new flash material on the texture widget, unless its material already has the same enable value.</summary>
    public static void SetTextureFlash(Transform? tex_trans, Vector2 direction, Color flash_color, bool enable, float width,
        float flash_time, float interval_time)
    {
        var t = tex_trans == null ? null : tex_trans!.GameObject.GetComponent<UITexture>();
        if (t == null || t.Shader is not { } shader) return;
        int on = enable ? 1 : 0;
        if (t.Material is { } old && old.GetInt("_FlashEnable") == on) return;
        var m = new Material(shader);
        m.SetInt("_FlashEnable", on);
        if (enable)
        {
            m.SetFloat("_FlashWidth", width);
            m.SetFloat("_FlashDirX", direction.X);
            m.SetFloat("_FlashDirY", direction.Y);
            m.SetColor("_FlashColor", flash_color);
            m.SetFloat("_FlashTime", flash_time);
            m.SetFloat("_IntervalTime", interval_time);
        }
        t.Material = m;
    }

    public static void SetTroopType(UITransform? trans, int category, int level, Transform? gem_root) { }
}
