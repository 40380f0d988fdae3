/*
 * Runs two independent behaviours on vegetation: a small idle/attack state machine for the bump,
 * and a timed sway driven through material properties. Update steps the state machine only for
 * types that count as bushes, but advances a running sway for either kind. ExplodeShake starts the
 * sway and ShakeUpdate carries it on each frame until its time is up. SetType and SetCurve supply
 * the type and the two curves; a missing curve reads as 0.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>A bush or tree: bushes play a bump when a tank drives into them; both sway when a building explodes nearby.</summary>
public class AICharacterBush : AICharacterBase
{
    public const string AnimationBump = "xxx";

    protected float m_attack_begin_time;
    protected Animator? m_animator_ctl;
    protected float m_bump_animation_time;
    protected EnumAIBuildingType m_type;
    protected EnumTreeExplodeShakeDirection m_dir;
    protected Renderer? m_tree_renderer;
    protected bool m_in_shake;
    protected float m_shake_time;
    protected AnimationCurve? m_shake_vector, m_shake_uspeed;
    protected float m_shake_start_time;
    protected float m_tree_shake_curve_y_ratio;

    public bool InShake => m_in_shake;
    public EnumTreeExplodeShakeDirection ShakeDirection => m_dir;

    public void SetType(EnumAIBuildingType type) => m_type = type;
    public EnumAIBuildingType GetBushType() => m_type;

    public void SetCurve(AnimationCurve? vector, AnimationCurve? uspeed)
    {
        m_shake_vector = vector;
        m_shake_uspeed = uspeed;
    }

    public override void Init()
    {
        base.Init();
        m_animator_ctl = GameObject.GetComponent<Animator>();
        m_bump_animation_time = 1f;
        m_tree_renderer = GetComponentInChildren<Renderer>();
        m_tree_shake_curve_y_ratio = Config.tree_shake_curve_y_ratio;
    }

    public override void SearchTarget() => SetAttackTarget(Battle?.FindBushTarget(this));

    public override bool JudgeIdleToAttack()
    {
        if (!HasAttackTarget()) return false;
        SetCurState(EnumAICharacterState.Attack);
        return true;
    }

    public override void PreAttack()
    {
        Debuger.LogError("Bush Bump");
        if (m_animator_ctl != null) m_animator_ctl.Play(AnimationBump, 0, 0);
        m_attack_begin_time = Now;
    }

    public override bool JudgeAttackToIdle()
    {
        // Strictly greater: with a length of 1, a bump begun at 10.0 is still playing at 11.0 and
        // ends on the first update after that.
        if (!(Now - m_attack_begin_time > m_bump_animation_time)) return false;
        SetCurState(EnumAICharacterState.Idle);
        return true;
    }

    public override void PostIdle() => m_attack_target = null;

    public override void AttackTarget() { }

    protected override void Update()
    {
        if (m_paused) return;
        if (BattleUtil.IsBush((int)m_type))
        {
            if (m_cur_state == EnumAICharacterState.Attack)
            {
                if (!JudgeAttackToIdle()) AttackTarget();
            }
            else if (m_cur_state == EnumAICharacterState.Idle)
            {
                if (JudgeIdleToAttack())
                {
                    PreAttack();
                    // Dropping the target here means the next bump needs a fresh search once the
                    // bush is idle again.
                    PostIdle();
                }
                else if (Time.FrameCount % 5 == 0) SearchTarget();
            }
        }
        if (m_in_shake) ShakeUpdate();
    }

    public void ExplodeShake(Vector3 position, float time)
    {
        // An explosion during a sway is ignored, so the running sway keeps its direction, start
        // time and length.
        if (m_in_shake || !BattleUtil.IsCircleIntersectRect(position, Config.tree_shake_range, this)) return;
        m_dir = BattleUtil.GetDiretion(position, Transform.Position);
        // A non-positive time would end the sway at once with the curves read at 0 / 0.
        m_shake_time = time > 0 ? time : 1f;
        m_in_shake = true;
        m_shake_start_time = Now;
        // The shader's own motion is held at 0 while the curves drive the tree; ShakeUpdate sets
        // it to 0.5 when the sway ends.
        TreeMaterial()?.SetFloat("_V_speed", 0);
    }

    private Material? TreeMaterial() => m_tree_renderer == null ? null : m_tree_renderer.Material;

    private float V(float x) => m_shake_vector?.Evaluate(x) ?? 0f;
    private float U(float x) => m_shake_uspeed?.Evaluate(x) ?? 0f;

    public void ShakeUpdate()
    {
        var m = TreeMaterial();
        float t = Now - m_shake_start_time, T = m_shake_time, r = m_tree_shake_curve_y_ratio;
        if (t < T)
        {
            // Progress from 0 to 1: 0.5 s into a 2 s sway gives x = 0.25. If the curve yields 0.4
            // there and r is 0.5, Up writes y = 0.2, Down y = -0.2, Left x = 0.4 and Right x =
            // -0.4.
            float x = t / T, v = V(x);
            Vector4? vec = m_dir switch
            {
                EnumTreeExplodeShakeDirection.Up => new Vector4(0, v * r, 0, 0),
                EnumTreeExplodeShakeDirection.Left => new Vector4(v, 0, 0, 0),
                EnumTreeExplodeShakeDirection.Down => new Vector4(0, -v * r, 0, 0),
                EnumTreeExplodeShakeDirection.Right => new Vector4(-v, 0, 0, 0),
                _ => null,
            };
            // A direction outside the four leaves the vector as it was, while the speed below is
            // still written.
            if (vec is { } vv) m?.SetVector("_vector", vv);
            m?.SetFloat("_u_speed", U(x));
            return;
        }
        // Frames seldom land exactly on the end, so the curves are read once more at 1 to leave
        // the tree in their final pose.
        float end = V(1);
        // The end value carries no sign.
        Vector4? last = m_dir switch
        {
            EnumTreeExplodeShakeDirection.Up or EnumTreeExplodeShakeDirection.Down => new Vector4(0, end * r, 0, 0),
            EnumTreeExplodeShakeDirection.Left or EnumTreeExplodeShakeDirection.Right => new Vector4(end, 0, 0, 0),
            _ => null,
        };
        if (last is { } lv) m?.SetVector("_vector", lv);
        m?.SetFloat("_u_speed", U(1));
        m_in_shake = false;
        m?.SetFloat("_V_speed", 0.5f);
    }
}
