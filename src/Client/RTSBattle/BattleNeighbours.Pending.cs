using System.Collections;
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client;

// Stand-ins for members the battle scene and unit classes bring; each goes when its owner lands.

public enum EnumSceneState
{
    Detect = 0,
    SendTroop = 1,
    Normal = 2,
}

public sealed partial class BattleSceneMgr
{
    public int m_command_point;
    public int m_select_skill_id = -1;
    public readonly List<RTSSkillInfo> m_skill_info_list = new();
    public readonly List<RTSTroopInfo> m_troop_info_list = new();
    public readonly List<AICharacterBase> m_defender_tower_list = new();
    public readonly List<AICharacterBase> m_defender_building_list = new();
    public readonly List<AICharacterBase> m_defender_wall_list = new();
    public readonly List<AICharacterBase> m_defender_landmine_list = new();
    public readonly List<RTSTransport> m_transport_list = new();
    public bool m_has_send_troop_or_skill;
    public bool m_confirm_dungeon_rpg_enter;
    public bool m_is_need_reset_request;
    public bool m_is_sea_island_floor;
    public int m_field_id;
    public int m_floor_id;
    public string m_battle_key = "";
    public bool m_paused;
    public bool m_has_notify_only_main_building_alive;
    public AICharacterBase? m_main_base_building;
    public EnumSceneState m_scene_state = EnumSceneState.Detect;
    public Camera? m_camera;
    public float m_camera_last_size;
    public int m_camera_default_size;
    public int m_camera_min_size;
    public bool IsHellFireMissleGoing;
    public int m_ai_id;
    private AISkillSignal? m_current_signal;
    public AStarMap? NavigateMap { get; set; }
    public Transform? EffectRoot { get; set; }

    public List<AICharacterBase> GetMyAttackerTroop() => m_attacker_troop_list;
    public List<AICharacterBase> GetDefendTroop() => m_defender_troop_list;
    public List<AICharacterBase> GetTowerList() => m_defender_tower_list;
    public List<AICharacterBase> GetBuildingList() => m_defender_building_list;
    public List<AICharacterBase> GetWallList() => m_defender_wall_list;
    public List<AICharacterBase> GetLandMine() => m_defender_landmine_list;
    public int GetCurFloorId() => m_floor_id;
    public AISkillSignal? GetCurrentSignal() => m_current_signal;
    public void SetCurrentSignal(AISkillSignal? s) => m_current_signal = s;
    public int GetAssignedID() => m_ai_id++;
    public EnumSceneState GetSceneState() => m_scene_state;
    public void SetSceneState(EnumSceneState s) => m_scene_state = s;

    public void ConfirmDungeonRpgEnter()
    {
        if (m_confirm_dungeon_rpg_enter) return;
        BattleUtil.NotifyConfirmDungeonRpgEnter(m_floor_id, m_battle_key);
        m_confirm_dungeon_rpg_enter = true;
    }

    public void DelayTime(float seconds, Action callback) => StartRoutine(Delay(seconds, callback));

    private static IEnumerator Delay(float seconds, Action callback)
    {
        yield return new WaitForSeconds(seconds);
        callback();
    }

    public void NotifyTreeShake(Vector3 position, float duration) { }

    public AICharacterBase? FindEnemyBuilding(Grid c, int r)
    {
        AICharacterBase? best = null;
        float min = float.PositiveInfinity;
        foreach (var u in m_defend_building_list)
        {
            if (!u.CanBeAttackedTarget() || IsDead(u) || !BattleUtil.IsCircleIntersectRect(c.Pos, r * AStarMap.GridUnit, u)) continue;
            float d = (u.Transform.Position - c.Pos).LengthSquared();
            if (d < min) { min = d; best = u; }
        }
        return best;
    }

    private static bool Signalable(AICharacterBase u) =>
        u.GetCurState() is not (EnumAICharacterState.Die or EnumAICharacterState.Retreat or EnumAICharacterState.Win);

    public void NotifySignalToGround(Grid c, int d)
    {
        foreach (var u in m_attacker_troop_list) NotifySignalToGroundSingle(c, u, d);
    }

    public void NotifySignalToGroundSingle(Grid c, AICharacterBase u, int d)
    {
        if (!Signalable(u)) return;
        u.PreForceChangeState();
        u.SetCurState(EnumAICharacterState.Move);
        u.SetMoveToPos(c.Pos);
        u.SetMoveDistance(d);
        u.SetAttackTarget(null);
        u.IsInSignal = true;
        u.PreMove();
    }

    public void NotifySignalToBuilding(AICharacterBase t)
    {
        foreach (var u in m_attacker_troop_list) NotifySignalToBuildingSingle(t, u);
    }

    public void NotifySignalToBuildingSingle(AICharacterBase t, AICharacterBase u)
    {
        if (!Signalable(u)) return;
        u.PreForceChangeState();
        u.SetCurState(EnumAICharacterState.Idle);
        u.PreIdle();
        u.SetAttackTarget(t);
        u.IsInSignal = true;
    }

    public void NotifySignalEnd()
    {
        foreach (var u in m_attacker_troop_list)
        {
            if (!Signalable(u)) continue;
            if (u.GetAttackTarget() is null)
            {
                u.PreForceChangeState();
                u.SetCurState(EnumAICharacterState.Idle);
                u.PreIdle();
                u.SetMoveToPos(AICharacterBase.InvalidPos);
            }
            u.IsInSignal = false;
        }
    }

    protected override void Update() => EndFrameStep();
}

public sealed class RTSTroopInfo
{
    public int m_id;
    public readonly List<double> life_troop_list = new();
    public int m_total_num;
    public int m_save_num;
    public double m_conv_rate;
    public int m_alive_num;
    public readonly List<AICharacterBase> m_ai_list = new();
}

public class RTSTransport : Behaviour
{
    public readonly List<AICharacterBase> ai_list = new();
    public bool RetreatOver;
    public int retreat_calls;
    public void Retreat() => retreat_calls++;
}

public class AICharacterTroop : AICharacterBase
{
    private RTSTroopShiled? m_cur_shield;
    public RTSTroopShiled? GetCurShield() => m_cur_shield;
    public void AddShield(RTSTroopShiled shield) => m_cur_shield = shield;

    public void RemoveShield(RTSTroopShiled shield)
    {
        if (ReferenceEquals(m_cur_shield, shield)) m_cur_shield = null;
    }
}

public class AICharacterTower : AICharacterBase
{
    private int m_in_palsy;
    public int GetInPalsy() => m_in_palsy;
    public void AddInPalsy() => m_in_palsy++;
    public void ReduceInPalsy() => m_in_palsy--;
}

public sealed class RTSEffectMgr : Behaviour
{
    private static RTSEffectMgr? s_instance
    {
        get => ClientState.Of<Slot>().mgr;
        set => ClientState.Of<Slot>().mgr = value;
    }

    private sealed class Slot
    {
        public RTSEffectMgr? mgr;
    }

    public static RTSEffectMgr? Instance => s_instance;
    public readonly Dictionary<string, (float duration, float delay)> timings = new();

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public void GetEffect(string name, GameObject parent, bool remove, Action<GameObject?> callback, string? id)
    {
        var go = new GameObject("effect_" + name);
        go.Transform.SetParent(parent.Transform, false);
        if (remove) Destroy(go, GetEffectDuration(name));
        callback(go);
    }

    public void DestoryEffect(GameObject go) => Destroy(go);

    public void DestoryEffect(GameObject go, float delay, Action? callback) => StartRoutine(Later(go, delay, callback));

    private static IEnumerator Later(GameObject go, float delay, Action? callback)
    {
        yield return new WaitForSeconds(delay);
        callback?.Invoke();
        Destroy(go);
    }

    public float GetEffectDuration(string name) => timings.TryGetValue(name, out var t) ? t.duration : 0;
    public float GetEffectDelay(string name) => timings.TryGetValue(name, out var t) ? t.delay : 0;
}
