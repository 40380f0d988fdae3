/*
 * Runs a vehicle as two cooperating units: this body moves, takes damage and dies, while an
 * AICharacterTankKanone added to the "head" node does the shooting. The body passes on its target,
 * attack speed, pauses and selected states, and it starts or stops the turret's attack from its
 * own Judge methods. Init has to create and configure the turret before any of this takes effect;
 * without a turret the forwarding calls do nothing. Tanks and armored vehicles share the class and
 * differ by m_character_type in reversing, start times and move animation.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Client.RTSBattle;

/// <summary>The body of the two vehicle kinds: drives and takes the hits; its turret on "head" turns and fires on its own.</summary>
public class AICharacterTank : AICharacterTroop
{
    protected AICharacterTankKanone? m_kanone;
    protected Renderer? m_lvdai;
    protected Renderer? m_die_wheel;
    protected Renderer? m_die_tou;
    protected bool m_low_health_changed;

    public AICharacterTankKanone? Kanone => m_kanone;
    protected override bool IdleBeforeAttackWhileMoving => true;

    public override int AttackSpeedBuff
    {
        get => base.AttackSpeedBuff;
        set
        {
            base.AttackSpeedBuff = value;
            if (m_kanone != null) m_kanone.AttackSpeedBuff = value;
        }
    }

    public override void SetAttackTarget(AICharacterBase? target)
    {
        base.SetAttackTarget(target);
        // A null target is forwarded too, so body and turret lose it together.
        m_kanone?.SetAttackTarget(target);
    }

    public override void SetCurState(EnumAICharacterState state)
    {
        base.SetCurState(state);
        // Only these four states silence the turret. Others are not forwarded, which lets it keep
        // firing while the body drives.
        if (state is EnumAICharacterState.Idle or EnumAICharacterState.Retreat or EnumAICharacterState.Stop or EnumAICharacterState.Win)
            m_kanone?.SetCurState(EnumAICharacterState.Idle);
    }

    public override void Init()
    {
        base.Init();
        // One flag serves two purposes: armored vehicles can reverse and turn while moving, and
        // tanks do neither.
        m_need_back_car = m_character_type == EnumAICharacterType.ArmoredVehicle;
        if (m_ai_path_custom is not null) m_ai_path_custom.rotateWhileMove = m_need_back_car;
        var head = FindDescendant(Transform, "head", includeInactive: true);
        if (head == null) ContentError("head");
        else
        {
            head.GameObject.AddComponent<AICharacterTankKanone>();
            // Inactive objects are included, so the turret is found even when "head" is switched
            // off.
            m_kanone = GetComponentInChildren<AICharacterTankKanone>(includeInactive: true);
        }
        if (m_kanone != null)
        {
            m_kanone.SetID(m_id);
            m_kanone.SetTroopCounter(m_troop_counter);
            m_kanone.SetBuildingCounter(m_building_counter);
            m_kanone.SetIsAttacker(m_is_attacker);
            m_kanone.AttackIgnoreWall = AttackIgnoreWall;
            // The turret receives the body's attack values here; the body's own AttackTarget is
            // empty, so these are the numbers that count for firing.
            m_kanone.Init(m_attack_interval, m_attack_continue_times, m_attack_continue_interval, m_attack_fly_time, m_atk, m_damage_type, BulletNeedCurve, m_character_type);
            m_kanone.SetTankBody(this);
            m_kanone.SetGunMuzzle(m_gun_muzzle);
            m_kanone.SetBattleSceneMgr(m_battle_scene_mgr);
        }
        m_lvdai = FindDescendant(Transform, "lvdai", includeInactive: true)?.GameObject.GetComponent<Renderer>();
        m_die_wheel = FindDescendant(Transform, "die_body", includeInactive: true)?.GameObject.GetComponent<Renderer>();
        m_die_tou = FindDescendant(Transform, "die_head", includeInactive: true)?.GameObject.GetComponent<Renderer>();
        if (m_lvdai == null) ContentError("lvdai");
        // Comes last because PreGather sets the track speed, which needs m_lvdai to have been
        // looked up.
        if (m_is_attacker)
        {
            SetCurState(EnumAICharacterState.Gather);
            PreGather();
        }
    }

    public override void InitMoveStartAndStopTime()
    {
        m_start_time = GetAnimatorClipLength("Start_body");
        if (m_character_type != EnumAICharacterType.ArmoredVehicle) return;
        m_start_time = Config.GetMoveAccelerationTime(EnumAICharacterType.ArmoredVehicle);
        // Time for stopping after reversing is the sum of two clips: 0.4 s and 0.3 s give 0.7 s.
        m_backcar_stop_time = MRUI.GetAnimationClipLength(m_animator_ctl, "Forward_start_body", "") + MRUI.GetAnimationClipLength(m_animator_ctl, "Forward_stop_body", "");
    }

    private void TrackSpeed(float v)
    {
        if (m_lvdai != null) m_lvdai.Material.SetFloat("_speed", v);
    }

    public override void PreGather()
    {
        m_move_to_pos = MeetingPoint;
        SetMoveDistance(20);
        TrackSpeed(Config.tank_track_speed);
        Move();
    }

    public override void PostGather() => StopMove();

    public override void PreMove()
    {
        Move();
        TrackSpeed(Config.tank_track_speed);
        // Holds the turret's rotation as the drive begins; the scheduled call releases it after
        // the configured time.
        m_kanone?.StayRotation();
        Invoke(nameof(CancelKanoneStayRotation), Config.tank_armored_stay_rotation_time);
    }

    public override void PostMove()
    {
        base.PostMove();
        TrackSpeed(0);
        // Without this, a timer left by a short drive would cut the next hold short. With a hold
        // of 1 s, a drive ending at 0.4 s and another starting at 0.6 s, the old timer would
        // release the new hold after 0.4 s.
        CancelInvoke(nameof(CancelKanoneStayRotation));
        m_kanone?.CancelStayRotation();
    }

    public void CancelKanoneStayRotation() => m_kanone?.CancelStayRotation();

    public override bool JudgeMoveToAttack()
    {
        if (HasAttackTarget() && TargetInRange() && m_kanone != null && m_kanone.GetCurState() != EnumAICharacterState.Attack)
            m_kanone.SetCurState(EnumAICharacterState.Attack);
        return base.JudgeMoveToAttack();
    }

    public override bool JudgeMoveToIdle()
    {
        bool r = base.JudgeMoveToIdle();
        // Stops a turret that was firing on the move once its target is gone or out of range. The
        // base verdict is returned unchanged, so the body may well drive on.
        if (m_kanone != null && m_kanone.GetCurState() == EnumAICharacterState.Attack && (!HasAttackTarget() || !TargetInRange()))
        {
            m_kanone.SetCurState(EnumAICharacterState.Idle);
            m_kanone.SetAnimationState("Idle_head", 0);
        }
        return r;
    }

    public override bool JudgeAttackToIdle()
    {
        // The attack goes on only while no nearer target turns up and the present one still exists
        // and is in range; failing any of these idles both body and turret.
        if (!IsHaveMoreNearTargetInAttackState() && HasAttackTarget() && TargetInRange()) return false;
        SetCurState(EnumAICharacterState.Idle);
        if (m_kanone != null)
        {
            m_kanone.SetCurState(EnumAICharacterState.Idle);
            m_kanone.SetAnimationState("Idle_head", 0);
        }
        return true;
    }

    /// <summary>
    /// The pause between bursts belongs to the turret, which does the firing; without one the
    /// answer is false.
    /// </summary>
    public override bool IsEnterAttackLargeInterval() => m_kanone != null && m_kanone.IsEnterAttackLargeInterval();

    public override void PreIdle()
    {
        SetCurState(EnumAICharacterState.Idle);
        // A one-time request: it skips the idle clip for this entry and is cleared, so the next
        // one plays it again.
        if (m_not_play_idle_action_trigger)
        {
            m_not_play_idle_action_trigger = false;
            return;
        }
        SetAnimationState("Idle_body", 0);
    }

    public override void PreAttack() => m_kanone?.SetCurState(EnumAICharacterState.Attack);

    public override void AttackTarget() { }

    public override void PostAttack() => m_kanone?.PostAttack();

    public override void PreWin()
    {
        SetAnimationState("Idle_body", 0);
        m_kanone?.SetAnimationState("Idle_head", 0);
    }

    public override void PreStop() => PreWin();

    public override void OnPaused()
    {
        base.OnPaused();
        m_kanone?.OnPaused();
    }

    public override void OnResume()
    {
        base.OnResume();
        m_kanone?.OnResume();
    }

    public override void OnAttacked(int damage, EnumAttackType attack_type, Transform? hitted_point, Vector3 local_position)
    {
        base.OnAttacked(damage, attack_type, hitted_point, local_position);
        // The damaged look is applied on the first low-health hit and not repeated.
        if (m_low_health_changed || !IsLowHealth()) return;
        ApplyCoverLook();
        m_low_health_changed = true;
    }

    public override void Die()
    {
        BattleFx.Get("explode_troop_2", Transform, true, null);
        base.Die();
    }

    public override void DieMove()
    {
        var model = m_die_model;
        if (model == null)
        {
            ContentError("die");
            return;
        }
        float fade = Config.tank_die_shadow_disappear_speed;
        var wheel = m_die_wheel == null ? null : m_die_wheel.Material;
        var head = m_die_tou == null ? null : m_die_tou.Material;
        model.Transform.TweenMove(model.Transform.Position - new Vector3(0, 10, 0), 10f).OnUpdate(() =>
        {
            if (wheel is null) return;
            // The wheel's value drives both parts so that their shadows fade in step: from 1 with
            // a fade of 0.01, both stand at 0.97 after three updates. Without the wheel material
            // neither fades, though the wreck still sinks.
            float v = wheel.GetFloat("_ShadowAlpha") - fade;
            wheel.SetFloat("_ShadowAlpha", v);
            head?.SetFloat("_ShadowAlpha", v);
        }).OnComplete(() => model.SetActive(false));
    }

    // ---- animations (the turret's follow, except while it attacks) ----

    private void Head(string state)
    {
        // An attacking turret is left alone, as a driving clip would replace its firing animation.
        if (m_kanone != null && m_kanone.GetCurState() != EnumAICharacterState.Attack) m_kanone.SetAnimationState(state, 0);
    }

    private void HeadTrigger(string name)
    {
        if (m_kanone != null && m_kanone.GetCurState() != EnumAICharacterState.Attack) m_kanone.Trigger(name);
    }

    public override void PlayStartAnimation()
    {
        SetAnimationState("Start_body", 0);
        Head("Start_head");
    }

    public override void PlayMoveAnimation()
    {
        if (m_character_type == EnumAICharacterType.ArmoredVehicle)
        {
            // The armored vehicle's animator moves on from its start clip by trigger, whereas the
            // tank's states are played directly.
            SetTrigger("start_end");
            HeadTrigger("start_end");
        }
        else
        {
            SetAnimationState("Move_body", 0);
            Head("Move_head");
        }
    }

    public override void PlayStopAnimation()
    {
        SetAnimationState("Stop_body", 0);
        Head("Stop_head");
    }

    public override void PlayBackCarStartAnimation()
    {
        SetAnimationState("Backcar_start_body", 0);
        Head("Backcar_start_head");
    }

    public override void PlayBackCarMoveAnimation()
    {
        if (m_animator_ctl == null) Debuger.LogError("m_animator_ctl null!!!");
        else
        {
            m_animator_ctl.SetTrigger("start_end");
            // Reversing uses the same trigger as driving forward, with the "speed" parameter at
            // -1; StopBackCarAnimation has to set it back to 1.
            m_animator_ctl.SetFloat("speed", -1);
        }
        HeadTrigger("start_end");
    }

    public override void StopBackCarAnimation()
    {
        if (m_animator_ctl == null) Debuger.LogError("m_animator_ctl null !!!");
        else m_animator_ctl.SetFloat("speed", 1);
        // A reverse animation still scheduled would set the speed to -1 again after the stop.
        CancelInvoke(nameof(PlayBackCarMoveAnimation));
    }

    public override void PlayBackCarStopAnimation()
    {
        SetAnimationState("Backcar_stop_body", 0);
        Head("Backcar_stop_head");
    }
}
