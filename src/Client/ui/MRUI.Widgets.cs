/*
 * Sets and reads panel, spring and widget properties on a transform, or on the child a path names
 * under it, and applies colour styles to whole hierarchies. Each call resolves its target first
 * and then fetches the component; a missing one leaves things unchanged or gives zero. Calls that
 * go through Target report a null target, while the clip offset and spring methods use GetTrans
 * directly and pass no report text. SetDisplayStyle walks the hierarchy and hands each node to
 * SetStyle. Nothing is stored between calls.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

public static partial class MRUI
{
    /// <summary>
    /// A null transform is filtered out before GetTrans and Target is not used, so callers may pass
    /// an optional panel without causing a report from this method.
    /// </summary>
    public static void SetPanelClipOffset(Vector2 offset, Transform? trans, string? path = null)
    {
        var target = trans == null ? null : GetTrans(trans, path);
        var panel = target == null ? null : target.GameObject.GetComponent<UIPanel>();
        if (panel != null) panel.ClipOffset = offset;
    }

    public static void SetPanelAlhpa(float alpha, Transform? trans, string? path = null)
    {
        var panel = Target<UIPanel>(trans, path, "SetPanelAlhpa trans null");
        if (panel != null) panel.Alpha = alpha;
    }

    public static void SetPanelDepth(int depth, Transform? trans, string? path = null)
    {
        var panel = Target<UIPanel>(trans, path, "SetPanelDepth trans null");
        if (panel != null) panel.Depth = depth;
    }

    public static void RebuildPanelDrawcalls(UIPanel? panel)
    {
        if (panel != null) panel!.RebuildAllDrawCalls();
    }

    public static void SetSpringPanelTarget(Vector3 target, Transform? trans, string? path = null)
    {
        var t = trans == null ? null : GetTrans(trans, path);
        var spring = t == null ? null : t.GameObject.GetComponent<SpringPanel>();
        if (spring != null) spring.Target = target;
    }

    /// <summary>
    /// Zero stands both for a missing target or component and for a real target at the origin, so
    /// the result cannot tell the two apart.
    /// </summary>
    public static Vector3 GetSpringPanelTarget(Transform? trans, string? path = null)
    {
        var t = trans == null ? null : GetTrans(trans, path);
        var spring = t == null ? null : t.GameObject.GetComponent<SpringPanel>();
        return spring != null ? spring.Target : Vector3.Zero;
    }

    public static void SetWidgetDepth(int depth, Transform? trans, string? path = null)
    {
        var w = Target<UIWidget>(trans, path, "SetWidgetDepth trans null");
        if (w != null) w.Depth = depth;
    }

    public static void SetWidgetSize(int width, int height, Transform? trans, string? path = null)
    {
        var w = Target<UIWidget>(trans, path, "SetWidgetSize trans null");
        if (w == null) return;
        w.Width = width;
        w.Height = height;
    }

    public static Vector2 GetWidgetSize(Transform? trans, string? path = null)
    {
        var w = Target<UIWidget>(trans, path, "GetWidgetSize trans null");
        return w != null ? w.LocalSize : Vector2.Zero;
    }

    /// <summary>Every widget of the subtree, inactive ones too, gets the alpha.</summary>
    public static void SetWidgetsAlpha(float alpha, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetWidgetsAlpha trans null");
        if (target == null) return;
        foreach (var w in target.GameObject.GetComponentsInChildren<UIWidget>(includeInactive: true)) w.Alpha = alpha;
    }

    /// <summary>The widget's colour from an HTML colour text; one that does not parse gives (0, 0, 0, 0).</summary>
    public static void SetColor(string? color, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetColor trans null");
        if (target == null) return;
        var w = target.GameObject.GetComponent<UIWidget>();
        // The untyped Target above covers only a null transform, so the missing widget gets its
        // own report here, unlike in the typed setters, which pass over it silently.
        if (w == null)
        {
            ReportError("SetColor UIWidget null");
            return;
        }
        w.Color = UiUtil.IntToColor(color);
    }

    /// <summary>
    /// A colour style on the root's own widget: "dark", "gray" or "default", optionally with a
    /// colour after a colon ("gray:#ff0000ff"). Labels under "gray" and "default" end grey.
    /// </summary>
    public static void SetStyle(Transform? root, string? style)
    {
        if (root == null || style is null) return;
        var parts = style.Split(':');
        // "gray:#ff0000ff" splits into two parts and the second is the custom colour; plain "gray"
        // has one part and falls back to the built-in colour.
        string? custom = parts.Length == 2 ? parts[1] : null;
        // A text with two or more colons, such as "gray:a:b", gives three parts or more and leaves
        // the widget's colour as it is.
        bool colourGiven = parts.Length == 1 || parts.Length == 2;
        var w = root!.GameObject.GetComponent<UIWidget>();
        switch (parts[0])
        {
            case "dark":
                if (w != null && colourGiven) w.Color = UiUtil.IntToColor(custom ?? "#555555FF");
                break;
            case "gray":
            case "default":
                if (w == null || !colourGiven) break;
                w.Color = UiUtil.IntToColor(custom ?? (parts[0] == "gray" ? "#000000FF" : "#FFFFFFFF"));
                // This second write wins for a label: plain "gray" sets #000000FF and then
                // #b7b7b7FF, while "gray:#ff0000ff" ends as #ff0000ff because the custom colour is
                // used in both writes.
                if (root.GameObject.GetComponent<UILabel>() != null) w.Color = UiUtil.IntToColor(custom ?? "#b7b7b7FF");
                break;
        }
    }

    /// <summary><see cref="SetStyle"/> on the root, then on each child's subtree, parent before children.</summary>
    public static void SetDisplayStyle(Transform? root, string? style)
    {
        if (root == null) return;
        SetStyle(root, style);
        for (int i = 0; i < root!.ChildCount; i++) SetDisplayStyle(root.GetChild(i), style);
    }
}
