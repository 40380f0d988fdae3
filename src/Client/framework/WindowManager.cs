using System.Collections;
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// The window manager, so far only what the plug-in router needs: windows by plug-in name,
/// loaded from "prefab/ui/ui_window/" on demand, kept under the UI root and switched off when loaded.
/// </summary>
public abstract class WindowManager : Manager
{
    public const string WINDOW_END = "_uiwindow";

    public static string s_window_path = "prefab/ui/ui_window/";

    private static readonly Dictionary<string, Transform> s_window_pool = new();
    private static GameObject? s_ui_root;

    public static new void Init() { }

    public static new void UnInit()
    {
        s_window_pool.Clear();
        if (s_ui_root) DestroyImmediate(s_ui_root);
        s_ui_root = null;
    }

    /// <summary>
    /// The pooled window (open or closed); on a miss with <paramref name="force"/> set the window
    /// is loaded, pooled hidden and announced with "plugin:action_init" {"trans"}.
    /// </summary>
    public static Transform? GetPluginTrans(string plugin_name, bool force, string obj_name)
    {
        string name = string.IsNullOrEmpty(obj_name) ? plugin_name + WINDOW_END : obj_name;
        if (s_window_pool.TryGetValue(name, out var pooled))
        {
            if (pooled) return pooled;
            s_window_pool.Remove(name);
        }
        if (!force) return null;
        var template = Resources.Load<GameObject>(s_window_path + name);
        if (template is null)
        {
            Debuger.LogError("[GetPluginTrans]: window not exist! : " + plugin_name);
            return null;
        }
        var window = GameObject.Instantiate(template, UiRoot().Transform);
        window.Name = name;
        window.Transform.LocalScale = System.Numerics.Vector3.One;
        window.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        s_window_pool[name] = window.Transform;
        window.SetActive(false);
        MsgManager.Broadcast(MsgHelper.Action(plugin_name, "action_init"), new Hashtable { ["trans"] = window.Transform });
        return window.Transform;
    }

    private static GameObject UiRoot()
    {
        if (!s_ui_root) s_ui_root = new GameObject("UI_root");
        return s_ui_root!;
    }
}
