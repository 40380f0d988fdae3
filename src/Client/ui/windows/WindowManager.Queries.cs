/*
 * Answers which windows are open under the UI root, and closes or removes them in bulk. The
 * answers come from the root's children and their active flags, not from the pool, so a pooled but
 * hidden window counts as closed. Closing is only a broadcast to the window's plugin, whereas
 * removing also goes through RemoveWindow and the pool. Name lists passed in hold full window
 * names, suffix included.
 */
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Ui;

public abstract partial class WindowManager
{
    /// <summary>
    /// The three ignore lists stay null until the query that uses them first fills them in.
    /// </summary>
    private static List<string>? m_only_main_ignore_window_list { get => S.m_only_main_ignore_window_list; set => S.m_only_main_ignore_window_list = value; }
    private static List<string>? m_only_openwith_ignore_window_list { get => S.m_only_openwith_ignore_window_list; set => S.m_only_openwith_ignore_window_list = value; }
    private static List<string>? m_can_action_ignore_list { get => S.m_can_action_ignore_list; set => S.m_can_action_ignore_list = value; }

    /// <summary>
    /// The array is a snapshot, so handlers may close or destroy windows while a caller loops over
    /// it. Without a root it is empty.
    /// </summary>
    private static IEnumerable<Transform> RootChildren => s_root == null ? Array.Empty<Transform>() : s_root!.Children.ToArray();

    private static bool IsWindow(Transform t) => t.Name.EndsWith(WINDOW_END, StringComparison.Ordinal);

    /// <summary>
    /// Hidden windows and children without the window suffix don't count. With no root the answer
    /// is true, unlike in the queries below that return false for it.
    /// </summary>
    public static bool CheckIsAllClose(List<string> not_close) =>
        !RootChildren.Any(c => IsWindow(c) && !not_close.Contains(c.Name) && c.GameObject.ActiveSelf);

    public static void CloseAllWindow(List<string> not_close)
    {
        // Runs from the last child to the first. The suffix is stripped because actions are
        // addressed by plugin name.
        foreach (var c in RootChildren.Reverse())
            if (IsWindow(c) && !not_close.Contains(c.Name) && c.GameObject.ActiveSelf)
                MsgManager.Broadcast(MsgHelper.Action(c.Name.Replace(WINDOW_END, ""), "action_close"), null);
    }

    public static void RemoveAllWindow(List<string> not_remove)
    {
        foreach (var c in RootChildren.Reverse())
        {
            // White-listed windows stay even when the caller doesn't list them.
            if (c == null || !IsWindow(c) || not_remove.Contains(c.Name) || IsWhiteListWindow(c.Name)) continue;
            // A shown window's plugin hears of the close first, while the window still exists;
            // hidden ones are removed without a message.
            if (c.GameObject.ActiveSelf) MsgManager.Broadcast(MsgHelper.Action(c.Name.Replace(WINDOW_END, ""), "action_close"), null);
            RemoveWindow(c.Name);
        }
    }

    public static bool GetAtive(string plugin)
    {
        // The joined name is cached per plugin, so repeated checks build no new string.
        if (!m_plugin_to_win_name.TryGetValue(plugin, out var name)) m_plugin_to_win_name[plugin] = name = plugin + WINDOW_END;
        var hit = RootChildren.FirstOrDefault(c => c.Name == name);
        return hit != null && hit.GameObject.ActiveSelf;
    }

    public static bool IsOnlyMainSceneOpen()
    {
        if (s_root == null) return false;
        m_only_main_ignore_window_list ??= new() { "Effect_uiwindow", "Main_uiwindow", "MainMetro_uiwindow", "Tip_uiwindow" };
        // Only windows off the list are tested, so this is also true when the main window itself
        // is hidden.
        return !RootChildren.Any(c => IsWindow(c) && !m_only_main_ignore_window_list.Contains(c.Name) && c.GameObject.ActiveSelf);
    }

    public static bool IsOnlyOpenWithWindow(string only_window_name)
    {
        if (s_root == null) return false;
        m_only_openwith_ignore_window_list ??= new() { "Effect_uiwindow", "Main_uiwindow", "Tip_uiwindow", "MainMetro_uiwindow" };
        bool any = false;
        foreach (var c in RootChildren)
        {
            // The name is matched as a prefix, and each match must be shown: for "Forge", one
            // shown and one hidden window starting with it give false. No match at all gives false
            // too.
            if (c.Name.StartsWith(only_window_name, StringComparison.Ordinal))
            {
                if (!c.GameObject.ActiveSelf) return false;
                any = true;
            }
            else if (IsWindow(c) && c.GameObject.ActiveSelf && !m_only_openwith_ignore_window_list.Contains(c.Name)) return false;
        }
        return any;
    }

    public static bool IsCanActionTweenPlay()
    {
        if (s_root == null) return false;
        m_can_action_ignore_list ??= new()
        {
            "Effect_uiwindow", "Main_uiwindow", "MainMetro_uiwindow", "Tip_uiwindow", "Mask_uiwindow", "QuestGuide_uiwindow",
            "NewHandGuide_uiwindow", "WorldmapTile_uiwindow", "MapNestTile_uiwindow", "MapMonster_uiwindow", "TaskEncourage_uiwindow",
        };
        return !RootChildren.Any(c => IsWindow(c) && c.GameObject.ActiveSelf && !m_can_action_ignore_list.Contains(c.Name));
    }

    public static bool IsNoFullWindowBeyondMain()
    {
        if (s_root == null) return false;
        // Judged by layout through UiUtil.IsFullScreenWindow, without the suffix test or an ignore
        // list.
        return !RootChildren.Any(c => c.GameObject.ActiveSelf && UiUtil.IsFullScreenWindow(c));
    }

    public static bool IsForgeTypeWindowOpen() =>
        RootChildren.Any(c => IsWindow(c) && c.Name.StartsWith("Forge", StringComparison.Ordinal) && c.GameObject.ActiveSelf);

    public static string GetWindowName(Transform? trans) => MsgHelper.WindowPlugin(trans);

    /// <summary>
    /// Includes hidden windows; the list is new on each call, so the caller may change it.
    /// </summary>
    public static List<Transform> GetAllWindow() => RootChildren.Where(IsWindow).ToList();
}
