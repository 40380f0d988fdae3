using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

// The extra space under a page's foot and the portrait switch.
public abstract partial class ViewBase
{
    private const string FootExtraPath = "foot/foot_extra_height_root";

    /// <summary>Every page's extra foot node gets the height (full views only).</summary>
    public void SetFootExtra(float height)
    {
        if (!m_is_full_view) return;
        foreach (var rc in FootExtraNodes())
        {
            if (rc.m_size.Y == height) continue;
            rc.m_size = new Vector2(rc.m_size.X, height);
            rc.m_is_dirty = true;
        }
    }

    /// <summary>The extra foot height of the first page that has the node; 0 for a view without a full page.</summary>
    public float GetFootExtra()
    {
        if (!m_is_full_view) return 0f;
        foreach (var rc in FootExtraNodes()) return rc.m_size.Y;
        return 0f;
    }

    /// <summary>A portrait view's layout root takes the design size again; it needs the layout tree of the set-up.</summary>
    public void SetVerticalView(bool isVertical)
    {
        m_is_vertical_view = isVertical;
        if (isVertical && m_render_tree?.m_node is { } root) root.m_size = new Vector2(750, 1334);
    }

    private IEnumerable<RenderContainer> FootExtraNodes()
    {
        foreach (var page in Transform.Children)
        {
            if (!page.Name.EndsWith("_page", StringComparison.Ordinal)) continue;
            var rc = page.Find(FootExtraPath)?.GameObject.GetComponent<RenderContainer>();
            if (rc != null) yield return rc!;
        }
    }
}
