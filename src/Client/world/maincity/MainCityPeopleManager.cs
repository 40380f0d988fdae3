/*
 * Turns the scripts' requested number of walkers per sub-scene into pooled models on paths. Awake
 * loads configuration and models, then builds the pool manager and the path finders; OnEnable
 * subscribes to the bus. A scene message passes through action_scene_info to SetScenePeople, which
 * takes free models and starts each with UpdateSinglePeople. When a walker ends,
 * HandleEndActionDealy starts Recycle, which restarts or frees it. scene2PeopleNum holds the
 * wanted counts and the pools' m_used flags what is really out, so the two can differ until enough
 * walkers have ended.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>
/// The main city's walkers, on the main-city scene object: reads the walker configuration, loads
/// the models, keeps one walk graph and one pool per sub-scene, and starts, restarts and releases
/// walkers on the scripts' scene information. Driven only over the bus; it answers nothing.
/// </summary>
public sealed partial class MainCityPeopleManager : Behaviour
{
    public const string ConfigPath = "ui/scene/maincity/config";
    public const string ModelDir = "UI/Scene/MainCity/WalkPeople/";
    public const string KeySceneInfo = "MainCityPeople:action_scene_info";
    public const string KeyClick = "MainCityPeople:action_click";
    public const string KeyTrain = "MainCityPeople:action_train";
    public const string KeyUninit = "MainCityPeople:main_city_uninit";
    public const string JSON_VERTEX_NAME = "vertex";
    public const string JSON_EDGE_NAME = "edge";
    // The building a walker comes out of when the scripts name none.
    public const int DefaultBuildPos = 101;

    public List<GameObject> m_prefab_list = new();
    public Dictionary<string, GameObject> characterNamePrefabMap = new();
    public Transform? m_model_root, m_nav_point_root;
    public Dictionary<int, List<int>> scene2BuildPosMap = new();
    public Dictionary<int, int> scene2PeopleNum = new();
    /// <summary>
    /// The counts saved by action_uninit, from which OnEnable refills the pools; empty until the
    /// first shutdown.
    /// </summary>
    public Dictionary<int, int> oldScene2PeopleNum = new();
    public MainCityPeopleConfig? m_mainCityPeopleConfig;
    public MainCityPeopleResourceManager? m_peopleResourceManager;
    public Dictionary<int, PathFinder> scene2PathFinder = new();

    private Callback<Hashtable>? _sceneInfo, _click, _train;
    private Callback? _uninit;
    private Callback<int, MainCityPeopleCtl>? _ended;
    private bool _listening;

    /// <summary>Whether walkers may take paths that leave the area of the point they stand on.</summary>
    public static bool s_can_cross_train { get => S.s_can_cross_train; set => S.s_can_cross_train = value; }

    /// <summary>The walk graph of one sub-scene, as the path search needs it.</summary>
    internal static PathFinder GeneratePathFinder(SceneConfig scene) => new(
        scene.vertex_list.Select(p => p.ToVector()),
        scene.total_path_list.Select(p => p.path),
        scene.point_idx_path_idx_list.Select(p => KeyValuePair.Create(p.point_idx, p.path_idx_list)),
        scene.build_pos_point_idx.Select(b => KeyValuePair.Create(b.build_id, b.point_idx)));

    protected override void Awake()
    {
        ReadConfig2();
        if (m_mainCityPeopleConfig is not null)
            foreach (var row in m_mainCityPeopleConfig.walk_people)
                foreach (var name in row.model_list)
                {
                    string path = ModelDir + name;
                    bool loaded = false;
                    // The flag is read straight after this call, so a callback that has not run by
                    // then leaves the warning in place.
                    ResMgr.LoadWalkPeople(path, o =>
                    {
                        if (o is not GameObject model || model == null) return;
                        loaded = true;
                        m_prefab_list.Add(model);
                        ResMgr.SetWalkPeopleWhiteList(path, true);
                    });
                    if (!loaded) Debuger.LogWarning("[MainCityPeople] walker model " + path + " did not load");
                }
        // A model listed in several rows is loaded once per listing; TryAdd keeps the first. The
        // key is the model's own Name, and the pools look it up by the configured name, so the two
        // must match.
        foreach (var model in m_prefab_list) characterNamePrefabMap.TryAdd(model.Name, model);
        m_model_root = Transform.Find("model_root");
        m_nav_point_root = Transform.Find("nav_point_root");
        m_peopleResourceManager = new MainCityPeopleResourceManager(characterNamePrefabMap, m_model_root);
        s_can_cross_train = true;
        // Comes last because it needs both the configuration and the pool manager, and returns
        // without doing anything if either is null.
        InitPathFinder();
    }

    protected override void OnEnable()
    {
        // Enabled again without a shutdown: one set of listeners, not two.
        if (!_listening)
        {
            // The delegates are kept in fields so that RemoveListeners can hand back the same
            // instances.
            MsgManager.AddListener(KeySceneInfo, _sceneInfo ??= action_scene_info);
            MsgManager.AddListener(KeyClick, _click ??= action_click);
            MsgManager.AddListener(KeyTrain, _train ??= action_train);
            MsgManager.AddListener(KeyUninit, _uninit ??= action_uninit);
            _listening = true;
        }
        // Only refills the pools; walkers start again with the next scene message.
        foreach (var (scene, num) in oldScene2PeopleNum) m_peopleResourceManager?.UpdateResource(scene, num);
    }

    protected override void OnDestroy() => RemoveListeners();

    /// <summary>The configuration from its text asset; missing or unreadable, one error line and none.</summary>
    public void ReadConfig2()
    {
        string? text = null;
        ResMgr.LoadObject(ConfigPath, o => text = (o as TextAsset)?.Text);
        // Reset before parsing, so a failed read leaves null rather than an earlier configuration.
        m_mainCityPeopleConfig = null;
        if (text is null)
        {
            Debuger.LogError("[MainCityPeople] walker configuration " + ConfigPath + " is missing: no walkers");
            return;
        }
        try { m_mainCityPeopleConfig = JsonRecord.FromJson<MainCityPeopleConfig>(text); }
        catch (JsonRecordException e)
        {
            Debuger.LogError("[MainCityPeople] walker configuration " + ConfigPath + " does not parse (" + e.Message + "): no walkers");
        }
    }

    public void InitPathFinder()
    {
        // Without a configuration no graph is made, and SetScenePeople then returns early for
        // every sub-scene.
        if (m_mainCityPeopleConfig is null || m_peopleResourceManager is null) return;
        m_peopleResourceManager.modelConfigList = m_mainCityPeopleConfig.walk_people;
        foreach (var scene in m_mainCityPeopleConfig.scene) scene2PathFinder[scene.id] = GeneratePathFinder(scene);
    }

    /// <summary>
    /// Expects text such as {"scene_id":2,"people_num":4,"build_pos_list":[101,102]} under "str".
    /// The message is taken whole or not at all: a missing field, or one list entry that is not a
    /// whole number, drops it before anything changes.
    /// </summary>
    public void action_scene_info(Hashtable param)
    {
        if (param?["str"] is not string text) return;
        var js = new JSONObject(text);
        if (!js.IsTable || !Int(js.GetField("scene_id"), out int scene) || !Int(js.GetField("people_num"), out int num)) return;
        var listJs = js.GetField("build_pos_list");
        if (listJs is null || !listJs.IsArray) return;
        var list = new List<int>(listJs.list_count);
        for (int i = 0; i < listJs.list_count; i++)
        {
            if (!Int(listJs.GetListAt(i), out int id)) return;
            list.Add(id);
        }
        SetScenePeople(scene, num, list);
    }

    public void action_click(Hashtable param)
    {
        if (param?["str"] is not string name || m_model_root == null) return;
        // The name is that of a pooled model under model_root, in the form UpdateResource gives
        // it, such as name[2][0].
        var child = m_model_root.Find(name);
        if (child == null) return;
        var ctl = child.GameObject.GetComponent<MainCityPeopleCtl>();
        if (ctl != null) ctl.ClickAction();
    }

    public void action_train(Hashtable param)
    {
        if (param?["str"] is not string text) return;
        // Text containing "forbid", in exactly this case, closes crossing and other text opens it.
        // PathFinder reads the value when it next chooses a path, so a path already chosen is not
        // changed.
        s_can_cross_train = !text.Contains("forbid", StringComparison.Ordinal);
    }

    /// <summary>Shutdown: not listening, no models; the configuration, loaded models and graphs stay.</summary>
    public void action_uninit()
    {
        RemoveListeners();
        m_peopleResourceManager?.UnLoad();
        // Recycle routines still waiting find no entry here and stop.
        scene2BuildPosMap.Clear();
        // Must be copied before the counts are cleared below. With the counts empty, the next
        // scene message sees a previous count of 0 and starts all its walkers anew.
        oldScene2PeopleNum = new Dictionary<int, int>(scene2PeopleNum);
        foreach (var pf in scene2PathFinder.Values) pf.Clear();
        scene2PeopleNum.Clear();
    }

    /// <summary>
    /// Starts only the difference from the last request: 6 after 4 starts two walkers, 3 after 4
    /// starts none and leaves the surplus one to Recycle. Walkers already out keep their current
    /// path. An unknown sub-scene is ignored.
    /// </summary>
    public void SetScenePeople(int scene_id, int people_num, List<int> build_pos_list)
    {
        if (!scene2PathFinder.TryGetValue(scene_id, out var pf) || m_peopleResourceManager is null) return;
        var res = m_peopleResourceManager;
        // The pool has to grow before GetModel is asked for free entries.
        res.UpdateResource(scene_id, people_num);
        scene2BuildPosMap[scene_id] = build_pos_list;
        int previous = scene2PeopleNum.GetValueOrDefault(scene_id);
        pf.SetAvailableBuildingList(build_pos_list);
        scene2PeopleNum[scene_id] = people_num;
        for (int i = 0; i < people_num - previous; i++)
        {
            var item = res.GetModel(scene_id);
            if (item is null) break;
            // GetModel does not mark what it returns; without this the next pass would get the
            // same entry again.
            item.m_used = true;
            var model = item.modelObj!;
            // A model used before still carries its controller, so a second one is not added.
            var ctl = model.GetComponent<MainCityPeopleCtl>() ?? model.AddComponent<MainCityPeopleCtl>();
            ctl.scene_id = scene_id;
            ctl.modelTrans = model.Transform;
            ctl.speed = item.modelConfig!.speed;
            ctl.pathFinder = pf;
            ctl.sound_name = item.modelConfig.sound_name;
            // Runs backwards so that RemoveAt does not shift entries still to be checked. The list
            // is the instance stored in scene2BuildPosMap, so Recycle also draws from the pruned
            // one. If nothing remains, PickBuilding falls back to DefaultBuildPos.
            for (int k = build_pos_list.Count - 1; k >= 0; k--)
                if (!pf.build_pos_id_to_point_idx.ContainsKey(build_pos_list[k])) build_pos_list.RemoveAt(k);
            UpdateSinglePeople(ctl, PickBuilding(build_pos_list));
            ctl.SetEndListener(_ended ??= HandleEndActionDealy);
        }
        // Comes after the loop, when the models just taken are marked used and are therefore not
        // parked.
        res.DeActiveUnUsedItem(scene_id);
    }

    /// <summary>A new life for a walker: fresh values, a first path from the building, the appearing clip.</summary>
    public void UpdateSinglePeople(MainCityPeopleCtl ctl, int build_pos_id)
    {
        var pf = ctl.pathFinder;
        var cfg = m_mainCityPeopleConfig;
        if (pf is null || cfg is null) return;
        // A building without a point in this graph starts the walker at point 1.
        int start = pf.build_pos_id_to_point_idx.TryGetValue(build_pos_id, out int p) ? p : 1;
        ctl.walk_time_limit = Rand.Range(cfg.walk_time_lower_limit, cfg.walk_time_upper_limit);
        ctl.stay_time_after_sign_action = Rand.Range(cfg.stay_time_after_sign_action_lower_limit, cfg.stay_time_after_sign_action_upper_limit);
        ctl.stay_time = Rand.Range(cfg.stay_time_lower_limit, cfg.stay_time_upper_limit);
        ctl.round = Rand.Whole(cfg.round_lower_limit, cfg.round_upper_limit);
        ctl.sign_action_count = Rand.Whole(cfg.sign_action_lower_limit, cfg.sign_action_upper_limit);
        // No real point has index -1, so no path is ruled out for leading back. The call also
        // gives up the path this controller held and claims the new one under its InstanceId.
        var path = pf.GetPathList(ctl.InstanceId, start, -1, false, out _, out int last);
        // Fewer than two points give no stretch to walk, so the list is then null.
        ctl.navPointList = path.Count >= 2 ? path.ToArray() : null;
        ctl.path_end_point_idx = last;
        // For a path through points 3, 7 and 12 the start is 3 and the end is 12.
        ctl.last_path_start_point_idx = start;
        ctl.Relocate(0);
        ctl.Walk();
        ctl.Enabled = true;
    }

    /// <summary>A walker has disappeared and parked: restart or release it 5 to 9 seconds later.</summary>
    public void HandleEndActionDealy(int scene_id, MainCityPeopleCtl ctl) => StartRoutine(Recycle(scene_id, ctl));

    private IEnumerator Recycle(int scene_id, MainCityPeopleCtl ctl)
    {
        yield return new WaitForSeconds(Rand.Whole(5, 9));
        // Left over from a shutdown: the sub-scene's list and the walker's model are gone.
        if (ctl == null || m_peopleResourceManager is null || !scene2BuildPosMap.TryGetValue(scene_id, out var buildings)) yield break;
        int building = PickBuilding(buildings);
        int wanted = scene2PeopleNum.GetValueOrDefault(scene_id);
        // With 3 wanted and 5 in use, the first two walkers to get here are freed, bringing the
        // count to 3; the next one is restarted.
        if (wanted < m_peopleResourceManager.GetUsedItemCount(scene_id)) m_peopleResourceManager.ReuseModelItem(scene_id, ctl.GameObject);
        else UpdateSinglePeople(ctl, building);
    }

    /// <summary>
    /// Null counts as empty, and the result is a new array.
    /// </summary>
    public static T[] ConcatArray<T>(T[]? a, T[]? b) => [.. a ?? [], .. b ?? []];

    public static T[]? ReverseArray<T>(T[]? a)
    {
        if (a is null) return null;
        // Reverses a copy, because Array.Reverse works in place and would change the caller's
        // array.
        var copy = (T[])a.Clone();
        Array.Reverse(copy);
        return copy;
    }

    private static int PickBuilding(List<int> list) => list.Count == 0 ? DefaultBuildPos : list[Rand.Range(0, list.Count)];

    private void RemoveListeners()
    {
        if (!_listening) return;
        MsgManager.RemoveListener(KeySceneInfo, _sceneInfo!);
        MsgManager.RemoveListener(KeyClick, _click!);
        MsgManager.RemoveListener(KeyTrain, _train!);
        MsgManager.RemoveListener(KeyUninit, _uninit!);
        _listening = false;
    }

    /// <summary>
    /// Accepts whole numbers in int range: 3.0 gives 3, while 3.5 fails. NaN fails the Floor
    /// comparison, since it never equals itself, and infinities fail the range check. On failure
    /// value is 0.
    /// </summary>
    private static bool Int(JSONObject? js, out int value)
    {
        value = 0;
        if (js is null || !js.IsNumber) return false;
        double d = js.AsDouble;
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public bool s_can_cross_train = true;
    }
}
