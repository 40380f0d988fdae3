using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

public partial class AICharacterBase
{
    /// <summary>Layer the set-up puts walls on; shots test it for walls in the way.</summary>
    public const int WallLayer = 13;

    // ---- targets ----

    public virtual void SetAttackTarget(AICharacterBase? target)
    {
        if (!ReferenceEquals(target, m_attack_target)) FreeAttackPoint();
        m_attack_target = target;
    }

    /// <summary>Called on the target: the attacker waits for a place, one is reserved for its kind.</summary>
    public void AddWillAttackMeAI(AICharacterBase attacker)
    {
        var type = attacker.GetCharacterType();
        if (!m_will_attack_me_ai_dic.TryGetValue(type, out var list))
            m_will_attack_me_ai_dic[type] = list = WaitingSpares.lists.Count > 0 ? WaitingSpares.lists.Pop() : new List<AICharacterBase>();
        list.Add(attacker);
        m_attack_point_mgr?.ReserveAttackPoint(type);
    }

    public OrderedDictionary<EnumAICharacterType, List<AICharacterBase>> GetWillAttackMeAIDic() => m_will_attack_me_ai_dic;

    // Attackers wait here for a frame or so; their lists are kept for the next ones, and for other
    // targets: the engine keeps them, as targets come and go through the battle. The lists that hand
    // out places by quadrant are the engine's too (a nested hand-out, none is expected, takes fresh ones).
    private sealed class WaitingSparesOfEngine
    {
        public readonly Stack<List<AICharacterBase>> lists = new();
        public List<AICharacterBase>[]? quads;
        public bool quads_busy;
    }

    private static WaitingSparesOfEngine WaitingSpares => ClientState.Of<WaitingSparesOfEngine>();

    private void ForgetWaiting(EnumAICharacterType kind)
    {
        if (!m_will_attack_me_ai_dic.Remove(kind, out var list)) return;
        list.Clear();
        WaitingSpares.lists.Push(list);
    }

    private void ForgetAllWaiting()
    {
        var spares = WaitingSpares.lists;
        foreach (var (_, list) in m_will_attack_me_ai_dic)
        {
            list.Clear();
            spares.Push(list);
        }
        m_will_attack_me_ai_dic.Clear();
    }

    public void FreeAttackPoint()
    {
        if (m_occupied_attack_point is null || m_attack_target is null) return;
        m_occupied_attack_point.SetOccupied(m_character_type, false);
        m_occupied_attack_point.Mgr?.ReleaseAttackPoint(m_character_type);
        m_occupied_attack_point = null;
    }

    // ---- places ----

    /// <summary>
    /// Called on the target with attackers of one kind: by quadrant, those nearest the quadrant's outer
    /// edge choose first, each taking the free place nearest to itself.
    /// </summary>
    public void AssignAttackPoint(List<AICharacterBase> attackers, bool reassign)
    {
        if (attackers.Count == 0 || m_attack_point_mgr is null) return;
        if (reassign)
        {
            m_attack_point_mgr.ClearAttackPoint(attackers[0].GetCharacterType());
            foreach (var a in attackers) a.m_occupied_attack_point = null;
        }
        var me = Transform.Position;
        var spares = WaitingSpares;
        var quads = spares.quads_busy || spares.quads is null ? NewQuads() : spares.quads;
        if (!spares.quads_busy) spares.quads = quads;
        bool mine = !spares.quads_busy;
        spares.quads_busy = true;
        try
        {
            Span<Vector3> sums = stackalloc Vector3[4];
            Span<float> maxSq = stackalloc float[4];
            sums.Clear();
            maxSq.Clear();
            for (int i = 0; i < 4; i++) quads[i].Clear();
            foreach (var a in attackers)
            {
                var d = a.Transform.Position - me;
                d.Y = 0;
                int q = d.X >= 0 ? (d.Z >= 0 ? 0 : 3) : (d.Z >= 0 ? 1 : 2);
                quads[q].Add(a);
                sums[q] += d;
                maxSq[q] = Math.Max(maxSq[q], d.LengthSquared());
            }
            for (int q = 0; q < 4; q++)
            {
                if (quads[q].Count == 0) continue;
                float len = sums[q].Length();
                var dir = len > 0 ? sums[q] / len : Vector3.Zero;
                var compare = me + dir * MathF.Sqrt(maxSq[q]);
                foreach (var a in quads[q]) a.m_distance_from_compare_point = Vector3.DistanceSquared(a.Transform.Position, compare);
                SortStable(quads[q]);
            }
            for (int q = 0; q < 4; q++)
                foreach (var a in quads[q]) a.SetOccupiedAttackPoint(m_attack_point_mgr.GetAttackPoint(a));
        }
        finally
        {
            if (mine)
            {
                for (int i = 0; i < 4; i++) quads[i].Clear();
                spares.quads_busy = false;
            }
        }
    }

    private static List<AICharacterBase>[] NewQuads() => [new(), new(), new(), new()];

    /// <summary>Nearest the compare point first; attackers at equal distance keep their list order.</summary>
    private static void SortStable(List<AICharacterBase> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var a = list[i];
            int j = i - 1;
            while (j >= 0 && SortByDistanceFromComparePoint(list[j], a) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = a;
        }
    }

    public static int SortByDistanceFromComparePoint(AICharacterBase a, AICharacterBase b) =>
        a.m_distance_from_compare_point < b.m_distance_from_compare_point ? -1
        : a.m_distance_from_compare_point > b.m_distance_from_compare_point ? 1 : 0;

    public void SetOccupiedAttackPoint(AttackPoint? point)
    {
        m_occupied_attack_point = point;
        if (point is null) return;
        m_move_to_pos = RandomAttackPointPosition(point);
        SetMoveDistance((Battle?.GetBattleConfig() ?? new RTSBattleConfig()).GetEndReachedDistance(m_character_type));
        if (m_cur_state == EnumAICharacterState.Move) Move();
    }

    /// <summary>Up to half a cell to either side along the ring and up to half a cell nearer the target, when walkable.</summary>
    public Vector3 RandomAttackPointPosition(AttackPoint point)
    {
        var rnd = BattleRandom();
        float s = rnd.Real(-AStarMap.GridUnit * 0.5f, AStarMap.GridUnit * 0.5f);
        var u = point.NormalizedDir;
        var v = new Vector3(u.Z, 0, -u.X);
        float t = rnd.Real(0, AStarMap.GridUnit * 0.5f);
        var q = point.Pos + u * s + v * t;
        var grid = m_astar_map?.GetGridByPosition(q);
        return grid is not null && IsWalkable(grid) ? q : point.Pos;
    }

    // ---- damage ----

    /// <summary>The damage of one hit of this unit on the target: the excess over defence plus 8 % of it, or 8 % of a weaker attack.</summary>
    public int DamageCalculation(AICharacterBase target)
    {
        if (Battle is { IsSimulator: true } battle && battle.GetBattleConfig().simulator_not_die) return 0;
        float c = GetCounterCoefficient(this, target);
        int a = (int)MathF.Floor(c * m_atk);
        int b = target.m_def;
        const float share = 0.08f;
        if (a < b) return (int)MathF.Floor(a * share);
        return (int)MathF.Floor((a - b) + b * share);
    }

    /// <summary>This unit's factor against the target's kind, from its counter lists; 1 for other kinds or a short list.</summary>
    public float GetCounterCoefficient(AICharacterBase attacker, AICharacterBase target)
    {
        _ = attacker;
        int index;
        List<int> list;
        switch (target.m_character_type)
        {
            case EnumAICharacterType.Solider: list = m_troop_counter; index = 0; break;
            case EnumAICharacterType.Tank or EnumAICharacterType.ArmoredVehicle: list = m_troop_counter; index = 1; break;
            case EnumAICharacterType.Plane: list = m_troop_counter; index = 2; break;
            case EnumAICharacterType.Rocket: list = m_troop_counter; index = 3; break;
            case EnumAICharacterType.Tower:
                list = m_building_counter;
                index = target.GameBuildingId switch
                {
                    (int)EnumAIBuildingType.SoliderTower => 0,
                    (int)EnumAIBuildingType.TankTower => 1,
                    (int)EnumAIBuildingType.PlaneTower => 2,
                    _ => 3,
                };
                break;
            default: return 1;
        }
        // A table row shorter than the list of kinds counts as no counter, not as a crash.
        return index < list.Count ? list[index] / 10000f : 1;
    }

    /// <summary>Called on the unit that is hit.</summary>
    public virtual void OnAttacked(int damage, EnumAttackType attack_type, Transform? hitted_point, Vector3 local_position)
    {
        if (IsInvincible) return;
        m_current_hp = Math.Max(0, m_current_hp - damage);
        if (attack_type != EnumAttackType.None && hitted_point is not null && !HitEffectShowing())
            ShowHitEffect(HitEffectName(attack_type), hitted_point, local_position);
        ShowBloodBar();
        CheckDie();
    }

    /// <summary>Shows the named hit effect under the hit point at the given local place, removed after its duration.</summary>
    protected virtual void ShowHitEffect(string name, Transform hitted_point, Vector3 local_position) =>
        RTSEffectMgr.Instance?.GetEffectAt(name, hitted_point, local_position);

    public string HitEffectName(EnumAttackType attack_type)
    {
        // Made once per attack and material kind: every hit asks for one of a handful of names.
        int a = (int)attack_type, m = (int)m_onattack_type;
        if ((uint)a < HitNameKinds && (uint)m < HitNameKinds)
            return s_hit_names[a * HitNameKinds + m] ??= MakeHitEffectName(attack_type, m);
        return MakeHitEffectName(attack_type, m);
    }

    private const int HitNameKinds = 8;
    private static readonly string?[] s_hit_names = new string?[HitNameKinds * HitNameKinds];

    /// <summary>The hit effect an attack of the type shows on a unit of the material (the battle's set-up names them ahead).</summary>
    internal static string MakeHitEffectName(EnumAttackType attack_type, int material) =>
        "onattacked_" + attack_type.ToString().ToLowerInvariant() + "_" + material;

    // A soldier or rocket shows one hit effect at a time: a hit point with a child still shows one.
    private bool HitEffectShowing()
    {
        if (!BattleUtil.IsHuman(this)) return false;
        foreach (var p in m_hitted_point)
            if (p.ChildCount > 0) return true;
        return false;
    }

    /// <summary>Heals; the heal effect shows on the first heal that finds the unit hurt, then at most once per onheal_times + 1 heals.</summary>
    public virtual void OnHeal(int amount)
    {
        int next = Math.Min(m_max_hp, m_current_hp + amount);
        bool hurt = m_current_hp < m_max_hp;
        m_current_hp = next;
        if (hurt)
        {
            need_show_healed_eff = true;
            ShowBloodBar();
        }
        if (m_onheal_times != 0) m_onheal_times--;
        else
        {
            if (need_show_healed_eff)
            {
                ShowHealEffect();
                need_show_healed_eff = false;
            }
            m_onheal_times = Battle?.GetBattleConfig().onheal_times ?? 0;
        }
    }

    /// <summary>Shows the heal effect "onheal" on the unit, removed after its duration.</summary>
    protected virtual void ShowHealEffect() => RTSEffectMgr.Instance?.GetEffect("onheal", Transform, true, null);

    public virtual void CheckDie()
    {
        if (m_current_hp > 0 || m_cur_state == EnumAICharacterState.Die) return;
        PreForceChangeState();
        SetCurState(EnumAICharacterState.Die);
        PreDie();
    }

    public const float BloodBarShowTime = 3f;

    /// <summary>Shows the bar for three seconds after the last hit or heal that reached it.</summary>
    public virtual void ShowBloodBar()
    {
        if (m_cur_state == EnumAICharacterState.Die) return;
        if (m_blood_bar is null)
        {
            m_blood_bar = Battle?.GetBloodBarMgr()?.GetBloodBar();
            if (m_blood_bar is null) return;
            if (m_blood_bar.GetComponent<UIFollowTarget>() is { } follow) follow.target = m_blood_mount_point ?? Transform;
        }
        m_blood_bar.GameObject.SetActive(true);
        m_blood_bar.SetValue(m_max_hp == 0 ? 0 : (float)m_current_hp / m_max_hp);
        CancelInvoke(nameof(HideBloodBar));
        Invoke(nameof(HideBloodBar), BloodBarShowTime);
    }

    public void HideBloodBar()
    {
        if (m_blood_bar is not null) m_blood_bar.GameObject.SetActive(false);
    }

    public BloodBar? GetBloodBar() => m_blood_bar;

    /// <summary>The death step of every kind.</summary>
    public virtual void PreDie()
    {
        if (m_is_attacker) Battle?.UpdateAttackerAliveNum(this);
        if (m_bonus >= 1) GrantBonus();
        Battle?.GetBloodBarMgr()?.FreeBloodBar(m_blood_bar);
        m_blood_bar = null;
        Invoke(nameof(UpdateAStarMap), DelayUpdateAStarMap);
        FreeAttackPoint();
        Die();
        if (BattleUtil.IsBuildingType(m_character_type)) RTSBattleSoundMgr.PlayBuildingDieSound(GameBuildingId);
    }

    /// <summary>The scripts are told of the points (their answer adds them); the number floats up where the unit fell.</summary>
    private void GrantBonus()
    {
        var mgr = Battle;
        if (mgr is null) return;
        mgr.AddCommandPoint(m_bonus, GameObject);
        if (mgr.GetCommandNumMgr()?.GetCommandNum() is not { } num) return;
        var cfg = mgr.GetBattleConfig();
        num.Init(m_bonus, Transform);
        num.DoMotion(cfg.command_num_move_distance, cfg.command_num_move_duration, cfg.command_num_fade_delay);
    }

    public virtual void Die() => BattleUtil.SetChildrenActive(false, Transform);

    /// <summary>Building kinds free their cells once they are gone; other kinds block nothing.</summary>
    public void UpdateAStarMap()
    {
        if (!BattleUtil.IsBuildingType(m_character_type) || m_astar_map is null) return;
        // The footprint's cells in the order of GetOccupiedGridList, missing ones left out, made
        // straight into one list of the footprint's size: a building's fall costs no offset lists.
        var cells = new List<Grid>(Math.Max(0, m_width * m_height));
        if (TopRightCoord() is { } from)
            for (int i = 0; i < m_height; i++)
                for (int c = 0; c < m_width; c++)
                    if (m_astar_map.GetGrid(from.x + c, from.y + i) is { } g) cells.Add(g);
        // In a battle the scene batches every building freed in a frame into one graph update.
        if (Battle is not null) Battle.SetSoliderAStarMapWalkable(cells);
        else m_astar_map.SetGridWalkable(cells);
    }

    // ---- taunt ----

    public bool IsTaunted() => m_is_taunted;
    public int GetTauntedId() => m_taunted_id;

    public void Taunted(AICharacterBase taunter)
    {
        m_is_taunted = true;
        m_taunted_id = taunter.m_id;
        PreForceChangeState();
        SetCurState(EnumAICharacterState.Idle);
        PreIdle();
        m_move_to_pos = InvalidPos;
        SetMoveDistance(0);
        SetAttackTarget(taunter);
    }

    public void CancelTaunted(AICharacterBase taunter)
    {
        if (!m_is_taunted || m_taunted_id != taunter.m_id) return;
        m_is_taunted = false;
        m_taunted_id = -1;
        PreForceChangeState();
        SetCurState(EnumAICharacterState.Idle);
        PreIdle();
        m_move_to_pos = InvalidPos;
        SetAttackTarget(null);
    }

    // ---- aiming ----

    public virtual Transform? FindNearestHittedPoint(Transform attacker)
    {
        Transform? best = null;
        float min = float.PositiveInfinity;
        foreach (var p in m_hitted_point)
        {
            float d = Vector3.DistanceSquared(p.Position, attacker.Position);
            if (best is null || d < min) { best = p; min = d; }
        }
        return best;
    }

    public Vector3 GetRandomHittedPointPosition(int index)
    {
        float l = (Battle?.GetBattleConfig() ?? new RTSBattleConfig()).GetHittedPointOffsetLimit(index);
        var rnd = BattleRandom();
        float a = rnd.Real(-l, l);
        float b = rnd.Real(-l, l);
        return new Vector3(a, b, 0);
    }

    /// <summary>A wall between the two points at shot height; the wall is the unit object three levels above the collider.</summary>
    public static bool IsWallBlockedInMiddle(Vector3 attacker_point, Vector3 defender_point, out Transform? wall)
    {
        wall = null;
        var from = new Vector3(attacker_point.X, 1, attacker_point.Z);
        var to = new Vector3(defender_point.X, 1, defender_point.Z);
        var dir = to - from;
        float dist = dir.Length();
        if (!(dist > 0)) return false;
        if (!Physics.Raycast(from, dir / dist, out var hit, dist, 1 << WallLayer)) return false;
        // A collider with fewer than three ancestors belongs to no wall unit.
        var t = hit.Collider.Transform.Parent?.Parent?.Parent;
        if (t is null) return false;
        wall = t;
        return true;
    }

    // ---- the state machine's vocabulary (the kinds override what they use) ----
    public virtual void PreForceChangeState() { }
    public virtual void PreIdle() { }
    public virtual void PreMove() { }
    public virtual void PreAttack() { }
    public virtual void PreWin() { }
    public virtual void PreStop() { }
    public virtual void MoveToPos() { }
    public virtual void Patrol() { }
    public virtual void AttackTarget() { }
    public virtual void Win() { }
    public virtual void PostIdle() { }
    public virtual void PostMove() { }
    public virtual void PostAttack() { }
    public virtual void PostPatrol() { }
    public virtual void PostRetreat() => StopMove();
    public virtual void PostAttackerStop() { }
    public virtual void OnAccelerateStart() { }
    public virtual void PlayAttackAnimation() { }
    public virtual void Move() { }
    public virtual void StopMove() { }
    public virtual void PathCompleteCallback(List<Vector3> path) { }
}
