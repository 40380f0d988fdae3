/*
 * Moves a unit between idle, move, attack and patrol, and hands its attackers their places at the
 * end of the frame. Each transition test checks its conditions, sets the new state itself and
 * returns true only when it did so. The tests share the current target and the move goal, where
 * InvalidPos stands for no goal; reaching a goal in the move state clears it, which is what lets
 * an attack begin. Changing to a nearer target goes through idle: the old target is dropped first,
 * and a later search picks the new one.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

public partial class AICharacterBase
{
    // ---- targets ----

    /// <summary>The base search: keeps any target; otherwise takes one and marks the first target of each attacker kind once per battle.</summary>
    public virtual void SearchTarget()
    {
        // A dead target still counts here; HasAttackTarget is what drops it, so until that has run
        // no new search starts.
        if (m_attack_target is not null) return;
        var t = FindTarget();
        SetAttackTarget(t);
        if (t is null || !m_is_attacker || Battle is null) return;
        // Rockets share the soldiers' mark, so whichever of the two finds a target first uses up
        // the effect for both.
        var kind = m_character_type == EnumAICharacterType.Rocket ? EnumAICharacterType.Solider : m_character_type;
        if (Battle.SelectedTargetKinds.Add(kind)) BattleUtil.NotifyPlayFirstSelectTargetEffect(t.GameObject);
    }

    public virtual AICharacterBase? FindTarget() => Battle?.FindTarget(this);

    // ---- transition tests ----

    public virtual bool JudgeIdleToMove()
    {
        // HasAttackTarget comes first because dropping a dead target also clears the goal that the
        // last test reads.
        if (!HasAttackTarget() || TargetInRange() || !HasForceMoveTarget()) return false;
        SetCurState(EnumAICharacterState.Move);
        return true;
    }

    public virtual bool JudgeIdleToAttack()
    {
        if (!HasAttackTarget() || !TargetInRange()) return false;
        SetCurState(EnumAICharacterState.Attack);
        return true;
    }

    public virtual bool JudgeIdleToPatrol()
    {
        // Only a defender without a target patrols, and only with a non-empty route, so taking
        // point 0 below cannot fail.
        if (m_is_attacker || HasAttackTarget() || m_partol_points is not { Count: > 0 }) return false;
        SetCurState(EnumAICharacterState.Patrol);
        m_cur_partol_point = 0;
        m_move_to_pos = m_partol_points[0].Pos;
        return true;
    }

    public virtual bool JudgeMoveToIdle()
    {
        // The nearer-target check runs first and may drop the target; the unit then goes idle even
        // if a goal is left. Otherwise it stays in this state while it has a goal or a live target
        // in range.
        if (!IsHaveMoreNearTargetInMoveState() && ((HasAttackTarget() && TargetInRange()) || HasForceMoveTarget())) return false;
        SetCurState(EnumAICharacterState.Idle);
        return true;
    }

    public virtual bool JudgeMoveToAttack()
    {
        // A unit that comes into range on its way keeps walking until its goal is cleared.
        if (!HasAttackTarget() || !TargetInRange() || HasForceMoveTarget()) return false;
        SetCurState(EnumAICharacterState.Attack);
        return true;
    }

    public virtual bool JudgeAttackToIdle()
    {
        if (!IsHaveMoreNearTargetInAttackState() && HasAttackTarget() && TargetInRange()) return false;
        SetCurState(EnumAICharacterState.Idle);
        return true;
    }

    public virtual bool JudgePartolToIdle()
    {
        SearchTarget();
        if (!HasAttackTarget()) return false;
        SetCurState(EnumAICharacterState.Idle);
        return true;
    }

    public virtual bool IsHaveMoreNearTargetInMoveState()
    {
        if (m_cur_state != EnumAICharacterState.Move) return false;
        int interval = Battle?.GetBattleConfig().search_target_frame_interval ?? 15;
        // The test for zero or less switches the search off and also guards the remainder from
        // dividing by zero. With 15, the search runs on frames 15, 30, 45.
        if (interval <= 0 || Time.FrameCount % interval != 0) return false;
        if (IsInSignal || m_is_taunted) return false;
        return DropForNearer();
    }

    public virtual bool IsHaveMoreNearTargetInAttackState()
    {
        if (!IsEnterAttackLargeInterval() || IsInSignal || m_is_taunted) return false;
        // CountShot sets this flag after the last shot of a burst; clearing it before the search
        // allows one search per burst. While signalled or taunted the flag stays set, so the
        // search is only put off.
        m_enter_attack_big_interval = false;
        return DropForNearer(trigger: false);
    }

    private bool DropForNearer(bool trigger = true)
    {
        // The found unit is only compared by id, not taken over as the target.
        var t = FindTarget();
        if (t is null || m_attack_target is null || t.m_id == m_attack_target.m_id) return false;
        SetAttackTarget(null);
        if (trigger) m_not_play_idle_action_trigger = true;
        return true;
    }

    public virtual bool IsEnterAttackLargeInterval() => m_cur_state == EnumAICharacterState.Attack && m_enter_attack_big_interval;

    // ---- hooks and actions ----

    public virtual void PrePatrol()
    {
        SetCurState(EnumAICharacterState.Patrol);
        // SetMoveDistance raises 0 to its minimum of 1, so a patrol point counts as reached from
        // that distance.
        SetMoveDistance(0);
        Move();
    }

    public virtual void PreRetreat() => Move();

    public virtual void Retreat()
    {
        if (RetreatSuccess && GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    /// <summary>A fifth of the remaining turn towards the goal on the ground plane.</summary>
    public virtual void Rotate(Vector3 goal)
    {
        var dir = goal - Transform.Position;
        dir.Y = 0;
        // Standing right on the goal leaves no direction to look in, so the rotation is kept.
        if (dir.LengthSquared() <= 0) return;
        var look = Quat.LookRotation(dir, Transform.Up);
        // The share is per call, not per second, so the turning speed depends on how often this is
        // called.
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, look, 0.2f));
    }

    public void TargetReachedCallback()
    {
        switch (m_cur_state)
        {
            case EnumAICharacterState.Gather: m_reached_gather_point = true; break;
            case EnumAICharacterState.Patrol:
                // Without a route there is no next point, and the old goal stays.
                if (GetNextPartolGrid() is { } g) { m_move_to_pos = g.Pos; Move(); }
                break;
            case EnumAICharacterState.Move: m_move_to_pos = InvalidPos; break;
            case EnumAICharacterState.Retreat: RetreatSuccess = true; break;
        }
    }

    /// <summary>The route is walked in a loop.</summary>
    public Grid? GetNextPartolGrid()
    {
        if (m_partol_points is not { Count: > 0 } route) return null;
        // Steps before reading: with three points the index goes 0, 1, 2, 0, and a single point is
        // returned again each time.
        m_cur_partol_point++;
        if (m_cur_partol_point >= route.Count) m_cur_partol_point = 0;
        return route[m_cur_partol_point];
    }

    public int GetCurPartolPoint() => m_cur_partol_point;

    // ---- end of frame: attack places ----

    /// <summary>The frames on which a troop checks whether its attackers' places must be spread anew.</summary>
    public static bool IsRespreadFrame(int id, int frame) => frame % (id % 10 + 30) == 0;

    // Runs also while paused: places handed out late would leave attackers without a goal after resume.
    protected override void LateUpdate() => UpdateAttackPoints(Time.FrameCount);

    /// <summary>
    /// A static lambda that gets the unit as an argument captures nothing, so one delegate serves
    /// all units without an allocation per call.
    /// </summary>
    private static readonly Action<AICharacterBase, OrderedDictionary<EnumAICharacterType, List<AICharacterBase>>> s_respread = static (me, enemies) => me.Respread(enemies);

    // Places are spread anew for each kind whose places were made while this troop stood more than a cell away.
    private void Respread(OrderedDictionary<EnumAICharacterType, List<AICharacterBase>> enemies)
    {
        if (m_attack_point_mgr is null) return;
        foreach (var (kind, list) in enemies)
        {
            var p = m_attack_point_mgr.GetLastGenPointPos(kind);
            // InvalidPos never skips the kind, however near the troop stands. Squared lengths are
            // compared to save the root.
            if (p != InvalidPos && Vector3.DistanceSquared(Transform.Position, p) <= AStarMap.GridUnit * AStarMap.GridUnit) continue;
            AssignAttackPoint(list, reassign: true);
            ForgetWaiting(kind);
        }
    }

    public void UpdateAttackPoints(int frame)
    {
        // The period runs from 30 to 39 frames by the last digit of the id, which spreads the
        // work: id 7 is due every 37 frames.
        if (BattleUtil.IsTroopType(m_character_type) && IsRespreadFrame(m_id, frame) && Battle is not null && m_attack_point_mgr is not null)
            Battle.WithMovingAttackMeEnemies(this, s_respread);
        if (m_will_attack_me_ai_dic.Count == 0) return;
        foreach (var (_, list) in m_will_attack_me_ai_dic) AssignAttackPoint(list, reassign: false);
        ForgetAllWaiting();
    }
}
