namespace Rampart.Client.RTSBattle;

/// <summary>A fingerprint of the battle's state, to check that a replayed battle runs the same.</summary>
public sealed partial class BattleSceneMgr
{
    /// <summary>
    /// Battle and scene state, command points, the tallies, then every unit of the defence, attacker
    /// and defender lists in order: id, kind, state, health, position bits, target id (-1 for none).
    /// </summary>
    public ulong StateHash()
    {
        var h = new Fnv();
        h.Add((int)m_battle_state);
        h.Add((int)m_scene_state);
        h.Add(m_command_point);
        foreach (var t in m_troop_info_list)
        {
            h.Add(t.m_id);
            h.Add(t.m_save_num);
            h.Add(t.m_alive_num);
            h.Add(t.m_ai_list.Count);
        }
        foreach (var list in new[] { m_defend_building_list, m_attacker_troop_list, m_defender_troop_list })
        {
            h.Add(list.Count);
            foreach (var u in list)
            {
                if (u == null) { h.Add(-2); continue; }
                h.Add(u.GetID());
                h.Add((int)u.GetCharacterType());
                h.Add((int)u.GetCurState());
                h.Add(u.GetCurrentHP());
                var p = u.Transform.Position;
                h.Add(BitConverter.SingleToInt32Bits(p.X));
                h.Add(BitConverter.SingleToInt32Bits(p.Y));
                h.Add(BitConverter.SingleToInt32Bits(p.Z));
                var target = u.GetAttackTarget();
                h.Add(target != null ? target.GetID() : -1);
            }
        }
        return h.Value;
    }

    private struct Fnv
    {
        private ulong _h;

        public readonly ulong Value => _h;

        public void Add(int v)
        {
            if (_h == 0) _h = 14695981039346656037UL;
            for (int i = 0; i < 4; i++)
            {
                _h ^= (byte)(v >> (8 * i));
                _h *= 1099511628211UL;
            }
        }
    }
}
