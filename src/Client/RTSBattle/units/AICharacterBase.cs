using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.PathGrid;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// What every battle participant carries: identity, side, kind, combat values, footprint on the
/// battle grid, state and target. The concrete kinds run the state machine in their frame step.
/// </summary>
public partial class AICharacterBase : Behaviour, IAICharacterState
{
    public static readonly Vector3 InvalidPos = new(1000, 1000, 1000);
    public const float DelayLoadRuin = 1f / 30f;
    public const float DelayLoadExplode = 1f / 15f;
    public const float DelayUpdateAStarMap = 0.1f;

    public bool RetreatSuccess { get; set; }
    public int GameBuildingId { get; set; }
    public bool IsInSignal { get; set; }
    public bool IsInvincible;
    protected BattleSceneMgr? m_battle_scene_mgr;
    /// <summary>The battle as the unit asks it (none outside a battle); the unit's code goes through this, not the manager.</summary>
    public IBattleContext? Battle => m_battle_scene_mgr;
    protected AStarMap? m_astar_map;
    protected AttackPointMgr? m_attack_point_mgr;
    protected AICharacterBase? m_attack_target;
    protected bool m_is_attacker;
    protected List<Grid>? m_partol_points;
    protected int m_cur_partol_point;
    protected EnumAICharacterType m_character_type;
    protected Vector3 m_retreat_location;
    protected Vector3 m_move_to_pos = InvalidPos;
    protected float m_move_to_dis;
    protected AttackPoint? m_occupied_attack_point;
    protected EnumAICharacterState m_cur_state = EnumAICharacterState.Idle;
    protected List<Transform> m_gun_muzzle = new();
    protected List<Transform> m_hitted_point = new();
    protected Transform? m_signal_point;
    protected int m_onheal_times;
    protected Transform? m_wait_attack_target_hitted_point;
    protected bool m_paused;
    protected bool m_enter_attack_big_interval;
    protected int m_id;
    protected int m_max_hp;
    protected int m_current_hp;
    protected int m_atk;
    protected int m_def;
    protected int m_bonus;
    protected float m_attack_interval;
    protected float m_attack_next_time;
    protected int m_attack_continue_times;
    protected float m_attack_continue_interval;
    protected int m_cur_attack_times;
    protected float m_move_speed;
    protected int m_attack_range;
    protected float m_attack_fly_time;
    protected int m_search_range;
    protected EnumDamageType m_damage_type = EnumDamageType.Single;
    protected int m_scope_damage_range;
    protected EnumOnattackType m_onattack_type;
    protected int m_explode_type;
    protected bool m_can_be_attacked_target;
    protected int m_width;
    protected int m_height;
    protected float m_attack_point_sparse;
    protected float m_distance_from_compare_point;
    protected AILerpCustom? m_ai_path_custom;
    protected Seeker? m_seeker;
    protected List<int> m_troop_counter = new();
    protected List<int> m_building_counter = new();
    protected bool m_reached_gather_point;
    public float SkillDamageReduction { get; set; }
    public EnumSoliderTinyAdjustPos m_solider_tiny_adjust_pos { get; set; } = EnumSoliderTinyAdjustPos.NonAdjust;
    protected int m_hitted_point_range;
    protected int m_level;
    // Kinds in first-use order: the hand-out of places walks this map and must be reproducible.
    protected readonly OrderedDictionary<EnumAICharacterType, List<AICharacterBase>> m_will_attack_me_ai_dic = new();
    protected bool m_not_play_idle_action_trigger;
    protected BloodBar? m_blood_bar;
    protected Transform? m_blood_mount_point;
    protected bool need_show_healed_eff;
    protected int m_taunted_id = -1;
    protected bool m_is_taunted;
    protected Transform? m_shadow_trans, m_hand_trans, m_stomach_trans;
    protected int m_attack_speed_buff;
    protected GameObject? m_taunted_effect;

    public float TotalAttackInterval => m_attack_interval * AttackSpeedFactor;
    public float TotalAttackContinueInterval => m_attack_continue_interval * AttackSpeedFactor;

    // The buff is in ten-thousandths: 5000 halves both intervals, a negative one lengthens them.
    private float AttackSpeedFactor => 1 - AttackSpeedBuff / 10000f;

    /// <summary>Whether the next shot of the cadence is still to come.</summary>
    protected bool ShotWaits => Now < m_attack_next_time;

    /// <summary>
    /// Counts the shot fired now and sets when the next may fire: the burst interval between the shots
    /// of a burst, the attack interval after its last one, which starts the big interval; both shortened
    /// by the attack-speed buff.
    /// </summary>
    protected void CountShot()
    {
        m_cur_attack_times++;
        if (m_cur_attack_times == m_attack_continue_times)
        {
            m_cur_attack_times = 0;
            m_attack_next_time = Now + TotalAttackInterval;
            m_enter_attack_big_interval = true;
        }
        else m_attack_next_time = Now + TotalAttackContinueInterval;
    }

    /// <summary>The length of the animator's clip of that name (the last of that name); 0 without an animator.</summary>
    protected static float ClipLength(Animator? animator, string clip)
    {
        if (animator == null) return 0f;
        float len = 0f;
        var clips = animator.AnimationClips; // by index: the list is an array behind an interface
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].Name == clip) len = clips[i].Length;
        return len;
    }

    public virtual int AttackSpeedBuff { get => m_attack_speed_buff; set => m_attack_speed_buff = value; }

    // ---- plain accessors ----
    public void SetID(int id) => m_id = id;
    public int GetID() => m_id;
    public void SetBattleSceneMgr(BattleSceneMgr? mgr) => m_battle_scene_mgr = mgr;
    public void SetAStarMap(AStarMap? map) => m_astar_map = map;
    public AStarMap? GetAStarMap() => m_astar_map;
    public void SetPartolList(List<Grid>? list) => m_partol_points = list;
    public void SetCharacterType(EnumAICharacterType t) => m_character_type = t;
    public EnumAICharacterType GetCharacterType() => m_character_type;
    public void SetIsAttacker(bool v) => m_is_attacker = v;
    public bool IsAttacker() => m_is_attacker;
    public void SetCanBeAttackedTarget(bool v) => m_can_be_attacked_target = v;
    public bool CanBeAttackedTarget() => m_can_be_attacked_target;
    public void SetMaxHP(int v) => m_max_hp = v;
    public int GetMaxHP() => m_max_hp;
    public int GetCurrentHP() => m_current_hp;
    public void SetAtk(int v) => m_atk = v;
    public int GetAtk() => m_atk;
    public void SetDef(int v) => m_def = v;
    public int GetDef() => m_def;
    public void SetBonus(int v) => m_bonus = v;
    public int GetBonus() => m_bonus;
    public void SetAttackInterval(float v) => m_attack_interval = v;
    public float GetAttackInterval() => m_attack_interval;
    public void SetAttackContinueInterval(float v) => m_attack_continue_interval = v;
    public void SetAttackContinueTimes(int v) => m_attack_continue_times = v;
    public void SetMoveSpeed(float v) => m_move_speed = v;
    public float GetMoveSpeed() => m_move_speed;
    public void SetAttackRange(int v) => m_attack_range = v;
    public int GetAttackRange() => m_attack_range;
    public void SetSearchRange(int v) => m_search_range = v;
    public int GetSearchRange() => m_search_range;
    public void SetAttackFlyTime(float v) => m_attack_fly_time = v;
    public float GetAttackFlyTime() => m_attack_fly_time;
    public void SetDamageType(EnumDamageType v) => m_damage_type = v;
    public EnumDamageType GetDamageType() => m_damage_type;
    public void SetScopeDamageRange(int v) => m_scope_damage_range = v;
    public void SetOnattackedType(EnumOnattackType v) => m_onattack_type = v;
    public void SetExplodeType(int v) => m_explode_type = v;
    public int GetExplodeType() => m_explode_type;
    public void SetTroopCounter(List<int> v) => m_troop_counter = v;
    public void SetBuildingCounter(List<int> v) => m_building_counter = v;
    public void SetWidth(int v) => m_width = v;
    public int GetWidth() => m_width;
    public void SetHeight(int v) => m_height = v;
    public int GetHeight() => m_height;
    public void SetAttackPointSparse(float v) => m_attack_point_sparse = v;
    public float GetAttackPointSparse() => m_attack_point_sparse;
    public void SetDistanceFromComparePoint(float v) => m_distance_from_compare_point = v;
    public float GetDistanceFromComparePoint() => m_distance_from_compare_point;
    public void SetRetreatLocation(Vector3 v) => m_retreat_location = v;
    public Vector3 GetRetreatLocation() => m_retreat_location;
    public void SetMoveToPos(Vector3 v) => m_move_to_pos = v;
    public AICharacterBase? GetAttackTarget() => m_attack_target;
    public AttackPoint? GetOccupiedAttackPoint() => m_occupied_attack_point;
    public EnumAICharacterState GetCurState() => m_cur_state;
    public Transform? GetSignalPoint() => m_signal_point;
    public Transform? GetShadowTrans() => m_shadow_trans;
    public Transform? GetHandTrans() => m_hand_trans;
    public Transform? GetStomachTrans() => m_stomach_trans;
    public AttackPointMgr? GetAttackPointMgr() => m_attack_point_mgr;
    public float GetMoveDistance() => m_move_to_dis;
    public Vector3 GetMoveToPos() => m_move_to_pos;
    public bool IsPaused() => m_paused;

    public virtual void SetCurState(EnumAICharacterState state) => m_cur_state = state;

    /// <summary>Stores the distance at which a goal counts as reached, at least 1, and hands it to the mover.</summary>
    public void SetMoveDistance(float distance)
    {
        m_move_to_dis = distance < 1 ? 1 : distance;
        if (m_ai_path_custom is not null) m_ai_path_custom.endReachedDistance = m_move_to_dis;
    }

    /// <summary>Prepares the unit once its values are set.</summary>
    public virtual void Init()
    {
        m_current_hp = m_max_hp;
        m_attack_point_mgr = new AttackPointMgr { BattleMgr = Battle };
        m_attack_point_mgr.SetAttachedAI(this);
        m_cur_partol_point = 0;
        if (m_move_speed > 0) InitMover();
        if (m_max_hp > 0) m_blood_mount_point = FindDescendant(Transform, "Blood_new", includeInactive: true);
        InitGunMuzzle();
        InitHittedPoint();
        InitSignalPoint();
        InitSoliderTinyAdjustPosition();
        m_shadow_trans = FindDescendant(Transform, "Shadow", includeInactive: true) ?? Transform;
        m_hand_trans = FindDescendant(Transform, "hand", includeInactive: true) ?? Transform;
    }

    private void InitMover()
    {
        var cfg = Battle?.GetBattleConfig() ?? new RTSBattleConfig();
        var t = m_character_type;
        var mover = GameObject.AddComponent<AILerpCustom>();
        mover.accelerateTime = cfg.GetMoveAccelerationTime(t);
        mover.canSearch = false;
        mover.targetReachedCallback = TargetReachedCallback;
        mover.accelerateStartCallback = OnAccelerateStart;
        mover.endReachedDistance = m_move_to_dis;
        mover.canMove = false;
        mover.maxSpeed = m_move_speed * AStarMap.GridUnit;
        mover.rotationSpeed = cfg.GetMoveRotateSpeed(t);
        mover.rotateWhileMove = true;
        mover.maxSlowdownDistance = cfg.GetMaxSlowDownDistance(t);
        mover.slowdownPercentDistance = cfg.GetSlowDownPercentDistance(t);
        m_ai_path_custom = mover;
        m_seeker = GetComponent<Seeker>();
        if (m_seeker is not null)
        {
            if (BattleUtil.IsTank(t)) m_seeker.traversableTags = 5;
            else if (t is EnumAICharacterType.Solider or EnumAICharacterType.Rocket) m_seeker.traversableTags = 1;
        }
        // Graph ray casting only: the simplifier never casts against the scene.
        GameObject.AddComponent<RaycastSimplifier>();
    }


    public virtual void InitGunMuzzle()
    {
        m_gun_muzzle = FindAllActive(Transform, "Gun_muzzle");
        if (m_gun_muzzle.Count == 0) m_gun_muzzle.Add(Transform);
    }

    public virtual void InitHittedPoint()
    {
        m_hitted_point = FindAllActive(Transform, "Hitted_point");
        if (m_hitted_point.Count == 0) m_hitted_point.Add(Transform);
    }

    public virtual void InitSignalPoint()
    {
        var all = FindAllActive(Transform, "Signal_point");
        m_signal_point = all.Count > 0 ? all[0] : Transform;
    }

    private void InitSoliderTinyAdjustPosition()
    {
        if (!BattleUtil.IsBuildingType(m_character_type)) return;
        var weights = Battle?.GetBattleConfig().solider_tiny_adjust_pos;
        if (weights is null || weights.Length == 0) return;
        m_solider_tiny_adjust_pos = (EnumSoliderTinyAdjustPos)Util.Choose(weights, BattleRandom());
    }

    /// <summary>The battle's own random source; a unit outside a battle draws from a fixed-seed one.</summary>
    protected IRandomSource BattleRandom() => Battle?.GetRandom() ?? (m_fallback_random ??= new SeededRandom(m_id));
    private SeededRandom? m_fallback_random;

    public virtual void UnInit() => m_attack_point_mgr = null;

    public virtual void OnPaused() => m_paused = true;
    public virtual void OnResume() => m_paused = false;

    /// <summary>Drops a target that has died (its place stays marked), then tells whether one is set.</summary>
    public bool HasAttackTarget()
    {
        CheckTargetDie();
        return m_attack_target is not null;
    }

    public void CheckTargetDie()
    {
        if (m_attack_target is not null && m_attack_target.GetCurState() == EnumAICharacterState.Die)
        {
            m_attack_target = null;
            m_move_to_pos = InvalidPos;
        }
    }

    public bool TargetInRange() => m_attack_target is not null && BattleUtil.IsTargetInRange(this, m_attack_target, m_attack_range);

    public bool HasForceMoveTarget() => m_move_to_pos != InvalidPos;

    public bool HasAttackPoint(AICharacterBase attacker) => m_attack_point_mgr?.HasAttackPoint(attacker) ?? false;

    /// <summary>Makes this target's places for a kind of attacker ahead of its first search (as that search would make them).</summary>
    internal void MakeAttackPlaces(EnumAICharacterType kind, int attack_range, float sparse) =>
        m_attack_point_mgr?.GenerateAttackPoint(kind, attack_range, sparse);

    /// <summary>True when <see cref="HasAttackPoint"/> is sure to answer no without any side effect (its last answer still holds).</summary>
    internal bool AttackPlacesKnownFull(AICharacterBase attacker) => m_attack_point_mgr is null || m_attack_point_mgr.KnownFull(attacker);

    public bool IsWalkable(Grid grid) => m_astar_map is not null && m_astar_map.IsWalkable(grid, WalkMask);

    /// <summary>The node tags this unit may walk on (its seeker's, soldiers' tags without one).</summary>
    public int WalkMask => m_seeker?.traversableTags ?? 1;

    // ---- footprint ----
    private float HalfW => (m_width * 0.5f - 0.5f) * AStarMap.GridUnit;
    private float HalfH => (m_height * 0.5f - 0.5f) * AStarMap.GridUnit;
    private Grid? CellAt(Vector3 offset) => m_astar_map?.GetGridByPosition(Transform.Position + offset);

    public Grid? GetTopRightGrid() => CellAt(new Vector3(-HalfW, 0, -HalfH));
    public Grid? GetBottomRightGrid() => CellAt(new Vector3(-HalfW, 0, HalfH));
    public Grid? GetTopLeftGrid() => CellAt(new Vector3(HalfW, 0, -HalfH));
    public Grid? GetBottomLeftGrid() => CellAt(new Vector3(HalfW, 0, HalfH));
    public Grid? GetCenterGrid() => CellAt(Vector3.Zero);

    // Every searcher of a frame measures against the footprint's corners. They follow only from where
    // the unit stands, its size and its map's cells, so they are kept until one of those changes.
    private bool m_corner_known;
    private Vector3 m_corner_at;
    private int m_corner_w, m_corner_h;
    private AStarMap? m_corner_map;
    private Grid[,]? m_corner_cells;
    private (Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl) m_corners;

    /// <summary>The footprint's outer corners; a corner cell off the field stands as the unit's position.</summary>
    public (Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl) FootprintCorners()
    {
        var own = Transform.Position;
        var map = m_astar_map;
        var cells = map?.Cells;
        if (m_corner_known && BattleUtil.SameBits(own, m_corner_at) && m_corner_w == m_width && m_corner_h == m_height
            && ReferenceEquals(map, m_corner_map) && ReferenceEquals(cells, m_corner_cells))
            return m_corners;
        float hw = HalfW, hh = HalfH;
        m_corners = (map?.GetGridByPosition(own + new Vector3(hw, 0, -hh))?.GetTopLeftPosition() ?? own,
            map?.GetGridByPosition(own + new Vector3(-hw, 0, -hh))?.GetTopRightPosition() ?? own,
            map?.GetGridByPosition(own + new Vector3(-hw, 0, hh))?.GetBottomRightPosition() ?? own,
            map?.GetGridByPosition(own + new Vector3(hw, 0, hh))?.GetBottomLeftPosition() ?? own);
        m_corner_known = true;
        m_corner_at = own;
        m_corner_w = m_width;
        m_corner_h = m_height;
        m_corner_map = map;
        m_corner_cells = cells;
        return m_corners;
    }

    private (int x, int y)? TopRightCoord()
    {
        int id = RTSBattleUtil.GetPositionId(Transform.Position + new Vector3(-HalfW, 0, -HalfH));
        return id == 0 ? null : (id / 1000, id % 1000);
    }

    private List<Grid?> Cells(IEnumerable<(int dx, int dy)> offsets)
    {
        var list = new List<Grid?>();
        var from = TopRightCoord();
        foreach (var (dx, dy) in offsets)
            list.Add(from is { } c && m_astar_map is not null ? m_astar_map.GetGrid(c.x + dx, c.y + dy) : null);
        return list;
    }

    public List<Grid?> GetRightGridList() => Cells(Enumerable.Range(0, m_height).Select(i => (0, i)));
    public List<Grid?> GetTopGridList() => Cells(Enumerable.Range(0, m_width).Select(i => (m_width - 1 - i, 0)));
    public List<Grid?> GetBottomGridList() => Cells(Enumerable.Range(0, m_width).Select(i => (i, m_height - 1)));
    public List<Grid?> GetLeftGridList() => Cells(Enumerable.Range(0, m_height).Select(i => (m_width - 1, m_height - 1 - i)));

    /// <summary>The edge cells as one ring from the top-right cell, each once.</summary>
    public List<Grid?> GetOuterGridList() => Cells(OuterOffsets(m_width, m_height));

    public static IEnumerable<(int dx, int dy)> OuterOffsets(int w, int h)
    {
        for (int i = 0; i < h; i++) yield return (0, i);
        if (w > 1)
        {
            for (int c = 1; c < w; c++) yield return (c, h - 1);
            for (int i = h - 2; i >= 0; i--) yield return (w - 1, i);
        }
        if (h > 1)
            for (int c = w - 2; c >= 1; c--) yield return (c, 0);
    }

    public List<Grid?> GetOccupiedGridList()
    {
        var offs = new List<(int, int)>();
        for (int i = 0; i < m_height; i++)
            for (int c = 0; c < m_width; c++) offs.Add((c, i));
        return Cells(offs);
    }

    // ---- descendants by name (breadth-first) ----
    // Every shot and every fall looks one up, so the walk makes nothing: level by level (each level
    // walked depth-first in child order meets its objects in the breadth-first order), an inactive
    // object and what lies below it skipped unless asked for.
    protected internal static Transform? FindDescendant(Transform root, string name, bool includeInactive)
    {
        for (int depth = 1; ; depth++)
        {
            bool deeper = false;
            if (AtDepth(root, name, includeInactive, depth, ref deeper) is { } hit) return hit;
            if (!deeper) return null;
        }
    }

    private static Transform? AtDepth(Transform t, string name, bool includeInactive, int depth, ref bool deeper)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!includeInactive && !c.GameObject.ActiveInHierarchy) continue;
            if (depth > 1)
            {
                if (AtDepth(c, name, includeInactive, depth - 1, ref deeper) is { } hit) return hit;
                continue;
            }
            if (c.Name == name) return c;
            if (c.ChildCount > 0) deeper = true;
        }
        return null;
    }

    // Every troop dropped looks up its muzzles, hit points and signal point: the same walk, the list the only thing made.
    protected static List<Transform> FindAllActive(Transform root, string name)
    {
        var list = new List<Transform>();
        for (int depth = 1; ; depth++)
        {
            bool deeper = false;
            AllAtDepth(root, name, depth, list, ref deeper);
            if (!deeper) return list;
        }
    }

    private static void AllAtDepth(Transform t, string name, int depth, List<Transform> into, ref bool deeper)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveInHierarchy) continue;
            if (depth > 1)
            {
                AllAtDepth(c, name, depth - 1, into, ref deeper);
                continue;
            }
            if (c.Name == name) into.Add(c);
            if (c.ChildCount > 0) deeper = true;
        }
    }
}
