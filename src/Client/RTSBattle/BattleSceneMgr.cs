using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.Sound;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// The battle scene's manager: one while a battle scene is loaded, none otherwise. It holds the
/// combatants by kind, the grid, the attack's records and the two states, and is the battle's
/// only receiver of the scripts' "RTSBattle" actions. The set-up, deployment, skills and end of the
/// battle live in partial files of their own; the hooks declared here are where they join in.
/// </summary>
public sealed partial class BattleSceneMgr : Behaviour
{
    public const string PluginName = "RTSBattle";
    public const string AstarPathPrefab = "ui/scene/RTSBattle/astar_path";
    public const string CurveShakeVector = "RTSBattle/curve_shake_vector";
    public const string CurveShakeUSpeed = "RTSBattle/curve_shake_uspeed";

    /// <summary>The bus actions the manager answers, in the order they are registered.</summary>
    public static readonly IReadOnlyList<string> ListenedActions =
    [
        "action_enter_detect", "action_enter_attack", "action_troop_clicked", "action_skill_clicked", "action_click",
        "action_add_command_num", "action_guide_circle_clicked", "action_click_send_troop_area_circle_effect",
        "action_destroy_send_troop_area_circle_effect", "action_battle_start_countdown_end", "action_battle_end_countdown_end",
        "action_quit", "action_quit_scene", "action_pause_game", "action_resume_game", "action_investigate_close",
        "on_scale_start", "on_drag_start",
    ];

    private static InstanceSlot S => ClientState.Of<InstanceSlot>();

    /// <summary>The running manager of this engine; set when it wakes, cleared when it is destroyed.</summary>
    public static BattleSceneMgr? Instance { get => S.instance; private set => S.instance = value; }

    /// <summary>True while the battle runs stand-alone in its test scene (local table files, no scripts).</summary>
    public static bool IsSimulator { get => ClientState.Of<SimulatorSwitch>().on; set => ClientState.Of<SimulatorSwitch>().on = value; }

    // Set in the scene; the battle code never reads them.
    public GameObject? m_ui_root;
    public GameObject? m_troop_drop_down, m_skill_drop_down, m_troop_num_input;

    /// <summary>The health-bar pool of the scene.</summary>
    public BloodBarMgr? BloodBarMgr;
    /// <summary>The floating command-number pool of the scene.</summary>
    public CommandNumMgr? CommandNumMgr;

    public Camera? m_camera;
    public int m_camera_default_size, m_camera_min_size;
    public float m_camera_last_size;
    public RTSBattleSceneManager? m_scene_mgr;
    private RTSBattleConfig m_battle_config = new();

    public readonly List<AICharacterBase> m_defender_tower_list = new();
    public readonly List<AICharacterBase> m_defender_building_list = new();
    public readonly List<AICharacterBase> m_defender_wall_list = new();
    public readonly List<AICharacterBase> m_defender_landmine_list = new();
    public readonly List<AICharacterBase> m_defender_oildrum_list = new();
    public readonly List<AICharacterBase> m_defender_bush_list = new();
    public AICharacterBase? m_main_base_building;
    public AStarMap? m_solider_astar_map;
    public int[,]? m_tomb_data;
    public EnumSceneState m_scene_state = EnumSceneState.Detect;
    public EnumBattleState m_battle_state = EnumBattleState.NotStart;
    public bool m_paused;
    public int m_select_troop_id = -1;
    public int m_select_skill_id = -1;
    public int m_command_point;
    public int m_ai_id;
    public AISkillSignal? m_current_signal;
    public readonly List<RTSTroopInfo> m_troop_info_list = new();
    public readonly List<RTSSkillInfo> m_skill_info_list = new();
    public RTSBattleLevel? m_level_info;
    public int m_floor_id;
    public string m_battle_key = "";
    public bool m_confirm_dungeon_rpg_enter;
    public bool m_is_need_reset_request;
    public bool m_has_send_troop_or_skill;
    public bool m_has_send_troop;
    public int m_send_troop_effect_id;
    public Transform? m_effect_root;
    public GameObject? m_investigate_effect;
    public Transform? m_battle_bullet_effect;
    public Transform? m_transport_root;
    public AnimationCurve? m_tree_shake_vector, m_tree_shake_uspeed;
    /// <summary>Attacker kinds (rockets counted as soldiers) whose first target has been marked this battle.</summary>
    public readonly HashSet<EnumAICharacterType> m_selected_target_ai_type_set = new();
    public readonly List<RTSTransport> m_transport_list = new();
    /// <summary>Set by the missile skill from its start to its end; scene clicks are ignored meanwhile.</summary>
    public bool IsHellFireMissleGoing;
    public int m_rocket_index = -1;
    public bool m_is_sea_island_floor;
    public int m_sea_island_building_lv;
    public int m_field_id;
    public readonly List<Grid> m_change_to_walkable_grid_list = new();
    public GameObject? m_circle_effect;
    public bool m_has_notify_only_main_building_alive;

    // Every draw of a battle comes from here, never from the engine's source that particles and sounds share.
    private IRandomSource m_random = new SeededRandom(0);
    private readonly List<(string key, Callback<Hashtable> listener)> m_listeners = new();
    private bool m_listening;

    public RTSBattleConfig BattleConfig { get => m_battle_config; set => m_battle_config = value ?? new RTSBattleConfig(); }
    public RTSBattleConfig GetBattleConfig() => m_battle_config;
    public void SetBattleConfig(RTSBattleConfig config) => BattleConfig = config;
    public IRandomSource GetRandom() => m_random;
    /// <summary>Starts the battle's random sequence; the same seed replays the same draws.</summary>
    public void SeedRandom(int seed) => m_random = new SeededRandom(seed);

    public AStarMap? NavigateMap => m_solider_astar_map;
    public Transform? EffectRoot => m_effect_root;
    public Transform? BattleBulletRoot => m_battle_bullet_effect;
    public BloodBarMgr? GetBloodBarMgr() => BloodBarMgr;
    public CommandNumMgr? GetCommandNumMgr() => CommandNumMgr;

    public List<AICharacterBase> GetMyAttackerTroop() => m_attacker_troop_list;
    public List<AICharacterBase> GetDefendTroop() => m_defender_troop_list;
    public List<AICharacterBase> GetLandMine() => m_defender_landmine_list;
    public List<AICharacterBase> GetTowerList() => m_defender_tower_list;
    public List<AICharacterBase> GetBuildingList() => m_defender_building_list;
    public List<AICharacterBase> GetWallList() => m_defender_wall_list;
    public int GetCurCommandPoint() => m_command_point;
    public EnumSceneState GetSceneState() => m_scene_state;
    public EnumBattleState GetBattleState() => m_battle_state;
    public int GetCurFloorId() => m_floor_id;
    public AISkillSignal? GetCurrentSignal() => m_current_signal;
    public void SetCurrentSignal(AISkillSignal? signal) => m_current_signal = signal;

    /// <summary>True only while the battle runs (not before it, not after its end).</summary>
    public bool IsRTSBattleStartAndNotWin() => m_battle_state == EnumBattleState.Start;

    // ---- lifetime ----

    protected override void Awake()
    {
        if (!ResMgr.m_has_init) ResMgr.StaticInit();
        Instance = this;
        m_battle_config = RTSBattleConfig.NewRTSBattleConfig();
        if (IsSimulator) Invoke(nameof(TestStart), 0.1f);
        var t = Transform;
        m_effect_root = MRUI.FindTrans(t, "effect_root");
        m_battle_bullet_effect = MRUI.FindTrans(t, "bullet_root");
        m_transport_root = t.Find("battle_root/transport_root");
        m_scene_mgr = GameObject.GetComponent<RTSBattleSceneManager>();
        m_camera = t.Find("UICamera")?.GameObject.GetComponent<Camera>();
    }

    protected override void OnEnable()
    {
        InitListener();
        var battle_root = Transform.Find("battle_root");
        if (battle_root != null) ResMgr.LoadPrefab(AstarPathPrefab, null, null, battle_root);
    }

    protected override void OnDisable()
    {
        UninitListener();
        var path = Transform.Find("battle_root/astar_path");
        if (path != null)
        {
            path.GameObject.SetActive(false);
            EngineObject.Destroy(path.GameObject);
        }
        ResMgr.UnLoad(POOL_TYPE.Prefab, AstarPathPrefab);
    }

    protected override void OnDestroy()
    {
        UninitListener();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        OnUpdateSetup();
        OnUpdateDeploy();
        OnUpdateSkills();
        OnUpdateEnd();
    }

    protected override void LateUpdate()
    {
        OnLateUpdateSetup();
        OnLateUpdateDeploy();
        OnLateUpdateSkills();
        OnLateUpdateEnd();
    }

    // Per-frame work of the other partial files; each file implements the ones it needs.
    partial void OnUpdateSetup();
    partial void OnUpdateDeploy();
    partial void OnUpdateSkills();
    partial void OnUpdateEnd();
    partial void OnLateUpdateSetup();
    partial void OnLateUpdateDeploy();
    partial void OnLateUpdateSkills();
    partial void OnLateUpdateEnd();

    /// <summary>
    /// Registers the eighteen listeners; a second call while listening adds nothing. They are
    /// removed when the component is disabled or destroyed, so a torn-down scene answers nothing.
    /// </summary>
    public void InitListener()
    {
        if (m_listening) return;
        if (m_listeners.Count == 0)
            foreach (var action in ListenedActions)
            {
                string name = action;
                m_listeners.Add((MsgHelper.Action(PluginName, action), p => OnAction(name, p)));
            }
        foreach (var (key, listener) in m_listeners) MsgManager.AddListener(key, listener);
        m_listening = true;
    }

    public void UninitListener()
    {
        if (!m_listening) return;
        foreach (var (key, listener) in m_listeners) MsgManager.RemoveListener(key, listener);
        m_listening = false;
    }

    public bool IsListening => m_listening;

    // ---- bus actions ----

    private void OnAction(string action, Hashtable? param)
    {
        switch (action)
        {
            case "action_enter_detect": if (Str(action, param) is { } a) OnEnterDetect(a); break;
            case "action_enter_attack": if (Str(action, param) is { } b) OnEnterAttack(b); break;
            case "action_troop_clicked": if (Str(action, param) is { } c) OnTroopClicked(c); break;
            case "action_skill_clicked": if (Str(action, param) is { } d) OnSkillClicked(d); break;
            case "action_click": if (Str(action, param) is { } e) OnSceneClick(e, param?["trans"] as Transform); break;
            case "action_add_command_num": if (Str(action, param) is { } f) OnAddCommandNum(f); break;
            case "action_guide_circle_clicked": if (Str(action, param) is { } g) OnGuideCircleClicked(g); break;
            case "action_click_send_troop_area_circle_effect": if (Str(action, param) is { } h) OnShowSendTroopAreaCircle(h); break;
            case "action_destroy_send_troop_area_circle_effect": DestroySendTroopAreaCircleEffect(); break;
            case "action_battle_start_countdown_end":
                SetBattleState(EnumBattleState.Start);
                ConfirmDungeonRpgEnter();
                break;
            case "action_battle_end_countdown_end": SetBattleState(EnumBattleState.Lose); break;
            case "action_quit": Quit(); break;
            case "action_quit_scene":
                MsgManager.Broadcast(MsgHelper.Action(PluginName, "action_end_battle"), null);
                Uninit();
                break;
            case "action_pause_game": PauseGame(); break;
            case "action_resume_game": ResumeGame(); break;
            case "action_investigate_close":
            case "on_scale_start":
            case "on_drag_start":
                CloseInvestigateEffect();
                break;
        }
    }

    /// <summary>The JSON object under "str", or null after one error line naming the action.</summary>
    internal static JSONObject? Str(string action, Hashtable? param)
    {
        if (param?["str"] is not string text)
        {
            Debuger.LogError("[BattleSceneMgr] " + action + ": no \"str\" text; ignored.");
            return null;
        }
        var js = new JSONObject(text);
        if (!js.IsTable)
        {
            Debuger.LogError("[BattleSceneMgr] " + action + ": \"str\" is not a JSON object; ignored.");
            return null;
        }
        return js;
    }

    /// <summary>The integer under a required key, or false after one error line naming the action and key.</summary>
    internal static bool RequireInt(string action, JSONObject js, string key, out int value)
    {
        value = 0;
        var f = js.GetField(key);
        if (f is null || !f.IsNumber)
        {
            Debuger.LogError("[BattleSceneMgr] " + action + ": \"" + key + "\" is missing or not a number; ignored.");
            return false;
        }
        value = f.AsInt;
        return true;
    }

    // Handlers of the other partial files: each receives the parsed "str" object.
    partial void OnEnterDetect(JSONObject str);
    partial void OnEnterAttack(JSONObject str);
    partial void OnTroopClicked(JSONObject str);
    partial void OnSkillClicked(JSONObject str);
    partial void OnSceneClick(JSONObject str, Transform? trans);
    partial void OnAddCommandNum(JSONObject str);
    partial void OnGuideCircleClicked(JSONObject str);
    partial void OnShowSendTroopAreaCircle(JSONObject str);

    private void Quit()
    {
        if (m_battle_state == EnumBattleState.Start) SetBattleState(EnumBattleState.Retreat);
        else if (m_battle_state == EnumBattleState.NotStart)
        {
            m_is_need_reset_request = true;
            SetBattleState(EnumBattleState.Lose);
        }
    }

    // ---- states ----

    /// <summary>Stores the input mode; troop sending shows the drop areas, and leaving scouting stops the warehouses' drops.</summary>
    public void SetSceneState(EnumSceneState state)
    {
        if (state == EnumSceneState.Normal) NotifyWarehouseStopDrop();
        else if (state == EnumSceneState.SendTroop)
        {
            NotifyWarehouseStopDrop();
            if (m_scene_mgr != null) m_scene_mgr.SetDispatchAreaState(true);
        }
        m_scene_state = state;
    }

    /// <summary>Only a change has an effect: the state is stored, then the end routines for it run.</summary>
    public void SetBattleState(EnumBattleState state)
    {
        if (state == m_battle_state || RefuseBattleStateChange(state)) return;
        m_battle_state = state;
        OnBattleStateChanged(state);
    }

    // The end routines of a changed state (win, lose, retreat).
    partial void OnBattleStateChanged(EnumBattleState state);

    // The warehouses' drop stop; the defences' file gives it its body.
    public void NotifyWarehouseStopDrop() => OnNotifyWarehouseStopDrop();
    partial void OnNotifyWarehouseStopDrop();

    /// <summary>Tells the scripts once per battle that the attack really began.</summary>
    public void ConfirmDungeonRpgEnter()
    {
        if (m_confirm_dungeon_rpg_enter) return;
        BattleUtil.NotifyConfirmDungeonRpgEnter(m_floor_id, m_battle_key);
        m_confirm_dungeon_rpg_enter = true;
    }

    /// <summary>The builder's hand-over of a placed level (parameter "level").</summary>
    public void OnSceneLoaded(Hashtable param)
    {
        if (param?["level"] is not RTSBattleLevel level)
        {
            Debuger.LogError("[BattleSceneMgr] OnSceneLoaded: no level record under \"level\"; ignored.");
            return;
        }
        m_level_info = level;
        OnSceneLoadedSetUp(level);
    }

    // The level set-up (m_level_info already holds the record); its file builds the field.
    partial void OnSceneLoadedSetUp(RTSBattleLevel level);

    /// <summary>Runs the callback after that many seconds of game time (stands still while paused).</summary>
    public Routine DelayTime(float seconds, Action callback) => StartRoutine(Delay(seconds, callback));

    private static IEnumerator Delay(float seconds, Action callback)
    {
        yield return new WaitForSeconds(seconds);
        callback();
    }

    // ---- pause ----

    public void PauseGame()
    {
        m_paused = true;
        Time.TimeScale = 0;
        ForEachUnit(u => u.OnPaused());
    }

    public void ResumeGame()
    {
        m_paused = false;
        Time.TimeScale = 1;
        ForEachUnit(u => u.OnResume());
    }

    private void ForEachUnit(Action<AICharacterBase> step)
    {
        foreach (var list in new[] { m_defend_building_list, m_attacker_troop_list, m_defender_troop_list })
            foreach (var u in list.ToArray())
                if (u != null) step(u);
    }

    // ---- investigate pop-up and circles ----

    public void CloseInvestigateEffect()
    {
        if (m_investigate_effect != null)
        {
            if (RTSEffectMgr.Instance is { } effects) effects.DestoryEffect(m_investigate_effect);
            else EngineObject.Destroy(m_investigate_effect);
        }
        m_investigate_effect = null;
        BattleUtil.NotifyCloseInvestigatePopView();
    }

    /// <summary>Removes the repeating drop-area circle and cancels its replays.</summary>
    public void DestroySendTroopAreaCircleEffect()
    {
        if (m_circle_effect == null)
        {
            m_circle_effect = null;
            return;
        }
        EngineObject.Destroy(m_circle_effect);
        m_circle_effect = null;
        CancelInvoke(nameof(ReplayCircleEffect));
    }

    /// <summary>Restarts the drop-area circle by switching it off and on.</summary>
    public void ReplayCircleEffect()
    {
        if (m_circle_effect == null) return;
        m_circle_effect.SetActive(false);
        m_circle_effect.SetActive(true);
    }

    // ---- set-up and teardown ----

    /// <summary>Runs at the start of every level set-up: sound, caches, grid, shake curves, camera sizes, camera quality.</summary>
    public void Init()
    {
        if (IsSimulator)
        {
            if (Manager.managerHelper == null) Manager.managerHelper = GameObject.Find("SoundHelper");
            SoundManager.Init();
        }
        RTSBattleSoundMgr.Init();
        ResMgr.SetEffectCanRemove(false);
        ResMgr.SetRTSTroopCanRemove(false);
        m_solider_astar_map = new AStarMap();
        m_tomb_data = new int[AStarMap.Width, AStarMap.Height];
        LoadShakeCurve(CurveShakeVector, c => m_tree_shake_vector = c);
        LoadShakeCurve(CurveShakeUSpeed, c => m_tree_shake_uspeed = c);
        ReadCameraSizes();
        bool high = ResMgr.IsHighProfileDevice();
        if (m_camera != null)
        {
            m_camera.AllowHDR = high;
            if (m_camera.GameObject.GetComponent<PostProcessing>() is { } post) post.Enabled = high;
        }
    }

    private void LoadShakeCurve(string path, Action<AnimationCurve?> store)
    {
        ResMgr.SetWhiteList(POOL_TYPE.Effect, path, true);
        ResMgr.LoadEffect(path, (_, t) =>
        {
            if (t == null) return;
            store(t.GameObject.GetComponent<TweenPosition>()?.Curve);
            EngineObject.Destroy(t.GameObject);
        }, null, Transform);
    }

    private void ReadCameraSizes()
    {
        if (IsSimulator)
        {
            m_camera_default_size = 140;
            m_camera_min_size = 68;
            return;
        }
        if (Manager.GameLua?.GetTable("SceneRTSBattle") is not { } table)
        {
            Debuger.LogError("[BattleSceneMgr] the script table SceneRTSBattle is missing; camera sizes stay " + m_camera_default_size + "/" + m_camera_min_size + ".");
            return;
        }
        using (table)
        {
            if (LuaInt(table["m_camera_size_default_max"]) is { } max) m_camera_default_size = max;
            if (LuaInt(table["m_camera_size_default_min"]) is { } min) m_camera_min_size = min;
        }
    }

    private static int? LuaInt(object? v) => v switch
    {
        int i => i,
        long l => (int)l,
        double d when double.IsFinite(d) => (int)d,
        float f when float.IsFinite(f) => (int)f,
        _ => null,
    };

    /// <summary>Tears the battle down after "action_quit_scene"; the manager can take the next attack.</summary>
    public void Uninit()
    {
        DestroySendTroopAreaCircleEffect();
        RTSBattleSoundMgr.UnInit();
        m_defend_building_list.Clear();
        m_attacker_troop_list.Clear();
        m_defender_troop_list.Clear();
        m_defender_tower_list.Clear();
        m_defender_building_list.Clear();
        m_defender_wall_list.Clear();
        m_defender_landmine_list.Clear();
        m_defender_oildrum_list.Clear();
        m_defender_bush_list.Clear();
        m_main_base_building = null;
        m_solider_astar_map = null;
        m_tomb_data = null;
        m_current_signal = null;
        m_level_info = null;
        m_select_skill_id = -1;
        m_troop_info_list.Clear();
        m_skill_info_list.Clear();
        m_battle_state = EnumBattleState.NotStart;
        m_scene_state = EnumSceneState.Detect;
        m_confirm_dungeon_rpg_enter = m_is_need_reset_request = m_has_send_troop_or_skill = m_has_send_troop = false;
        m_send_troop_effect_id = 0;
        m_selected_target_ai_type_set.Clear();
        IsHellFireMissleGoing = false;
        for (int i = m_transport_list.Count - 1; i >= 0; i--)
            if (m_transport_list[i] != null) EngineObject.Destroy(m_transport_list[i]);
        m_transport_list.Clear();
        m_rocket_index = -1;
        ClearPremadeTroops();
        m_change_to_walkable_grid_list.Clear();
        m_circle_effect = null;
        OnUninitSkillBuffs();
        m_has_notify_only_main_building_alive = false;
        foreach (var root in TeardownRoots)
            if (Transform.Find(root) is { } r) BattleUtil.SetChildrenUnActiveAndDestroy(r);
        RTSEffectMgr.Instance?.ClearEffects();
        if (BloodBarMgr != null) BloodBarMgr.Clear();
        ResMgr.SetEffectCanRemove(true);
        ResMgr.ClearEffectObjList();
        ResMgr.SetRTSTroopCanRemove(true);
        ResMgr.ClearRTSTroopObjList();
        ResMgr.ClearRtsBuildingObjList();
    }

    // The running attack-speed buffs of the skills are cleared by the skills' file.
    partial void OnUninitSkillBuffs();

    public static readonly IReadOnlyList<string> TeardownRoots =
    [
        "battle_root/ai_root", "battle_root/tombstone_root", "battle_root/damage_root", "battle_root/skill_root",
        "battle_root/effect_root", "battle_root/bullet_root", "battle_root/transport_root",
    ];

    /// <summary>Simulator start: loads the tuning's level as a battle and starts it.</summary>
    public void TestStart()
    {
        var str = "{\"level\":" + m_battle_config.simulator_level_id + ",\"mode\":0}";
        MsgManager.Broadcast(MsgHelper.Action(PluginName, "action_load_scene"), new Hashtable { ["str"] = str });
        SetBattleState(EnumBattleState.Start);
    }

    private sealed class InstanceSlot
    {
        public BattleSceneMgr? instance;
    }
}
