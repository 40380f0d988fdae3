using System.Globalization;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Diagnostics;

/// <summary>
/// Counts the scripts' calls into exported functions while enabled (through the script state's
/// call hook) and saves the record as "NAME.json" in the asset folder: totals, calls per frame
/// since the last save, the calls of every frame that had some, and all calls per frame.
/// </summary>
public sealed class ShowLuaCFuncCall : Behaviour
{
    public string scene_name = "";
    public bool show_general = true;

    private LuaState? m_hooked;

    public static Dictionary<string, int> lua_func_call_dic => S.lua_func_call_dic;
    public static Dictionary<string, int> lua_func_call_dic_total => S.lua_func_call_dic_total;
    public static List<KeyValuePair<string, List<KeyValuePair<string, int>>>> out_put_dictionary => S.out_put_dictionary;
    public static JSONObject call_func_json { get => S.call_func_json; set => S.call_func_json = value; }
    public static int last_frame_count { get => S.last_frame_count; set => S.last_frame_count = value; }
    public static long call_total_num { get => S.call_total_num; set => S.call_total_num = value; }
    public static bool init { get => S.init; set => S.init = value; }

    /// <summary>One call from the scripts into the native function of that name; nothing while no counter is enabled.</summary>
    public static void AddNewLuaCallFunc(string name)
    {
        var s = S;
        if (!s.init) return;
        s.lua_func_call_dic[name] = s.lua_func_call_dic.GetValueOrDefault(name) + 1;
        s.lua_func_call_dic_total[name] = s.lua_func_call_dic_total.GetValueOrDefault(name) + 1;
        s.call_total_num++;
    }

    protected override void OnEnable()
    {
        init = true;
        Hook();
    }

    protected override void OnDisable()
    {
        init = false;
        if (m_hooked is { } lua && lua.CallHook == S.Hook) lua.CallHook = null;
        m_hooked = null;
    }

    protected override void Update()
    {
        Hook();
        var s = S;
        if (s.lua_func_call_dic.Count == 0) return;
        s.out_put_dictionary.Add(new(Time.FrameCount.ToString(CultureInfo.InvariantCulture), HighestFirst(s.lua_func_call_dic)));
        s.lua_func_call_dic.Clear();
    }

    protected override void OnGUI()
    {
        if (Gui.Button(new RectF(0, 50, 100, 50), "save")) Save(Time.FrameCount);
        scene_name = Gui.TextField(new RectF(0, 100, 100, 50), scene_name);
    }

    /// <summary>
    /// Writes the record for frame f and starts a new one. A name that is empty or not a plain file
    /// name is refused with one warning: nothing is written and the counts stay.
    /// </summary>
    public bool Save(int frame)
    {
        if (!IsPlainFileName(scene_name))
        {
            Debuger.LogWarning("[ShowLuaCFuncCall] not saved: the name must be a plain file name, not \"" + scene_name + "\"");
            return false;
        }
        var s = S;
        // Two saves in one frame would divide by zero.
        int frames = Math.Max(1, frame - s.last_frame_count);
        var json = s.call_func_json;
        var totals = HighestFirst(s.lua_func_call_dic_total);
        var total = new JSONObject(JSONObject.Type.OBJECT);
        foreach (var (name, count) in totals) total.AddField(name, count);
        json.AddField("total", total);
        if (show_general)
        {
            var general = new JSONObject(JSONObject.Type.OBJECT);
            foreach (var (name, count) in totals)
                general.AddField(name, new JSONObject(((double)count / frames).ToString("F2", CultureInfo.InvariantCulture)));
            json.AddField("general", general);
        }
        var frame_call = new JSONObject(JSONObject.Type.OBJECT);
        foreach (var (at, calls) in s.out_put_dictionary)
        {
            var one = new JSONObject(JSONObject.Type.OBJECT);
            foreach (var (name, count) in calls) one.AddField(name, count);
            frame_call.AddField(at, one);
        }
        s.out_put_dictionary.Clear();
        json.AddField("frame_call", frame_call);
        json.AddField("general_func_call", new JSONObject(s.call_total_num / frames));
        s.last_frame_count = frame;
        s.call_total_num = 0;
        CFileUtil.SaveFile(AssetUpdateManager.GetAssetPath() + scene_name + ".json", json.ToString());
        s.call_func_json = new JSONObject(JSONObject.Type.OBJECT);
        s.lua_func_call_dic_total.Clear();
        return true;
    }

    internal static bool IsPlainFileName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(s_not_in_names) < 0;

    private static readonly char[] s_not_in_names = Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\' }).Distinct().ToArray();

    // A stable sort: equal counts keep the order in which they were first counted.
    private static List<KeyValuePair<string, int>> HighestFirst(Dictionary<string, int> counts) =>
        counts.OrderByDescending(kv => kv.Value).ToList();

    private void Hook()
    {
        var lua = OverlayGui.LuaSource();
        if (ReferenceEquals(lua, m_hooked)) return;
        if (m_hooked is { } old && old.CallHook == S.Hook) old.CallHook = null;
        m_hooked = lua;
        if (lua is not null) lua.CallHook = S.Hook;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>The counting state all counters of one engine share.</summary>
    private sealed class State
    {
        public readonly Dictionary<string, int> lua_func_call_dic = new();
        public readonly Dictionary<string, int> lua_func_call_dic_total = new();
        public readonly List<KeyValuePair<string, List<KeyValuePair<string, int>>>> out_put_dictionary = new();
        public JSONObject call_func_json = new(JSONObject.Type.OBJECT);
        public int last_frame_count;
        public long call_total_num;
        public bool init;
        public readonly Action<string> Hook = AddNewLuaCallFunc;
    }
}
