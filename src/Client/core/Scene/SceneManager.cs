using System.Collections;
using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>The four scene plug-ins' names, and the scene a node belongs to, found by node names.</summary>
public sealed class SceneManager : Manager
{
    public static string s_root_name { get => S.s_root_name; set => S.s_root_name = value; }
    public static string s_scene_path { get => S.s_scene_path; set => S.s_scene_path = value; }
    public const string SCENE_END = "_scene";
    public static Hashtable? s_scene_hash { get => S.s_scene_hash; set => S.s_scene_hash = value; }
    public static string m_cur_scene { get => S.m_cur_scene; set => S.m_cur_scene = value; }

    public static void Init()
    {
        s_scene_hash = new Hashtable();
        m_cur_scene = Const.MAIN_SCENE_PLUGIN_NAME;
    }

    public static void UnInit() { }

    public static void SetCurScene(string name) => m_cur_scene = name;

    public static int GetCurSceneType() => m_cur_scene switch
    {
        Const.MAIN_SCENE_PLUGIN_NAME => 1,
        Const.WORLD_MAP_PLUGIN_NAME => 2,
        Const.SERVER_MAP_PLUGIN_NAME => 3,
        Const.DRAGON_SCENE_PLUGIN_NAME => 4,
        _ => 0,
    };

    /// <summary>Always empty: callers comparing it with a scene name never match.</summary>
    public static string GetCurScene() => "";

    /// <summary>The name of the nearest node (itself first) ending in "_scene", without "_scene"; empty when none.</summary>
    public static string GetSecneName(Transform? node)
    {
        for (var t = node; t != null; t = t.Parent)
            if (t.Name.EndsWith(SCENE_END, StringComparison.Ordinal)) return t.Name.Replace(SCENE_END, "");
        return "";
    }

    public static Transform? GetPluginTrans(string plugin_name, bool force) => null;

    public static List<Transform> GetAllScene() => new();

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public string s_root_name = "prefab/UI_root";
        public string s_scene_path = "prefab/scene/";
        public Hashtable? s_scene_hash;
        public string m_cur_scene = Const.MAIN_SCENE_PLUGIN_NAME;
    }
}
