using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Game;

/// <summary>The list and scroll view demos' window, laid out once it has opened.</summary>
public static class DemoWindow
{
    /// <summary>
    /// Finds the plugin's open window, puts its scroll cameras just above the window's camera on the
    /// window's layer, and lays its page out; null (with one error line) when it did not open.
    /// </summary>
    public static Transform? LayOut(string plugin, string demo)
    {
        var window = WindowManager.s_root?.Find(plugin + WindowManager.WINDOW_END);
        if (window == null)
        {
            EngineLog.Error($"[{demo}] window did not open");
            return null;
        }
        var source = UICameraManeger.GetInstance().GetUICameraByTrans(window) ?? UICameraManeger.GetInstance().GetUICamera();
        if (source == null) return null;
        foreach (var vp in window.GameObject.GetComponentsInChildren<MRViewport>(true))
        {
            // The scroll camera draws the window's layer just above the window's camera.
            vp.sourceCamera = source;
            var cam = vp.GetComponent<Camera>();
            if (cam != null)
            {
                cam.CullingMask = 1 << window.GameObject.Layer;
                cam.Depth = source.Depth + 2;
            }
            var events = vp.GetComponent<UICamera>();
            if (events != null) events.EventReceiverMask = 1 << window.GameObject.Layer;
        }
        UICamera.ReSortCamera();
        var view = window.GameObject.GetComponent<ViewBase>();
        var tree = view?.m_render_tree ?? RenderUtil.GenerateRenderTree(window);
        RenderUtil.SetRenderTreeDirty(tree);
        RenderUtil.UpdateUI(tree, true);
        return window;
    }
}
