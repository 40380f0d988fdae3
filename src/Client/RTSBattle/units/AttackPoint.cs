using System.Numerics;

namespace Rampart.Client.RTSBattle;

/// <summary>One standing place around a target; one attacker of each kind may hold it.</summary>
public sealed class AttackPoint
{
    public AttackPointMgr? Mgr { get; set; }
    public Vector3 Pos { get; set; }
    public Vector3 NormalizedDir { get; set; }

    // Insertion-ordered so that any walk over the holders is reproducible.
    private readonly List<EnumAICharacterType> m_occupied_dic = new();

    public void SetOccupied(EnumAICharacterType type, bool flag)
    {
        bool changed = flag ? !m_occupied_dic.Contains(type) : m_occupied_dic.Contains(type);
        if (!changed) return;
        if (flag) m_occupied_dic.Add(type);
        else m_occupied_dic.Remove(type);
        Mgr?.PlacesChanged();
    }

    public bool IsOccupied(EnumAICharacterType type) => m_occupied_dic.Contains(type);
}
