using System.Numerics;

namespace Rampart.Client.RTSBattle;

/// <summary>One standing place around a target; one attacker of each kind may hold it.</summary>
public sealed class AttackPoint
{
    public AttackPointMgr? Mgr { get; set; }
    public Vector3 Pos { get; set; }
    public Vector3 NormalizedDir { get; set; }

    // The kinds holding the place, one bit per kind: a target gets dozens of places for every kind
    // that looks at it, so a list per place would cost more than the place. A kind beyond the bits
    // (no unit has one) goes to a list made only then.
    private ulong m_occupied_bits;
    private List<EnumAICharacterType>? m_occupied_other;

    public void SetOccupied(EnumAICharacterType type, bool flag)
    {
        if (IsOccupied(type) == flag) return;
        int k = (int)type;
        if ((uint)k < 64)
        {
            if (flag) m_occupied_bits |= 1UL << k;
            else m_occupied_bits &= ~(1UL << k);
        }
        else if (flag) (m_occupied_other ??= new()).Add(type);
        else m_occupied_other!.Remove(type);
        Mgr?.PlacesChanged();
    }

    public bool IsOccupied(EnumAICharacterType type)
    {
        int k = (int)type;
        return (uint)k < 64 ? (m_occupied_bits & (1UL << k)) != 0 : m_occupied_other?.Contains(type) == true;
    }
}
