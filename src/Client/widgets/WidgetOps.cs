using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// The node operations the widgets and views share with the UI library above them: finding a
/// target, switching, layers, texts, layout spacing, the camera a node is drawn by. The library
/// (<c>MRUI</c>, <c>UiUtil</c>) forwards its members of the same names here, so each rule has one
/// home below both. A missing target is reported as "[MRUI Error]:" + text on the engine's log,
/// or raised when the library's error level says so.
/// </summary>
internal static class WidgetOps
{
    public const string BlockSpacingPath = "UI/Config/block_spacing_config";

    /// <summary>The library's error level: 0 logs a fault, 1 raises it, any other value stays silent.</summary>
    public static int ErrorLevel
    {
        get => S.m_error_level;
        set => S.m_error_level = value;
    }

    /// <summary>The spacing table ("upper-lower" id pairs to numbers), read once on first use.</summary>
    public static JSONObject? SpaceInfo
    {
        get => S.m_space_info;
        set => S.m_space_info = value;
    }

    public static void ReportError(string error)
    {
        string message = "[MRUI Error]:" + error;
        switch (ErrorLevel)
        {
            case 0: EngineLog.Error(message); break;
            case 1: throw new InvalidOperationException(message);
        }
    }

    /// <summary>The transform itself for an empty path, else the direct child path under it.</summary>
    public static Transform? GetTrans(Transform? trans, string? path)
    {
        if (trans == null)
        {
            ReportError("GetTrans trans null");
            return null;
        }
        return string.IsNullOrEmpty(path) ? trans : trans!.Find(path!);
    }

    /// <summary>The target, or null after the operation's own report.</summary>
    public static Transform? Target(Transform? trans, string? path, string error)
    {
        var target = GetTrans(trans, path);
        if (target == null) ReportError(error);
        return target == null ? null : target;
    }

    /// <summary>Switches the target on or off the way the widget kit activates subtrees.</summary>
    public static void SetActive(bool active, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, path is null ? "SetActive trans null" : "SetActive trans null,path:" + path);
        if (target != null) WidgetTools.SetActive(target.GameObject, active, true);
    }

    /// <summary>The target's object and all its descendants go on the layer.</summary>
    public static void SetLayer(int layer, Transform? trans, string? path = null)
    {
        var target = trans == null ? null : GetTrans(trans, path);
        if (target != null) InnerSetLayer(layer, target!);
    }

    public static void InnerSetLayer(int layer, Transform trans)
    {
        trans.GameObject.Layer = layer;
        for (int i = 0; i < trans.ChildCount; i++) InnerSetLayer(layer, trans.GetChild(i));
    }

    /// <summary>
    /// A document label takes the whole list; a plain label shows the first string. An empty list
    /// is reported and blanks the label.
    /// </summary>
    public static void SetText(List<string?>? strs, Transform? trans, string? path = null)
    {
        var target = GetTrans(trans, path);
        if (target == null)
        {
            string list = ListText(strs);
            ReportError(path is null ? "SetText trans null,str:" + list : "SetText trans null,path:" + path + ",str:" + list);
            return;
        }
        var doc = target.GameObject.GetComponent<MRDynDoc>();
        if (doc != null)
        {
            doc.SetLocalText(strs?.Select(s => s ?? "").ToArray());
            return;
        }
        var label = target.GameObject.GetComponent<UILabel>();
        if (label == null)
        {
            ReportError("Text lbl null");
            return;
        }
        if (strs is { Count: > 0 })
        {
            label.Text = strs[0] ?? "";
            return;
        }
        ReportError("doc param null");
        label.Text = "";
    }

    private static string ListText(List<string?>? strs) => strs is null ? "null" : "[" + string.Join(",", strs) + "]";

    /// <summary>The text of the first label at or below the node; empty for none.</summary>
    public static string GetLabel(Transform? trans)
    {
        if (trans == null) return "";
        return Util.GetOneWidget<UILabel>(trans)?.Text ?? "";
    }

    public static void SetLabel(Transform? trans, string? text)
    {
        if (trans == null) return;
        var label = Util.GetOneWidget<UILabel>(trans);
        if (label is not null) label.Text = text ?? "";
    }

    /// <summary>The subtree goes on the layer; its camera and event camera then see only that layer.</summary>
    public static void SetUICameraLayer(GameObject scroll_view_camera, int layer)
    {
        WidgetTools.SetLayer(scroll_view_camera, layer);
        var cam = scroll_view_camera.GetComponent<Camera>();
        if (cam != null) cam.CullingMask = 1 << layer;
        var events = scroll_view_camera.GetComponent<UICamera>();
        if (events != null) events.EventReceiverMask = 1 << layer;
    }

    /// <summary>The vertical spacing between two consecutive layout blocks, looked up as "upId-downId".</summary>
    public static bool GetBlockSpacingInfo(string? upId, string? downId, out float spacing)
    {
        spacing = 0;
        if (string.IsNullOrEmpty(upId) || string.IsNullOrEmpty(downId)) return false;
        if (SpaceInfo is null)
        {
            var text = Rampart.Engine.Resources.Load<TextAsset>(BlockSpacingPath);
            SpaceInfo = new JSONObject(text?.Text ?? "{}");
        }
        var value = SpaceInfo.GetField(upId + "-" + downId);
        if (value is null) return false;
        spacing = value.AsFloat;
        return true;
    }

    /// <summary>Lays out the layout nodes under the transform again, now.</summary>
    public static void UpdateView(Transform? trans)
    {
        if (trans == null) return;
        var tree = RenderUtil.GenerateRenderTree(trans!);
        RenderUtil.SetRenderTreeDirty(tree);
        RenderUtil.UpdateUI(tree, true);
    }

    /// <summary>The camera of the nearest window, scene, scroll view or list view above the target.</summary>
    public static Camera? GetTransCamera(Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "GetTransCamera trans null");
        if (target == null) return null;
        for (var t = target.Parent; t != null; t = t.Parent)
        {
            string n = t.Name;
            string? child = n.EndsWith(MsgHelper.WINDOW_END, StringComparison.Ordinal) || n.EndsWith(SceneManager.SCENE_END, StringComparison.Ordinal)
                ? "UICamera"
                : n.EndsWith("_scroll_view", StringComparison.Ordinal) || n.EndsWith("_list_view", StringComparison.Ordinal) ? "view_camera" : null;
            if (child is null) continue;
            var cam = t.Find(child)?.GameObject.GetComponent<Camera>();
            return cam == null ? null : cam;
        }
        return null;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the operations keep for the running engine.</summary>
    private sealed class State
    {
        public int m_error_level;
        public JSONObject? m_space_info;
    }
}
