using System.Numerics;

namespace Rampart.Client.RTSBattle;

/// <summary>One standing place around a target; one attacker of each kind may hold it.</summary>
public sealed class AttackPoint
{
    // The manager, or, once a kind beyond the bits holds the place (no unit has one), a holder of
    // the manager and those kinds: one reference either way, as a target gets dozens of places for
    // every kind that looks at it.
    private object? m_mgr_or_rest;

    private sealed class Rest
    {
        public AttackPointMgr? mgr;
        public readonly List<EnumAICharacterType> kinds = new();
    }

    public AttackPointMgr? Mgr
    {
        get => m_mgr_or_rest is Rest r ? r.mgr : (AttackPointMgr?)m_mgr_or_rest;
        set
        {
            if (m_mgr_or_rest is Rest r) r.mgr = value;
            else m_mgr_or_rest = value;
        }
    }

    public Vector3 Pos { get; set; }
    public Vector3 NormalizedDir { get; set; }

    // The kinds holding the place, one bit per kind.
    private ulong m_occupied_bits;

    public void SetOccupied(EnumAICharacterType type, bool flag)
    {
        if (IsOccupied(type) == flag) return;
        int k = (int)type;
        if ((uint)k < 64)
        {
            if (flag) m_occupied_bits |= 1UL << k;
            else m_occupied_bits &= ~(1UL << k);
        }
        else if (flag)
        {
            if (m_mgr_or_rest is not Rest rest) m_mgr_or_rest = rest = new Rest { mgr = (AttackPointMgr?)m_mgr_or_rest };
            rest.kinds.Add(type);
        }
        else ((Rest)m_mgr_or_rest!).kinds.Remove(type);
        Mgr?.PlacesChanged();
    }

    public bool IsOccupied(EnumAICharacterType type)
    {
        int k = (int)type;
        return (uint)k < 64 ? (m_occupied_bits & (1UL << k)) != 0 : m_mgr_or_rest is Rest r && r.kinds.Contains(type);
    }
}
