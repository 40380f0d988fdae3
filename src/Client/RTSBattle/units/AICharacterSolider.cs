/*
 * Gives foot soldiers their stances, their short side step and their death slide. PreAttack picks
 * the stance, and the attack clips and their length are then derived from m_attack_state, so the
 * choice must come first. TinyAdjustPosition takes a callback and runs it either at once or after
 * the step. Tuning values come through virtual properties, which lets the rocket infantry reuse
 * the whole flow with its own numbers.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Client.RTSBattle;

/// <summary>Infantry: gathers, attacks standing (or crouching or lying against towers), steps aside first when the target asks, slides back when it dies.</summary>
public class AICharacterSolider : AICharacterTroop
{
    protected string m_attack_state = "stand";

    public string AttackState => m_attack_state;
    protected virtual float SquatShare => Config.solider_squat_per;
    protected virtual float MoveAnimSpeed => Config.solider_move_anim_speed;
    protected virtual float DieSlideLimit => Config.solider_die_dis_upper_limit;
    protected override bool StopPatrolBeforeIdle => true;

    public override void Init()
    {
        base.Init();
        // Only attackers start by gathering; the others stay in the state the base Init left them
        // in.
        if (!m_is_attacker) return;
        SetCurState(EnumAICharacterState.Gather);
        PreGather();
    }

    public override void PreGather()
    {
        m_move_to_pos = MeetingPoint;
        SetMoveDistance(15);
        Move();
    }

    public override void PostGather() => StopMove();

    /// <summary>Against a tower: crouch for the kind's share of draws, else lie down; against anything else: stand.</summary>
    public void ChooseAttackState()
    {
        if (m_attack_target?.GetCharacterType() == EnumAICharacterType.Tower)
            m_attack_state = BattleRandom().Value() < SquatShare ? "squat" : "down";
        else m_attack_state = "stand";
    }

    public override void PreAttack()
    {
        ChooseAttackState();
        base.PreAttack();
    }

    public override void TinyAdjustPosition(Action callback)
    {
        // Having no target counts as NonAdjust, so the callback still runs.
        var adjust = m_attack_target?.m_solider_tiny_adjust_pos ?? EnumSoliderTinyAdjustPos.NonAdjust;
        if (adjust == EnumSoliderTinyAdjustPos.NonAdjust)
        {
            callback();
            return;
        }
        // The configured distance is in grid cells: 0.5 with a grid unit of 2 moves the soldier 1
        // world unit.
        float step = Config.solider_tiny_adjust_distance * AStarMap.GridUnit;
        var t = Transform;
        var dir = adjust switch
        {
            EnumSoliderTinyAdjustPos.Left => -t.Right,
            EnumSoliderTinyAdjustPos.Right => t.Right,
            EnumSoliderTinyAdjustPos.Forward => t.Forward,
            EnumSoliderTinyAdjustPos.Backward => -t.Forward,
            _ => Vector3.Zero,
        };
        var to = t.Position + dir * step;
        var cell = m_astar_map?.GetGridByPosition(to);
        // A missing map, a missing cell or a blocked one cancels the step but not the callback, so
        // the soldier acts from where it stands.
        if (cell is null || !IsWalkable(cell))
        {
            callback();
            return;
        }
        // Must be set before the tween starts, since Adjusted reads it at the end. The delay and
        // the move take 0.05 s each, so the callback comes about 0.1 s later.
        m_after_adjust = callback;
        t.TweenMove(to, 0.05f, m_adjust_moves).SetDelay(0.05f).OnComplete(m_adjusted ??= Adjusted);
    }

    // A step aside starts every attack on some targets: its tween and its end are kept per soldier.
    private Action? m_after_adjust, m_adjusted;
    private readonly TweenSpares m_adjust_moves = new();

    private void Adjusted()
    {
        PlayAttackIdleAnimation();
        m_after_adjust?.Invoke();
    }

    public override void PlayAttackIdleAnimation() => SetAnimationState(AttackIdleClip, 0);
    public override void PlayAttackAnimation() => SetAnimationState(AttackClip, 0);
    public override float GetAttackClipLength() => GetAnimatorClipLength(AttackClip);

    // Played at every shot: the stances' clip names are not built anew each time.
    private string AttackClip => m_attack_state switch
    {
        "stand" => "Attack_stand",
        "squat" => "Attack_squat",
        "down" => "Attack_down",
        _ => "Attack_" + m_attack_state,
    };

    private string AttackIdleClip => m_attack_state switch
    {
        "stand" => "Attack_stand_idle",
        "squat" => "Attack_squat_idle",
        "down" => "Attack_down_idle",
        _ => "Attack_" + m_attack_state + "_idle",
    };

    public override void PlayMoveAnimation()
    {
        SetAnimationState("Move", 0);
        if (m_animator_ctl != null) m_animator_ctl.Speed = MoveAnimSpeed;
    }

    public override void PostMove()
    {
        base.PostMove();
        // Undoes the speed set by PlayMoveAnimation; otherwise later clips would run at the
        // walking rate.
        if (m_animator_ctl != null) m_animator_ctl.Speed = 1;
    }

    public override void PreWin() => SetAnimationState("Win", BattleRandom().Value());
    public override void PreStop() => SetAnimationState("Idle", 0);

    public override void PreDie()
    {
        base.PreDie();
        // Slides back by a random distance over the length of the "Die" clip: with a limit of 2, a
        // draw of 1.5 moves it 1.5 units against its facing.
        float d = BattleRandom().Real(0, DieSlideLimit);
        Transform.TweenMove(Transform.Position - Transform.Forward * d, GetAnimatorClipLength("Die"));
    }
}
