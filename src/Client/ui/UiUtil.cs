using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>The toolbox of the system's own screens.</summary>
public static partial class UiUtil
{
    /// <summary>The text of the first label at or below the node; empty for none.</summary>
    public static string GetLabel(Transform? trans) => WidgetOps.GetLabel(trans);

    /// <summary>The subtree goes on the layer; its camera and event camera then see only that layer.</summary>
    public static void SetUICameraLayer(GameObject scroll_view_camera, int layer) => WidgetOps.SetUICameraLayer(scroll_view_camera, layer);

    /// <summary>A window with a "_page" child holding a header, a footer and a content covers the screen.</summary>
    public static bool IsFullScreenWindow(Transform window_trans)
    {
        if (window_trans.Name == "Tip_uiwindow") return false;
        foreach (var page in window_trans.Children)
        {
            if (!page.Name.EndsWith("_page", StringComparison.Ordinal)) continue;
            bool header = false, footer = false, content = false;
            foreach (var c in page.Children)
            {
                string n = c.Name;
                if (n.Contains("header") || n.Contains("Header") || n == "head") header = true;
                else if (n.Contains("footer") || n.Contains("Footer") || n == "foot") footer = true;
                else if (n.Contains("content") || n.Contains("Content") || n == "body") content = true;
            }
            if (header && footer && content) return true;
        }
        return false;
    }
}
