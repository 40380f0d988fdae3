/*
 * Adapts the general troop to flight, replacing its animations, gathering move and death. Init
 * finds the parts that the death sequence uses later: the body renderer whose shadow fades and the
 * point where the explosion appears. Die shows the explosion and leaves the rest to the base
 * class, while DieMove sinks the wreck and then switches it off.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Client.RTSBattle;

/// <summary>The air unit: flies in without a transport, hunts at once, crashes and sinks with a fading shadow.</summary>
public class AICharacterPlane : AICharacterTroop
{
    protected Renderer? m_die_body;
    protected bool m_low_health_changed;
    protected GameObject? m_load_bomb_point;

    public GameObject? BombPoint => m_load_bomb_point;

    public override void Init()
    {
        base.Init();
        // Without a death model there is no body either, so the content error below covers both
        // cases.
        var body = m_die_model == null ? null : FindDescendant(m_die_model.Transform, "die_body", includeInactive: true);
        m_die_body = body?.GameObject.GetComponent<Renderer>();
        if (m_die_body == null) ContentError("die_body");
        if (m_ai_path_custom is not null) m_ai_path_custom.rotateWhileMove = false;
        // Falls back to the plane's own transform, so the explosion still has a place when the
        // model lacks a "bomb" node.
        m_load_bomb_point = (FindDescendant(Transform, "bomb", includeInactive: true) ?? Transform).GameObject;
    }

    public override void InitMoveStartAndStopTime() => m_start_time = Config.GetMoveAccelerationTime(EnumAICharacterType.Plane);

    public override void PlayStartAnimation() => SetAnimationState("start", 0);
    public override void PlayStopAnimation() => SetAnimationState("stop", 0);
    public override void PlayAttackIdleAnimation() { }

    /// <summary>The flight cycle; reached by the call scheduled by name, while the troop's own slot still plays "Move".</summary>
    public new virtual void PlayMoveAnimation() => SetTrigger("start_end");

    public override void PreWin()
    {
        if (m_animator_ctl != null) SetAnimationState("Idle", 0);
    }

    public override void PreStop()
    {
        if (m_animator_ctl != null) SetAnimationState("Idle", 0);
    }

    public override void PreGather()
    {
        m_move_to_pos = MeetingPoint;
        SetMoveDistance(20);
        Move();
    }

    public override void PostGather() => StopMove();

    public override void OnAttacked(int damage, EnumAttackType attack_type, Transform? hitted_point, Vector3 local_position)
    {
        base.OnAttacked(damage, attack_type, hitted_point, local_position);
        // The flag lets the damaged look be applied once, on the first hit that leaves health low.
        if (m_low_health_changed || !IsLowHealth()) return;
        ApplyCoverLook();
        m_low_health_changed = true;
    }

    public override void Die()
    {
        BattleFx.Get("explode_troop_3", m_load_bomb_point?.Transform ?? Transform, true, null);
        base.Die();
    }

    public override void DieMove()
    {
        var model = m_die_model;
        if (model == null) return;
        float fade = Config.tank_die_shadow_disappear_speed;
        var m = m_die_body == null ? null : m_die_body.Material;
        // Sinks 10 units in 10 seconds. The fade is taken off at every tween update: from 1 with a
        // fade of 0.01, the shadow reaches 0 after about 100 updates.
        model.Transform.TweenMove(model.Transform.Position - new Vector3(0, 10, 0), 10f)
            .OnUpdate(() => m?.SetFloat("_ShadowAlpha", m.GetFloat("_ShadowAlpha") - fade))
            .OnComplete(() => model.SetActive(false));
    }
}
