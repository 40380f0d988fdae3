namespace Rampart.Client.Core;

/// <summary>A grid coordinate, copied on assignment.</summary>
public struct Coord
{
    public int m_x;
    public int m_y;

    public Coord(int x, int y)
    {
        m_x = x;
        m_y = y;
    }

    public Coord(Coord other)
    {
        m_x = other.m_x;
        m_y = other.m_y;
    }
}
