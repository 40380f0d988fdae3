using Rampart.Client.Core;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

public static partial class UiUtil
{
    public static void SetLabel(Transform? trans, string? text, Color color)
    {
        if (trans == null) return;
        var label = Util.GetOneWidget<UILabel>(trans);
        if (label is null) return;
        label.Text = text ?? "";
        label.Color = color;
    }

    public static void SetLabel(Transform? trans, string? text) => WidgetOps.SetLabel(trans, text);

    /// <summary>The label at the end of a comma-separated path of direct-child names.</summary>
    public static void SetLabelByPath(Transform? root, string? path, string? text)
    {
        var current = root;
        foreach (var segment in (path ?? "").Split(','))
        {
            Transform? next = null;
            if (current != null)
                foreach (var c in current!.Children)
                    if (c.Name == segment) { next = c; break; }
            if (next == null)
            {
                EngineLog.Error("path error! :" + path);
                return;
            }
            current = next;
        }
        SetLabel(current, text);
    }

    /// <summary>Changes the first sprite's depth only when it differs.</summary>
    public static void SetDepth(Transform? trans, int depth)
    {
        var sprite = Util.GetOneWidget<UISprite>(trans);
        if (sprite is not null && sprite.Depth != depth) sprite.Depth = depth;
    }

    public static void SetColor(Transform? trans, Color color)
    {
        var w = Util.GetOneWidget<UIWidget>(trans);
        if (w is not null) w.Color = color;
    }

    public static Color GetColor(Transform? trans) => Util.GetOneWidget<UIWidget>(trans)?.Color ?? default;

    /// <summary>The first label's style; 0 (the first real style) without a label.</summary>
    public static LabelStyle GetLabelStyle(Transform? trans) =>
        Util.GetOneWidget<UILabel>(trans) is { } label ? (LabelStyle)label.labelStyle : 0;

    public static void SetLabelStyle(Transform? trans, LabelStyle style)
    {
        var label = Util.GetOneWidget<UILabel>(trans);
        if (label is not null) label.labelStyle = (int)style;
    }

    /// <summary>Names the first sprite's sprite, sizes the transform's own image to size (when not 0) and redraws at once.</summary>
    public static void SetSprite(Transform? trans, string? name, float size)
    {
        var sprite = Util.GetOneWidget<UISprite>(trans);
        if (sprite is null)
        {
            EngineLog.Log(name ?? "");
            return;
        }
        sprite.SpriteName = name;
        if (size != 0) AdjustToMaxSize(trans, size);
        sprite.UpdateNow();
    }

    /// <summary>The transform's own image takes its texture's aspect with the longer side max_size.</summary>
    public static void AdjustToMaxSize(Transform? trans, float max_size)
    {
        if (trans == null) return;
        var img = trans!.GameObject.GetComponent<UIBasicSprite>();
        var tex = img == null ? null : img.MainTexture;
        if (img == null || tex == null) return;
        int m = Math.Max(tex.Width, tex.Height);
        float s = m == 0 ? 0f : max_size / m;
        img.Width = (int)(s * tex.Width);
        img.Height = (int)(s * tex.Height);
    }

    /// <summary>The first texture widget shows the texture, sized to size when not 0.</summary>
    public static void SetTexture(Transform? trans, Texture? texture, float size)
    {
        var tex = Util.GetOneWidget<UITexture>(trans);
        if (tex is null)
        {
            Debuger.LogError("[SetTexture null].");
            return;
        }
        tex.MainTexture = texture;
        if (size != 0) AdjustToMaxSize(trans, size);
    }
}
