using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>The depth slot of one scroll view and the x its root had before it was moved aside.</summary>
public class ScrollInfo
{
    public Transform? m_trans;
    public int m_depth;
    public int m_layer;
    public float m_parent_x_offset;
}
