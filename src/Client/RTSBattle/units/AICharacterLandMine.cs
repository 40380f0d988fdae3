/*
 * Waits for a ground target and then destroys itself in a single blast. Update searches while
 * idle, and once JudgeIdleToAttack accepts the target, AttackTarget damages the units in range and
 * moves the mine to Die. Update does nothing in that state, so the blast cannot repeat.
 */
using System.Numerics;

namespace Rampart.Client.RTSBattle;

/// <summary>A land mine: blasts every ground attacker in its blast radius once a ground troop comes within its attack range.</summary>
public class AICharacterLandMine : AICharacterBase
{
    public const string ExplodeEffect = "explode_landmine";
    public readonly Dictionary<EnumAICharacterType, bool> m_search_target_exclude_type_dict = new();

    public override void Init()
    {
        base.Init();
        m_search_target_exclude_type_dict[EnumAICharacterType.Plane] = true;
    }

    public override AICharacterBase? FindTarget() => Battle?.FindTarget(this, m_search_target_exclude_type_dict);

    public new virtual void SearchTarget() => SetAttackTarget(FindTarget());

    protected override void Update()
    {
        if (m_paused) return;
        if (m_cur_state == EnumAICharacterState.Attack) AttackTarget();
        else if (m_cur_state == EnumAICharacterState.Idle)
        {
            if (JudgeIdleToAttack()) AttackTarget();
            else SearchTarget();
        }
    }

    public override void AttackTarget()
    {
        RTSBattleSoundMgr.PlayLandmineShotSound();
        if (Battle is not null)
            foreach (var v in Battle.FindRangeTargetListLandMine(this, m_scope_damage_range))
            {
                int damage = DamageCalculation(v);
                v.OnAttacked(damage, EnumAttackType.Cannon, v.FindNearestHittedPoint(Transform), Vector3.Zero);
            }
        SetCurState(EnumAICharacterState.Die);
        PreDie();
    }

    public override void Die()
    {
        BattleFx.Get(ExplodeEffect, Transform, true, null);
        // The mine's children stay visible for the effect's own delay and are hidden afterwards.
        Invoke(nameof(DieMove), BattleFx.Delay(ExplodeEffect));
    }

    public void DieMove() => BattleUtil.SetChildrenActive(false, Transform);
}
