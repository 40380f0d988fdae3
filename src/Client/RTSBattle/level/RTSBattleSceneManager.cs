using System.Collections;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// Puts a level's static stage into the battle scene (terrain, building blocks, dispatch areas,
/// atmosphere, extra items) and hands the level to the battle scene manager on the same object.
/// Every load is synchronous, so the stage stands when the hand-over happens.
/// </summary>
public sealed class RTSBattleSceneManager : Behaviour
{
    public const string PluginName = "RTSBattle";

    public bool isInit;
    public Transform? BlockRootTrans;
    public Transform? AtmosphereRootTrans;
    public Transform? TerrainRootTrans;
    public Transform? BattleRootTrans;
    public Transform? DispatchAreaRootTrans;
    public Transform? PatrolRootTrans;
    public Camera? BattleSceneCamera;
    public EnumRTSBattleSceneMode SceneMode;

    private Callback<Hashtable>? m_load_scene, m_set_mode, m_aim_end;
    private Callback? m_end_battle;
    private bool m_listening;

    public static string GetTerrainPrefabName(int id) => RTSBattleUtil.PrefabLoadPath + "/terrain_" + id;
    public static string GetDispatchAreaPrefabName(int id) => RTSBattleUtil.PrefabLoadPath + "/battle_dispatch_area_" + id;
    public static string GetExtraItemPrefabName(int id) => RTSBattleUtil.PrefabLoadPath + "/rts_battle_extra_" + id;
    public static string GetAtmospherePrefabName() => RTSBattleUtil.PrefabLoadPath + "/rts_battle_bird_atmosphere";
    public static string GetBlockItemPrefabName() => RTSBattleUtil.PrefabLoadPath + "/block_item";

    // Woken, not started: a load asked for in the frame the scene appears must already be heard.
    protected override void Awake() => Init();

    protected override void OnEnable() => InitListener();

    protected override void OnDisable() => UninitListener();

    protected override void OnDestroy() => UninitListener();

    /// <summary>Finds the roots and the camera, then runs the aim step once; later calls do nothing.</summary>
    public void Init()
    {
        if (isInit) return;
        isInit = true;
        var t = Transform;
        BlockRootTrans = t.Find("block_root");
        AtmosphereRootTrans = t.Find("atmosphere_root");
        TerrainRootTrans = t.Find("terrain_root");
        BattleRootTrans = t.Find("battle_root");
        DispatchAreaRootTrans = t.Find("dispatch_area_root");
        PatrolRootTrans = t.Find("patrol_root");
        BattleSceneCamera = t.Find("UICamera")?.GameObject.GetComponent<Camera>();
        action_hellfire_missile_aim_end(null);
    }

    /// <summary>Registers the four listeners; a second call while listening adds nothing.</summary>
    public void InitListener()
    {
        if (m_listening) return;
        m_load_scene ??= action_load_scene;
        m_set_mode ??= action_set_mode;
        m_aim_end ??= action_hellfire_missile_aim_end;
        m_end_battle ??= action_end_battle;
        MsgManager.AddListener(MsgHelper.Action(PluginName, "action_load_scene"), m_load_scene);
        MsgManager.AddListener(MsgHelper.Action(PluginName, "action_set_mode"), m_set_mode);
        MsgManager.AddListener(MsgHelper.Action(PluginName, "action_end_battle"), m_end_battle);
        MsgManager.AddListener(MsgHelper.Action(PluginName, "action_hellfire_missile_aim_end"), m_aim_end);
        m_listening = true;
    }

    /// <summary>Removes the four listeners.</summary>
    public void UninitListener()
    {
        if (!m_listening) return;
        MsgManager.RemoveListener(MsgHelper.Action(PluginName, "action_load_scene"), m_load_scene!);
        MsgManager.RemoveListener(MsgHelper.Action(PluginName, "action_set_mode"), m_set_mode!);
        MsgManager.RemoveListener(MsgHelper.Action(PluginName, "action_end_battle"), m_end_battle!);
        MsgManager.RemoveListener(MsgHelper.Action(PluginName, "action_hellfire_missile_aim_end"), m_aim_end!);
        m_listening = false;
    }

    public bool IsListening => m_listening;

    // ---- bus actions ----

    public void action_load_scene(Hashtable param)
    {
        const string action = "action_load_scene";
        if (BattleSceneMgr.Str(action, param) is not { } js) return;
        if (!BattleSceneMgr.RequireInt(action, js, "level", out int level_id) || !BattleSceneMgr.RequireInt(action, js, "mode", out int mode)) return;
        if (!Enum.IsDefined((EnumRTSBattleSceneMode)mode))
        {
            Debuger.LogError("[RTSBattleSceneManager] " + action + ": mode " + mode + " is none of battle, scout, editor; ignored.");
            return;
        }
        var level = RTSBattleUtil.ReadBattleLevel(level_id);
        if (level is null) return;
        SceneMode = (EnumRTSBattleSceneMode)mode;
        MsgManager.BroadcastToLua(MsgHelper.Action(PluginName, "action_set_battle_camera_enter_anim"), "{\"id\":" + level.cameraEnterAnimId + "}");
        LoadLevel(level);
    }

    public void action_set_mode(Hashtable param)
    {
        const string action = "action_set_mode";
        if (BattleSceneMgr.Str(action, param) is not { } js || !BattleSceneMgr.RequireInt(action, js, "mode", out int mode)) return;
        if (!Enum.IsDefined((EnumRTSBattleSceneMode)mode))
        {
            Debuger.LogError("[RTSBattleSceneManager] " + action + ": mode " + mode + " is none of battle, scout, editor; ignored.");
            return;
        }
        SetMode((EnumRTSBattleSceneMode)mode);
        if (BlockRootTrans == null) return;
        foreach (var b in BlockRootTrans.GameObject.GetComponentsInChildren<RTSBattleSceneBuilding>(true)) b.SetMode(SceneMode);
    }

    public void action_end_battle() => EndBattle();

    /// <summary>Turns the screen centre into the missile's target: the first hit on a building base.</summary>
    public void action_hellfire_missile_aim_end(Hashtable? param)
    {
        if (BattleSceneCamera == null) return;
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        foreach (var hit in MRUI.GetRaycastHitList(BattleSceneCamera, centre))
        {
            if (hit.GameObject.Name != "base_collider") continue;
            MsgManager.Broadcast(MsgHelper.Action(PluginName, "action_hellfire_missile_fire"),
                new Hashtable { ["target_position"] = new Vector3(hit.Point.X, 0, hit.Point.Z) });
            return;
        }
    }

    // ---- the stage ----

    public void SetMode(EnumRTSBattleSceneMode mode) => SceneMode = mode;

    public bool IsScoutMode() => SceneMode == EnumRTSBattleSceneMode.Scout;

    public bool IsEditorMode() => false;

    /// <summary>Shows or hides every dispatch area by the root's scale; the areas stay active.</summary>
    public void SetDispatchAreaState(bool enable)
    {
        if (DispatchAreaRootTrans != null) DispatchAreaRootTrans.LocalScale = enable ? Vector3.One : Vector3.Zero;
    }

    /// <summary>Builds the level's stage in order and, unless editing, hands the record over.</summary>
    public void LoadLevel(RTSBattleLevel level)
    {
        SetDispatchAreaState(true);
        if (TerrainRootTrans != null) RTSBattleUtil.DestroyAllChild(TerrainRootTrans);
        RTSBattleUtil.LoadBattleScenePrefab(GetTerrainPrefabName(level.terrainId), null, null, TerrainRootTrans);

        foreach (var b in level.battleBuildingList)
        {
            if (b is null) continue;
            RTSBattleUtil.LoadBattleScenePrefab(GetBlockItemPrefabName(), (_, block) =>
            {
                if (block == null) return;
                b.transform = block;
                block.GameObject.AddComponent<RTSBattleSceneBuilding>().LoadBuilding(b, SceneMode, level.terrainId);
            }, null, BlockRootTrans);
        }

        foreach (var area in level.dispatchAreaList)
        {
            if (area is null) continue;
            RTSBattleUtil.LoadBattleScenePrefab(GetDispatchAreaPrefabName(area.id), (_, t) =>
            {
                if (t == null) return;
                area.transform = t;
                t.Position = area.GetCenterPosition();
                t.Rotation = RTSBattleUtil.GetQuaternion(area.direction);
            }, null, DispatchAreaRootTrans);
        }
        SetDispatchAreaState(SceneMode == EnumRTSBattleSceneMode.Scout);

        RTSBattleUtil.LoadBattleScenePrefab(GetAtmospherePrefabName(), null, null, AtmosphereRootTrans);

        foreach (var item in level.extraItemList)
        {
            if (item is null) continue;
            RTSBattleUtil.LoadBattleScenePrefab(GetExtraItemPrefabName(item.id), (_, t) =>
            {
                if (t == null) return;
                t.Position = RTSBattleUtil.GetPosition(item.posId);
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, item.angle * MathF.PI / 180f);
                t.GameObject.Name = "[" + item.id + "][" + item.posId + "]extra_item";
            }, null, AtmosphereRootTrans);
        }

        if (SceneMode != EnumRTSBattleSceneMode.Editor)
        {
            var mgr = GameObject.GetComponent<BattleSceneMgr>();
            if (mgr != null) mgr.OnSceneLoaded(new Hashtable { ["level"] = level });
        }
    }

    /// <summary>Takes the stage down at the frame's end and forgets the level table; troops and routes stay.</summary>
    public void EndBattle()
    {
        foreach (var root in new[] { TerrainRootTrans, BlockRootTrans, AtmosphereRootTrans, DispatchAreaRootTrans })
            if (root != null) RTSBattleUtil.DestroyAllChild(root);
        RTSBattleUtil.UnInitBattleLevelConfig();
    }

    // ---- editor display ----

    /// <summary>Shows a level troop under the battle root at its cell, with its editor record.</summary>
    public void LoadTroop(RTSBattleTroop troop, Action<Transform?>? call_back)
    {
        RTSBattleUtil.LoadTroopPrefab(troop, (_, t) =>
        {
            if (t == null) return;
            t.Position = RTSBattleUtil.GetPosition(troop.posId);
            RTSBattleEditorDisplay.ShowTroop(t, troop);
            call_back?.Invoke(t);
        }, null, BattleRootTrans);
    }

    /// <summary>Shows a patrol route as a "patrol_item" under the patrol root: one cell-sized cube per point.</summary>
    public void LoadPatrolRoutine(RTSPatrolRoutine route, Action<Transform?>? call_back) =>
        call_back?.Invoke(RTSBattleEditorDisplay.ShowPatrolRoutine(PatrolRootTrans, route));

    public RTSBattleLevelConfig ReadBattleLevelConfig() => RTSBattleLevelConfig.CreateEditorInstance();

    /// <summary>Developer step: builds level 1 without the bus.</summary>
    public void FakeTest()
    {
        if (RTSBattleUtil.ReadBattleLevel(1) is { } level) LoadLevel(level);
    }

    /// <summary>Developer step: takes the stage down after five seconds.</summary>
    public void FakeTestEnd() => StartRoutine(EndLater());

    private IEnumerator EndLater()
    {
        yield return new WaitForSeconds(5);
        EndBattle();
    }
}
