using Rampart.Client.RTSBattle;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// What the skills leave on the units, frame by frame, folded into one number: each attacker's
/// attack-speed bonus and what is left of its shield, each tower's stun count, who is taunted, and
/// how many skills are alive. The battle's own state hash sees a skill only through health,
/// places and targets; this sees when each skill starts and ends to the frame.
/// </summary>
public sealed class SkillStateRoll
{
    private ulong _h = 14695981039346656037UL;

    public ulong Value => _h;

    public void Add(BattleSceneMgr mgr)
    {
        foreach (var u in mgr.m_attacker_troop_list)
        {
            if (u == null) { Add(-2); continue; }
            Add(u.AttackSpeedBuff);
            Add((u as AICharacterTroop)?.GetCurShield()?.RemainingValue ?? -1);
        }
        foreach (var t in mgr.m_defender_tower_list)
        {
            if (t == null) { Add(-2); continue; }
            Add((t as AICharacterTower)?.InPalsy ?? 0);
            Add(t.IsTaunted() ? 1 : 0);
        }
        foreach (var d in mgr.m_defender_troop_list)
            Add(d != null && d.IsTaunted() ? 1 : 0);
        Add(mgr.Transform.Find(BattleSceneMgr.SkillRootPath)?.ChildCount ?? -1);
    }

    private void Add(int v)
    {
        for (int i = 0; i < 4; i++)
        {
            _h ^= (byte)(v >> (8 * i));
            _h *= 1099511628211UL;
        }
    }
}
