/*
 * Sends signals to the attacking troops and finds the nearest building to attack around a cell. A
 * ground signal puts a unit in Move towards the cell, a building signal in Idle with that building
 * as its target; both raise IsInSignal, which NotifySignalEnd lowers. Signalable keeps dying,
 * retreating and winning units out of all three.
 */
using System.Collections;
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client;

// Stand-ins for members the battle scene and unit classes bring; each goes when its owner lands.

public sealed partial class BattleSceneMgr
{
    public AICharacterBase? FindEnemyBuilding(Grid c, int r)
    {
        AICharacterBase? best = null;
        float min = float.PositiveInfinity;
        foreach (var u in m_defend_building_list)
        {
            // r counts cells, so 3 means a radius of 15 units. The circle need only touch the
            // building's rectangle, while nearness goes by its position; null comes back when
            // nothing fits.
            if (!u.CanBeAttackedTarget() || IsDead(u) || !BattleUtil.IsCircleIntersectRect(c.Pos, r * AStarMap.GridUnit, u)) continue;
            float d = (u.Transform.Position - c.Pos).LengthSquared();
            if (d < min) { min = d; best = u; }
        }
        return best;
    }

    private static bool Signalable(AICharacterBase u) =>
        u.GetCurState() is not (EnumAICharacterState.Die or EnumAICharacterState.Retreat or EnumAICharacterState.Win);

    public void NotifySignalToGround(Grid c, int d)
    {
        foreach (var u in m_attacker_troop_list) NotifySignalToGroundSingle(c, u, d);
    }

    public void NotifySignalToGroundSingle(Grid c, AICharacterBase u, int d)
    {
        if (!Signalable(u)) return;
        u.PreForceChangeState();
        u.SetCurState(EnumAICharacterState.Move);
        u.SetMoveToPos(c.Pos);
        u.SetMoveDistance(d);
        // The empty target also marks the unit for NotifySignalEnd.
        u.SetAttackTarget(null);
        u.IsInSignal = true;
        u.PreMove();
    }

    public void NotifySignalToBuilding(AICharacterBase t)
    {
        foreach (var u in m_attacker_troop_list) NotifySignalToBuildingSingle(t, u);
    }

    public void NotifySignalToBuildingSingle(AICharacterBase t, AICharacterBase u)
    {
        if (!Signalable(u)) return;
        u.PreForceChangeState();
        u.SetCurState(EnumAICharacterState.Idle);
        u.PreIdle();
        u.SetAttackTarget(t);
        u.IsInSignal = true;
    }

    public void NotifySignalEnd()
    {
        foreach (var u in m_attacker_troop_list)
        {
            if (!Signalable(u)) continue;
            // Units without a target go back to Idle and drop their move goal; those with one
            // carry on and lose just the flag.
            if (u.GetAttackTarget() is null)
            {
                u.PreForceChangeState();
                u.SetCurState(EnumAICharacterState.Idle);
                u.PreIdle();
                u.SetMoveToPos(AICharacterBase.InvalidPos);
            }
            u.IsInSignal = false;
        }
    }

}
