/*
 * Starts the plugin and window managers, loads one window template by name and hands it to the
 * preview harness under the window root. The result tells the caller whether a preview was shown;
 * the reason for a failure goes only to the log.
 */
using Rampart.Client.Diagnostics;
using Rampart.Client.Framework;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>Mode "--preview-window NAME": the window template "prefab/ui/ui_window/NAME_uiwindow" alone under the preview harness.</summary>
public static class WindowPreviewMode
{
    public static bool Build(string name, Action<string> log)
    {
        Rampart.Widgets.UIAtlasFormat.Register();
        PluginManager.Init();
        WindowManager.Init();
        var path = "prefab/ui/ui_window/" + name + WindowManager.WINDOW_END;
        GameObject? template;
        // A template that does not build throws, while a missing one gives null below; both end in
        // false.
        try { template = Resources.Load<GameObject>(path); }
        catch (TemplateException e)
        {
            log($"[Preview] the window template '{path}' does not build: {e.Message}");
            return false;
        }
        if (template == null)
        {
            log($"[Preview] no window template '{path}'.");
            return false;
        }
        TestUIWindow.Preview(template!, WindowManager.s_root);
        log("[Preview] " + path);
        return true;
    }
}
