/*
 * Watches for a tank while idle and swaps the drum for a burnt prefab when one is close enough.
 * PreAttack goes straight to the Die state, which also ends the checks in Update.
 */
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>An oil drum that bursts as soon as a tank comes within its attack range; it deals no damage.</summary>
public class AICharacterOilDrum : AICharacterBase
{
    public const string BurntDrum = "UI/Scene/RTSBattle/building/rts_building_18_1";

    protected override void Update()
    {
        if (m_paused || m_cur_state != EnumAICharacterState.Idle) return;
        if (JudgeIdleToAttack()) PreAttack();
        else SearchTarget();
    }

    public override void SearchTarget()
    {
        var t = FindTarget();
        // Any other unit leaves the current target unchanged.
        if (t is not null && BattleUtil.IsTank(t.GetCharacterType())) SetAttackTarget(t);
    }

    public override void PreAttack()
    {
        SetCurState(EnumAICharacterState.Die);
        PreDie();
    }

    public override void PreDie()
    {
        // Name and position are copied first because the load callback may run after this unit has
        // begun to die.
        var name = GameObject.Name;
        var pos = Transform.Position;
        ResMgr.LoadPrefab(BurntDrum, (_, t) =>
        {
            if (t == null) return;
            t.GameObject.Name = name;
            t.Position = pos;
        }, null, Transform.Parent);
        base.PreDie();
    }
}
