using Rampart.Client.Core;

namespace Rampart.Client.Data;

/// <summary>A base's basic values. Two are equal by id, coordinate id and name; the coordinate and unlock block take no part.</summary>
public struct BaseBasic : IEquatable<BaseBasic>
{
    public int m_id;
    public int m_coord_id;
    public Coord m_coord;
    public string? m_name;
    public int m_unlock_block;

    public readonly bool Equals(BaseBasic other) =>
        m_id == other.m_id && m_coord_id == other.m_coord_id && string.Equals(m_name, other.m_name, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is BaseBasic b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(m_id, m_coord_id, m_name);

    public static bool operator ==(BaseBasic a, BaseBasic b) => a.Equals(b);

    public static bool operator !=(BaseBasic a, BaseBasic b) => !a.Equals(b);
}
