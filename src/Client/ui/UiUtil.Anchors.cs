using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

// Widget groups placed next to, outside or inside each other from their measured extents; backgrounds fitted around content.
public static partial class UiUtil
{
    /// <summary>A widget box measured in a parent space: its low corner, high corner and centre.</summary>
    private readonly record struct Box(Vector3 Low, Vector3 High, Vector3 Centre)
    {
        public float Left => Low.X;
        public float Bottom => Low.Y;
        public float Right => High.X;
        public float Top => High.Y;
    }

    private static Box Measure(Transform widget, Transform? space)
    {
        var b = WidgetBounds.CalculateAbsoluteWidgetBounds(widget);
        Vector3 P(Vector3 p) => space == null ? p : space.InverseTransformPoint(p);
        return new Box(P(b.Center - b.Extents), P(b.Center + b.Extents), P(b.Center));
    }

    private static void MoveX(Transform t, float d) => t.LocalPosition += new Vector3(d, 0, 0);
    private static void MoveY(Transform t, float d) => t.LocalPosition += new Vector3(0, d, 0);

    /// <summary>Stacks two groups vertically; both are measured in down's parent space, whichever moves.</summary>
    public static void SetWidgetUpDown(Transform? up, Transform? down, float offset, bool anchor_up)
    {
        if (up == null || down == null) return;
        var space = down.Parent;
        Box u = Measure(up, space), d = Measure(down, space);
        if (anchor_up) MoveY(down, (u.Bottom - offset) - d.Top);
        else MoveY(up, (d.Top - u.Bottom) + offset);
    }

    /// <summary>Places two groups side by side; each is measured in its own parent space.</summary>
    public static void SetWidgetLeftRight(Transform? left, Transform? right, float offset, bool anchor_left)
    {
        if (left == null || right == null) return;
        Box l = Measure(left, left.Parent), r = Measure(right, right.Parent);
        if (anchor_left) MoveX(right, (l.Right + offset) - r.Left);
        else MoveX(left, (r.Left - l.Right) - offset);
    }

    // Pivot columns and rows: 0 left/top, 1 centre/middle, 2 right/bottom.
    private static bool Pivot(int pivot, out int column, out int row)
    {
        (column, row) = (pivot % 3, pivot / 3);
        return pivot is >= 0 and <= 8;
    }

    /// <summary>Places dst outside src at the side or corner the pivot names; the centre (4) and values outside 0..8 do nothing.</summary>
    public static void SetWidgetExternalAnchor(Transform? src, Transform? dst, float offsetx, float offsety, int pivot)
    {
        if (src == null || dst == null || pivot == 4 || !Pivot(pivot, out int column, out int row)) return;
        Box s = Measure(src, src.Parent), d = Measure(dst, dst.Parent);
        MoveX(dst, column switch
        {
            0 => (s.Left - d.Right) - offsetx,
            1 => (s.Centre.X - d.Centre.X) - offsetx,
            _ => (s.Right - d.Left) + offsetx,
        });
        MoveY(dst, row switch
        {
            0 => (s.Top - d.Bottom) - offsety,
            1 => (s.Centre.Y - d.Centre.Y) + offsety,
            _ => (s.Bottom - d.Top) + offsety,
        });
    }

    /// <summary>Aligns dst inside src at the side, corner or centre the pivot names.</summary>
    public static void SetWidgetInternalAnchor(Transform? src, Transform? dst, float offsetx, float offsety, int pivot) =>
        InternalAnchor(src, dst, offsetx, offsety, pivot, horizontal: true, vertical: true);

    /// <summary>The horizontal step of <see cref="SetWidgetInternalAnchor"/> alone; offsety is not used.</summary>
    public static void SetWidgetInternalAnchorLeftRight(Transform? src, Transform? dst, float offsetx, float offsety, int pivot) =>
        InternalAnchor(src, dst, offsetx, 0, pivot, horizontal: true, vertical: false);

    public static void SetWidgetInternalAnchorUpDown(Transform? src, Transform? dst, float offsety, int pivot) =>
        InternalAnchor(src, dst, 0, offsety, pivot, horizontal: false, vertical: true);

    private static void InternalAnchor(Transform? src, Transform? dst, float ox, float oy, int pivot, bool horizontal, bool vertical)
    {
        if (src == null || dst == null || !Pivot(pivot, out int column, out int row)) return;
        Box s = Measure(src, src.Parent), d = Measure(dst, dst.Parent);
        if (horizontal)
            MoveX(dst, column switch
            {
                0 => (s.Left - d.Left) + ox,
                1 => (s.Centre.X - d.Centre.X) - ox,
                _ => (s.Right - d.Right) - ox,
            });
        if (vertical)
            MoveY(dst, row switch
            {
                0 => (s.Top - d.Top) + oy,
                1 => (s.Centre.Y - d.Centre.Y) + oy,
                _ => (s.Bottom - d.Bottom) + oy,
            });
    }

    /// <summary>The background widget as high as the content plus padding, centred on it in y.</summary>
    public static void SetBackgroundHeight(Transform? content, Transform? back, int padding, float offset)
    {
        var w = back?.GameObject.GetComponent<UIWidget>();
        if (w == null || content == null) return;
        var r = WidgetBounds.CalculateRelativeWidgetBounds(content);
        w.Height = (int)(padding + r.Size.Y);
        var p = back!.LocalPosition;
        back.LocalPosition = new Vector3(p.X, r.Center.Y + content.LocalPosition.Y + offset, p.Z);
    }

    public static void SetBackgroundWidth(Transform? content, Transform? back, int padding, float offset)
    {
        var w = back?.GameObject.GetComponent<UIWidget>();
        if (w == null || content == null) return;
        var r = WidgetBounds.CalculateRelativeWidgetBounds(content);
        w.Width = (int)(padding + r.Size.X);
        var p = back!.LocalPosition;
        back.LocalPosition = new Vector3(r.Center.X + content.LocalPosition.X + offset, p.Y, p.Z);
    }

    public static void SetBackgroundSize(Transform? content, Transform? back, Vector2 offset)
    {
        var w = back?.GameObject.GetComponent<UIBasicSprite>();
        if (w == null || content == null) return;
        var r = WidgetBounds.CalculateRelativeWidgetBounds(content);
        w.Width = (int)(offset.X + r.Size.X);
        w.Height = (int)(offset.Y + r.Size.Y);
        back!.LocalPosition = r.Center + content.LocalPosition;
    }

    /// <summary>
    /// Src's position in the space target's local position is in, by summing translations through
    /// the common root. A chain that ends before the root is logged and what was summed returned.
    /// </summary>
    public static Vector3 GetLocalPostionByCommonRoot(Transform? src, Transform? target, Transform? common_root)
    {
        if (src == null) return Vector3.Zero;
        var p = src.LocalPosition;
        for (var s = src; s != common_root; s = s.Parent)
        {
            if (s.Parent == null)
            {
                EngineLog.Error("GetLocalPostionByCommonRoot Error, parent is null:" + s.Name);
                return p;
            }
            p += s.Parent.LocalPosition;
        }
        var ancestors = new List<Transform>();
        for (var t = target; t != null && t != common_root && t.Parent != null; t = t.Parent) ancestors.Add(t.Parent);
        for (int i = ancestors.Count - 1; i >= 0; i--) p -= ancestors[i].LocalPosition;
        return p;
    }
}
