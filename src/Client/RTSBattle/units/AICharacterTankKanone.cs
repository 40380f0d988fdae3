/*
 * Drives a tank's turret as a steered part: other code hands it figures, body, muzzles, target and
 * state, and Update then works from that state frame by frame. In Attack it swings towards the
 * target's hit point and passes on to the base class's firing only once it is lined up. In Idle it
 * follows the target if one is set, and otherwise lines up with the tank body. StayRotation
 * overrides both by writing a stored rotation back until CancelStayRotation. Init must come before
 * turning, because the turn speed is looked up by the vehicle kind it stores.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>The tank's turret: no unit of its own; turns and fires from the body's muzzles, held still at the start of a move.</summary>
public class AICharacterTankKanone : AICharacterTroop
{
    /// <summary>
    /// Shared by both Rotate methods as the point to stop and by the firing check, so a turn that
    /// stops here is also close enough to shoot.
    /// </summary>
    public const float RotateEndPrecison = 0.1f;
    protected AICharacterTank? m_tank;
    protected bool m_is_stay_rotation;
    protected Quaternion m_stay_rotation = Quaternion.Identity;
    private EnumAICharacterType m_vehicle_kind;

    public bool IsStayRotation => m_is_stay_rotation;
    protected override EnumAICharacterType ShotKind => m_vehicle_kind;

    public void Init(float attack_interval, int continue_times, float continue_interval, float fly_time, int atk, EnumDamageType damage_type, bool curve, EnumAICharacterType kind)
    {
        m_attack_interval = attack_interval;
        m_attack_continue_times = continue_times;
        m_attack_continue_interval = continue_interval;
        m_attack_fly_time = fly_time;
        m_atk = atk;
        m_damage_type = damage_type;
        BulletNeedCurve = curve;
        m_animator_ctl = GameObject.GetComponent<Animator>();
        m_vehicle_kind = kind;
        m_character_type = kind;
    }

    public void SetTankBody(AICharacterTank tank) => m_tank = tank;
    public void SetGunMuzzle(List<Transform> muzzles) => m_gun_muzzle = muzzles;
    internal void Trigger(string name) => SetTrigger(name);

    public override void SetAttackTarget(AICharacterBase? target) => m_attack_target = target;

    public override void SetCurState(EnumAICharacterState state)
    {
        if (state != m_cur_state)
        {
            // The leaving hook runs while m_cur_state still holds the old state, the entering hook
            // after it holds the new one. Setting the same state again runs neither.
            PreForceChangeState();
            m_cur_state = state;
            if (state == EnumAICharacterState.Stop) PreStop();
            else if (state == EnumAICharacterState.Attack) PreAttack();
            else if (state == EnumAICharacterState.Idle) PreIdle();
        }
        m_cur_state = state;
    }

    // The turret keeps no attack places of its own.
    protected override void LateUpdate() { }

    protected override void Update()
    {
        if (m_paused) return;
        if (m_cur_state == EnumAICharacterState.Attack) AttackTarget();
        else if (m_cur_state == EnumAICharacterState.Idle) KanoneIdle();
    }

    /// <summary>
    /// Dropping the cached point makes the next lookup happen at once instead of on a third frame.
    /// </summary>
    public override void PreIdle() => m_wait_attack_target_hitted_point = null;
    public override void PostIdle() { }
    public override void PreStop() { }

    public void StayRotation()
    {
        m_stay_rotation = Transform.Rotation;
        m_is_stay_rotation = true;
    }

    public void CancelStayRotation()
    {
        // The turret does not move here; the next frame turns on from wherever it was held.
        m_is_stay_rotation = false;
        m_stay_rotation = Quaternion.Identity;
    }

    public override void AttackTarget()
    {
        if (m_is_stay_rotation)
        {
            Transform.Rotation = m_stay_rotation;
            return;
        }
        // Refreshed before the null test, so a new target can be aimed at in its first frame.
        UpdateWaitAttackingTargetHittedPoint();
        if (m_wait_attack_target_hitted_point == null) return;
        if (IsLookingAtTargetHittedPoint()) base.AttackTarget();
        else Rotate(m_wait_attack_target_hitted_point.Position);
    }

    public void KanoneIdle()
    {
        if (m_is_stay_rotation)
        {
            Transform.Rotation = m_stay_rotation;
            return;
        }
        if (m_attack_target is null)
        {
            if (m_tank != null) Rotate(m_tank.Transform.Rotation);
            return;
        }
        UpdateWaitAttackingTargetHittedPoint();
        if (m_wait_attack_target_hitted_point != null) Rotate(m_wait_attack_target_hitted_point.Position);
    }

    public void UpdateWaitAttackingTargetHittedPoint()
    {
        if (m_attack_target is null) return;
        // A cached point is renewed on frame counts divisible by three: one found at frame 10 is
        // kept through 11 and looked up again at 12. A target without hit points is aimed at by
        // its own transform.
        if (m_wait_attack_target_hitted_point == null || Time.FrameCount % 3 == 0)
            m_wait_attack_target_hitted_point = m_attack_target.FindNearestHittedPoint(Transform) ?? m_attack_target.Transform;
    }

    public bool IsLookingAtTargetHittedPoint() =>
        m_wait_attack_target_hitted_point != null
        && AngleBetween(BattleUtil.IgnoreY(m_wait_attack_target_hitted_point.Position - Transform.Position), Transform.Forward) < RotateEndPrecison;

    public override void Rotate(Vector3 goal)
    {
        var d = BattleUtil.IgnoreY(goal - Transform.Position);
        float a = AngleBetween(d, Transform.Forward);
        // Also keeps the division by a and the normalising of d away from zero.
        if (a < RotateEndPrecison || d.LengthSquared() < 1e-12f) return;
        // Share of the remaining angle to cover this frame: at speed 90, a delta of 0.02 and 30
        // left, 1.8 / 30 gives 0.06. With 1.5 left the clamp gives 1, so the turn lands on the
        // goal without overshooting.
        float f = Math.Clamp(Config.GetTroopRotateSpeed(m_vehicle_kind) * Time.DeltaTime / a, 0, 1);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Quat.LookRotation(Vector3.Normalize(d), Transform.Up), f);
    }

    /// <summary>
    /// Takes over the whole goal rotation, tilt included, where the point version only turns on a
    /// flattened direction.
    /// </summary>
    public void Rotate(Quaternion goal)
    {
        float a = Quat.Angle(Transform.Rotation, goal);
        if (a < RotateEndPrecison) return;
        float f = Math.Clamp(Config.GetTroopRotateSpeed(m_vehicle_kind) * Time.DeltaTime / a, 0, 1);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, f);
    }

    public override void PlayAttackAnimation() => SetAnimationState("Attack_head", 0);
    public override void PlayAttackIdleAnimation() => SetAnimationState("Idle_head", 0);
    /// <summary>
    /// This and the movement clips below are skipped during an attack, so the body's driving cannot
    /// cut off the turret's firing clip.
    /// </summary>
    public override void PlayStartAnimation() { if (m_cur_state != EnumAICharacterState.Attack) SetAnimationState("Start_head", 0); }
    public override void PlayStopAnimation() { if (m_cur_state != EnumAICharacterState.Attack) SetAnimationState("Stop_head", 0); }
    public override void PlayMoveAnimation() { if (m_cur_state != EnumAICharacterState.Attack) SetAnimationState("Move_head", 0); }
    public override void PlayBackCarMoveAnimation() { if (m_cur_state != EnumAICharacterState.Attack) SetTrigger("start_end"); }
    public override void PlayBackCarStartAnimation() { if (m_cur_state != EnumAICharacterState.Attack) SetAnimationState("Backcar_start_head", 0); }
    public override void PlayBackCarStopAnimation() { if (m_cur_state != EnumAICharacterState.Attack) SetAnimationState("Backcar_stop_head", 0); }
    public override float GetAttackClipLength() => GetAnimatorClipLength("Attack_head");
}
