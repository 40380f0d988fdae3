using System.Numerics;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

public static partial class MRUI
{
    /// <summary>Lays out the layout nodes under the transform again, now.</summary>
    public static void UpdateView(Transform? trans) => WidgetOps.UpdateView(trans);

    public static void SetDirty(Transform? trans, string? path = null)
    {
        var node = Target<RenderContainer>(trans, path, "SetDirty trans null");
        if (node != null) node.m_is_dirty = true;
    }

    /// <summary>The node's size; a 0 stands for the measured size of the target's widgets on that axis.</summary>
    public static void ForceSetRenderContainer(Transform? trans, string? path = null, float width = 0, float height = 0)
    {
        var target = Target(trans, path, "ForceSetRenderContainer trans null");
        var node = target == null ? null : target.GameObject.GetComponent<RenderContainer>();
        if (node == null) return;
        if (width == 0 || height == 0)
        {
            var measured = WidgetBounds.CalculateRelativeWidgetBounds(target!).Extents * 2;
            if (width == 0) width = measured.X;
            if (height == 0) height = measured.Y;
        }
        node.m_size = new Vector2(width, height);
    }

    public static void ForceSetRenderContainerMargin(Transform? trans, string? path = null, float marginx = 0, float marginy = 0)
    {
        var node = Target<RenderContainer>(trans, path, "ForceSetRenderContainerMargin trans null");
        if (node != null) node.m_margin = new Vector2(marginx, marginy);
    }

    public static Vector2 GetRenderContainerMargin(Transform? trans, string? path = null)
    {
        var node = Target<RenderContainer>(trans, path, "GetRenderContainerMargin trans null");
        return node != null ? node.m_margin : Vector2.Zero;
    }

    public static Vector2 GetRenderContainerSize(Transform? trans, string? path = null)
    {
        var node = Target<RenderContainer>(trans, path, "GetRenderContainerSize trans null");
        return node != null ? node.m_size : Vector2.Zero;
    }

    /// <summary>
    /// Grows a chat input frame (node, frame sprite and collider on the object, a label on it or
    /// below) to its text's height, never below the minimum, plus the node's vertical border.
    /// </summary>
    public static void UpdateChatInputSize(Transform? trans, int min_height, int height)
    {
        if (trans == null) return;
        var go = trans!.GameObject;
        var node = go.GetComponent<RenderContainer>();
        var frame = go.GetComponent<UISprite>();
        var box = go.GetComponent<BoxCollider>();
        var label = go.GetComponentsInChildren<UILabel>(includeInactive: true).FirstOrDefault();
        if (node == null || frame == null || box == null || label == null) return;
        label.Pivot = WidgetPivot.Top;
        var p = label.Transform.LocalPosition;
        label.Transform.LocalPosition = new Vector3(p.X, height / 2, p.Z);
        node.m_is_dirty = true;
        int h = (int)Math.Round(Math.Max(height, min_height) + node.m_border.Z + node.m_border.W, MidpointRounding.ToEven);
        frame.Height = h;
        box.Size = new Vector3(box.Size.X, h, 0);
        node.m_size = new Vector2(node.m_size.X, h);
    }
}
