using System.Text;

namespace Rampart.Client.Widgets;

/// <summary>A snapshot of the layout nodes of one hierarchy, children in child order.</summary>
public class RenderTree
{
    public RenderContainer? m_node;
    public RenderTree? m_parent;
    public List<RenderTree> m_child_list = new();

    // The scene stamp at the end of this page's last layout when laying it out again would change
    // nothing; -1 otherwise.
    internal long _settledStamp = -1;

    public RenderTree(RenderContainer? node, RenderTree? parent)
    {
        m_node = node;
        m_parent = parent;
    }

    public string Print(string pre)
    {
        var sb = new StringBuilder(pre).Append(m_node?.GameObject.Name).Append('\n');
        foreach (var c in m_child_list) sb.Append(pre).Append("  ").Append(c.Print(pre + "  "));
        return sb.ToString();
    }
}
