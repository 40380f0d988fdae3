/*
 * Loads windows on demand, keeps them in a pool for reuse and tears everything down at the end.
 * Init must run first, since it installs the pool's callbacks and loads the root that windows are
 * parented to. GetPluginTrans then serves each request from the pool or loads a template, and its
 * AddObject call is where a full pool gets trimmed. Removal passes through WindowRemove, which
 * destroys only hidden windows. UnInit notifies the plugins before it drops the pool and the root.
 */
using System.Collections;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>
/// Owns the UI root and the windows under it. Closed windows stay pooled (at most seven) so that
/// reopening costs nothing; a full pool destroys the hidden ones.
/// </summary>
public abstract partial class WindowManager : Manager
{
    public static ObjectPool<string, Transform> s_window_pool { get => S.s_window_pool; set => S.s_window_pool = value; }
    /// <summary>
    /// Init passes this to the pool as its capacity, and WindowPreAddCallback reads it again on its
    /// own; a change after Init reaches only the latter.
    /// </summary>
    public static int MAX_WINDOW_NUM { get => S.MAX_WINDOW_NUM; set => S.MAX_WINDOW_NUM = value; }
    public static string s_root_name { get => S.s_root_name; set => S.s_root_name = value; }
    public static string s_window_path { get => S.s_window_path; set => S.s_window_path = value; }
    public static string s_window_ipad_path { get => S.s_window_ipad_path; set => S.s_window_ipad_path = value; }
    public static string s_window_other_path { get => S.s_window_other_path; set => S.s_window_other_path = value; }
    public const string WINDOW_END = MsgHelper.WINDOW_END;
    public static Transform? s_root { get => S.s_root; set => S.s_root = value; }
    /// <summary>
    /// Keyed by plugin name without the suffix, unlike the pool, whose keys are full window names.
    /// </summary>
    public static Dictionary<string, WindowSize> window_size { get => S.window_size; set => S.window_size = value; }
    public static Dictionary<string, string> m_plugin_to_win_name { get => S.m_plugin_to_win_name; set => S.m_plugin_to_win_name = value; }

    public static void Init()
    {
        Plugin.UseWindows((name, force) => GetPluginTrans(name, force, ""));
        // Templates name widget classes; make sure the widget kit is loaded before they are read.
        TypeRegistry.Register(nameof(Rampart.Widgets.UIRoot), typeof(Rampart.Widgets.UIRoot));
        // This replaces the pool the state starts with, which has none of these callbacks.
        s_window_pool = new ObjectPool<string, Transform>(MAX_WINDOW_NUM)
        {
            HandlePreAddCallback = WindowPreAddCallback,
            CanRemove = WindowCanRemove,
            HandleRemove = WindowRemove,
        };
        var root = ResourceManager.LoadInstantiate(s_root_name);
        if (root == null)
        {
            Debuger.LogError("[WindowManager] UI root template missing: " + s_root_name);
            // Returning here leaves s_root unset and the camera manager uninitialised; windows can
            // still load, but without a parent, and the root queries find none.
            return;
        }
        s_root = root!.Transform;
        s_root.LocalPosition += new Vector3(0, 100, 0);
        UICameraManeger.GetInstance().Init(s_root);
    }

    public static void UnInit()
    {
        // Sent while the windows are still pooled, so handlers can reach them. The keys are copied
        // because a handler may change the pool.
        foreach (var name in s_window_pool.GetObjectHash().Keys.ToList())
            MsgManager.Broadcast(MsgHelper.Action(name.Replace(WINDOW_END, ""), "action_uninit"), null);
        s_window_pool.Clear();
        window_size.Clear();
        if (s_root != null) DestroyImmediate(s_root!.GameObject);
        s_root = null;
    }

    /// <summary>The pooled window (open or closed); on a miss with force set, loaded, pooled hidden and initialised.</summary>
    public static Transform? GetPluginTrans(string plugin_name, bool force, string obj_name)
    {
        // A given obj_name replaces the pool key and the template name, but action_init still goes
        // to plugin_name.
        string o = string.IsNullOrEmpty(obj_name) ? plugin_name + WINDOW_END : obj_name;
        if (s_window_pool.GetObject(o, out var pooled)) return pooled;
        if (!force) return null;
        GameObject? window = null;
        // The cast keeps the fraction. 2048 by 1536 gives 1.33 and takes the first branch, 2340 by
        // 1080 gives 2.17 and takes the second, and 1920 by 1080 gives 1.777, which falls between
        // them and uses the standard path.
        double ratio = (double)Screen.Height / Screen.Width;
        if (ratio < 1.45)
        {
            EngineLog.Error("Load ipad window:" + o);
            window = ResourceManager.LoadInstantiate(s_window_ipad_path + o);
        }
        else if (ratio > 1.78)
        {
            EngineLog.Error("Load other window" + o);
            window = ResourceManager.LoadInstantiate(s_window_other_path + o);
        }
        // Also the fallback when the special folder has no template for this window.
        if (window == null) window = ResourceManager.LoadInstantiate(s_window_path + o);
        if (window == null)
        {
            Debuger.LogError("[GetPluginTrans]: window not exist! : " + plugin_name);
            return null;
        }
        var t = window!.Transform;
        if (s_root != null) t.SetParent(s_root, false);
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        s_window_pool.AddObject(o, t, "");
        Util.SetActive(window, false);
        // Sent last, with the window already pooled and hidden, so a handler asking for the same
        // window gets this one instead of loading a second.
        MsgManager.Broadcast(MsgHelper.Action(plugin_name, "action_init"), new Hashtable { ["trans"] = t });
        return t;
    }

    /// <summary>
    /// Takes the full window name, suffix included; a name that isn't pooled is ignored.
    /// </summary>
    public static void RemoveWindow(string name)
    {
        if (!s_window_pool.GetObject(name, out var t) || t == null) return;
        // Hidden before deletion because WindowRemove puts a window that is still active back into
        // the pool.
        t!.GameObject.SetActive(false);
        s_window_pool.DeleteObject(name);
    }

    /// <summary>A full pool deletes every hidden window that carries a window view (not only enough to make room).</summary>
    public static void WindowPreAddCallback()
    {
        // With a limit of 7 and seven pooled, of which two are shown, one is the hidden chat
        // window and four are hidden with a view, those four go and three remain.
        if (s_window_pool.GetUsedSize() < MAX_WINDOW_NUM) return;
        // Iterates over a copy, since DeleteObject changes the pool during the loop.
        foreach (var (name, trans) in s_window_pool.GetObjectHash().ToList())
        {
            if (!WindowCanRemove(name, trans)) continue;
            // A window without a view component is reported and stays pooled.
            if (trans.GameObject.GetComponent<WindowBaseView>() == null)
            {
                EngineLog.Error("PREFAB_ERROR_NO_WindowBaseView:" + name);
                continue;
            }
            s_window_pool.DeleteObject(name);
        }
    }

    public static bool WindowCanRemove(string name, Transform trans) =>
        trans != null && !trans.GameObject.ActiveSelf && !IsWhiteListWindow(name);

    /// <summary>
    /// Exempts the window from pool trimming and from RemoveAllWindow; RemoveWindow itself makes no
    /// such check.
    /// </summary>
    public static bool IsWhiteListWindow(string name) => name == "Chat_uiwindow";

    public static void WindowRemove(string name, Transform trans)
    {
        if (trans == null) return;
        // A window still on screen is not destroyed but pooled again under the same name.
        if (!trans.GameObject.ActiveSelf) DestroyImmediate(trans.GameObject);
        else s_window_pool.AddObject(name, trans, "");
    }

    /// <summary>
    /// Looked up on each access instead of being cached, so the statics follow whatever state
    /// ClientState.Of returns at that moment.
    /// </summary>
    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public ObjectPool<string, Transform> s_window_pool = new(7);
        public int MAX_WINDOW_NUM = 7;
        public string s_root_name = "prefab/ui/UI_root";
        public string s_window_path = "prefab/ui/ui_window/";
        public string s_window_ipad_path = "prefab/ui/ui_window_ipad/";
        public string s_window_other_path = "prefab/ui/ui_window_other/";
        public Transform? s_root;
        public Dictionary<string, WindowSize> window_size = new();
        public Dictionary<string, string> m_plugin_to_win_name = new();
        public List<string>? m_only_main_ignore_window_list;
        public List<string>? m_only_openwith_ignore_window_list;
        public List<string>? m_can_action_ignore_list;
    }
}
